using Microsoft.Extensions.DependencyInjection;
using R3;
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

    /// <summary>Store key of the language the player chose (a code of the string table, "en", "de").</summary>
    public const string LanguageKey = "Language";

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

    /// <summary>
    /// A text from the string table in the chosen language (its English when the language lacks
    /// it); a key the table does not have gives the default, else the key itself.
    /// </summary>
    public static string getLocalizedString(string key, string? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        var s = Session;
        return s.Strings.Find(key, Language.CurrentValue) ?? (string.IsNullOrEmpty(defaultValue) ? key : defaultValue);
    }

    /// <summary>The string table loaded at start.</summary>
    public static StringTable strings => Session.Strings;

    /// <summary>The language the texts are shown in: the stored choice, else English.</summary>
    public static ReadOnlyReactiveProperty<string> Language
    {
        get
        {
            var s = Session;
            if (s.Language is null)
            {
                var stored = Store()?.GetString(LanguageKey, StringTable.FirstLanguage) ?? StringTable.FirstLanguage;
                s.Language = new ReactiveProperty<string>(s.Strings.HasLanguage(stored) ? stored : StringTable.FirstLanguage);
            }

            return s.Language;
        }
    }

    /// <summary>Shows every text in <paramref name="code"/> from now on and stores the choice; a language the table lacks is ignored.</summary>
    public static void setLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var s = Session;
        if (!s.Strings.HasLanguage(code))
        {
            Log.Warning("QuorKit: no language \"" + code + "\" in the string table; the language stays " + Language.CurrentValue);
            return;
        }

        _ = Language;
        s.Language!.Value = code;
        if (Store() is { } store)
        {
            store.SetString(LanguageKey, code);
            store.SaveInBackground();
        }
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
