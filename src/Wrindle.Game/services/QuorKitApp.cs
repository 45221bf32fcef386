
namespace Wrindle.Game.Services;

/// <summary>
/// The app's kit identifiers and the start-up call. The keys and ids come from the build
/// settings (<see cref="QuorKitBuildSettings"/>), not from code.
/// </summary>
public static class QuorKitApp
{
    public const bool notificationsEnabled = true;
    public const string FACEBOOK_APP_NAME = "Wrindle";
    public const string AD_INTERSTITIAL = "ad_interstitial";
    public const string AD_REWARDED = "ad_rewarded";

    public static string APP_KEY_IOS => QuorKitBuildSettings.Load().appKeyIos;

    public static string APP_KEY_ANDROID => QuorKitBuildSettings.Load().appKeyAndroid;

    public static string PROMO_KEY_IOS => QuorKitBuildSettings.Load().promoKeyIos;

    public static string FACEBOOK_APP_ID => QuorKitBuildSettings.Load().facebookAppId;

    /// <summary>Run once at start-up, before any scene code.</summary>
    public static void init()
    {
        var build = QuorKitBuildSettings.Load();
        var config = new QuorKitConfig(build)
        {
            appKey = build.appKeyAndroid,
            gameAnalyticsGameKey = build.gameAnalyticsGameKey,
            gameAnalyticsGameSecret = build.gameAnalyticsGameSecret,
        };
        QuorKit.init(config);
    }
}
