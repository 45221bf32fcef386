
namespace Wrindle.Game.Services;

/// <summary>What the kit needs to start. Holds secrets: never log it.</summary>
public sealed class QuorKitConfig
{
    public string appKey = string.Empty;
    public string bannerAdUnitId;
    public string interstitialAdUnitId;
    public string rewardedAdUnitId;
    public string tenjinApiKey;
    public string gameAnalyticsGameKey;
    public string gameAnalyticsGameSecret;

    public QuorKitConfig()
        : this(QuorKitBuildSettings.Load())
    {
    }

    public QuorKitConfig(QuorKitBuildSettings build)
    {
        ArgumentNullException.ThrowIfNull(build);
        bannerAdUnitId = string.Empty;
        interstitialAdUnitId = string.Empty;
        rewardedAdUnitId = string.Empty;
        tenjinApiKey = build.tenjinApiKey;
        gameAnalyticsGameKey = string.Empty;
        gameAnalyticsGameSecret = string.Empty;
    }

    public override string ToString() => "QuorKitConfig(appKey " + appKey + ")";
}
