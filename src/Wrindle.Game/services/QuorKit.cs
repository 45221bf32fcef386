using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;

namespace Wrindle.Game.Services;

/// <summary>
/// The publisher's services kit, as a local implementation that makes every flow playable
/// offline: tuning from the configuration document, adverts as overlays drawn by the game,
/// analytics counted and written to a file, consent, localised labels. Reached through static
/// operations; its state belongs to the running engine loop, so each run starts clean.
/// </summary>
public static class QuorKit
{
    /// <summary>Store key of the advertising consent (1 given, -1 withdrawn).</summary>
    public const string ConsentKey = "QuorKitGdprConsent";

    private static readonly Dictionary<string, string> localized = new(StringComparer.Ordinal)
    {
        ["build"] = "Build",
        ["settings"] = "Settings",
        ["sound"] = "Sound",
        ["vibration"] = "Vibration",
        ["privacy"] = "Privacy",
        ["rate_us"] = "Rate us",
        ["no_thanks"] = "No, thanks",
    };

    private static QuorKitSession? session;

    public static bool isInitialized => Session.Initialized;

    /// <summary>The one shared tuning record; readers never write it.</summary>
    public static QuorKitGameConfig gameConfig => Session.GameConfig;

    /// <summary>Our own play settings beside the tuning record.</summary>
    public static QuorKitPlaySettings playSettings => Session.PlaySettings;

    /// <summary>The advert overlays' state and settings, for the widgets that draw them and for tests.</summary>
    public static QuorKitAdverts Adverts => Session.Adverts;

    public static QuorKitAnalytics Analytics => Session.Analytics;

    public static int RateAppPopupsShown => Session.RateAppPopups;

    public static bool hasGdprConsent
    {
        get
        {
            var store = Store();
            return store is null ? Session.MemoryConsent : store.GetInt(ConsentKey, 1) > 0;
        }
    }

    private static QuorKitSession Session
    {
        get
        {
            var loop = EngineLoop.Current;
            if (session is null || !ReferenceEquals(session.Loop, loop))
            {
                session = new QuorKitSession(loop);
            }

            return session;
        }
    }

    /// <summary>Starts the kit: fills the tuning record from its layers, then reports itself initialised.</summary>
    public static void init(QuorKitConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var s = Session;
        if (s.Initialized)
        {
            Log.Warning("QuorKit: init called again; ignored");
            return;
        }

        s.Config = config;
        var host = s.Loop?.Host;
        var record = new QuorKitGameConfig();
        QuorKitDocument.LoadLayers(record, s.Adverts.Settings, host?.DataFolder, host?.Options.Sets, s.PlaySettings);
        TuningLimits.Normalize(record);
        s.GameConfig = record;
        s.Initialized = true;
        Log.Info("QuorKit: initialised for app " + config.appKey);
    }

    public static void showBanner() => Session.Adverts.ShowBanner();

    public static void hideBanner() => Session.Adverts.HideBanner();

    public static void showInterstitial(string place, Action? onClose)
    {
        var s = Session;
        s.Adverts.ShowInterstitial(place, onClose);
        FinishWithoutLoop(s);
    }

    public static bool isRewardedAvailable(string place) => Session.Adverts.IsRewardedAvailable(place);

    /// <summary><paramref name="onClose"/> gets true when the advert ran to its end; a reward is granted only then.</summary>
    public static void showRewarded(string place, Action<bool> onClose)
    {
        var s = Session;
        s.Adverts.ShowRewarded(place, onClose);
        FinishWithoutLoop(s);
    }

    public static void trackLevelStarted(int n) => Session.Analytics.Track("level_started", null, n, 0);

    public static void trackLevelCompleted(int n, int score) => Session.Analytics.Track("level_completed", null, n, score);

    public static void trackLevelFailed(int n, int score) => Session.Analytics.Track("level_failed", null, n, score);

    /// <summary>The store's own rating request; the game shows its rating popup beside it.</summary>
    public static void showCustomRateAppPopup()
    {
        var s = Session;
        s.RateAppPopups++;
        s.Analytics.Track("rate_app_popup", null, 0, 0);
        Log.Info("QuorKit: rate app popup requested");
    }

    public static void revokeGdprConsent()
    {
        var store = Store();
        if (store is null)
        {
            Session.MemoryConsent = false;
        }
        else
        {
            store.SetInt(ConsentKey, -1);
            store.SaveInBackground();
        }

        Session.Analytics.Track("gdpr_consent_revoked", null, 0, 0);
        Log.Info("QuorKit: advertising consent withdrawn");
    }

    /// <summary>A label from the kit's small table; unknown keys give the default, else the key.</summary>
    public static string getLocalizedString(string key, string? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        return localized.TryGetValue(key, out var text) ? text : string.IsNullOrEmpty(defaultValue) ? key : defaultValue;
    }

    /// <summary>With no engine loop nothing steps the overlays, so an instant advert ends at once.</summary>
    private static void FinishWithoutLoop(QuorKitSession s)
    {
        if (s.Loop is null)
        {
            s.Adverts.Tick(0f);
        }
    }

    private static IKeyValueStore? Store()
    {
        try
        {
            return Session.Loop?.RootProvider.GetService<IKeyValueStore>();
        }
        catch (ObjectDisposedException)
        {
            return null;
        }
    }
}
