using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Services;

/// <summary>
/// The kit's adverts as overlays drawn by the game. One advert shows at a time: a rewarded
/// advert counts down in real time and reports true when it runs to the end, false when closed
/// early; an interstitial shows briefly and can be skipped; the banner is a strip at the bottom.
/// The properties are the read-only view the overlay widgets draw; <see cref="Close"/> is their
/// close/skip button. Stepped once per frame by the engine loop.
/// </summary>
public sealed class QuorKitAdverts : IEngineSystem, IDisposable
{
    public const string RewardedTitle = "Watch to the end for your reward";
    public const string InterstitialTitle = "Advertisement";
    public const string BannerText = "More games from Quor";

    private readonly QuorKitAnalytics analytics;
    private readonly ReactiveProperty<AdvertKind> showing = new(AdvertKind.None);
    private Action<bool>? onRewardedClose;
    private Action? onInterstitialClose;
    private float length;
    private float elapsed;

    internal QuorKitAdverts(QuorKitAnalytics analytics)
    {
        this.analytics = analytics;
    }

    public QuorKitAdSettings Settings { get; set; } = new();

    /// <summary>Which advert is on screen now.</summary>
    public ReadOnlyReactiveProperty<AdvertKind> Showing => showing;

    public AdvertKind Kind => showing.Value;

    public bool IsShowing => showing.Value != AdvertKind.None;

    public string Placement { get; private set; } = string.Empty;

    public string Title => showing.Value switch
    {
        AdvertKind.Rewarded => RewardedTitle,
        AdvertKind.Interstitial => InterstitialTitle,
        _ => string.Empty,
    };

    public float SecondsLeft => IsShowing ? Math.Max(0f, length - elapsed) : 0f;

    /// <summary>How far the advert has run, 0 to 1.</summary>
    public float Progress => !IsShowing ? 0f : length <= 0f ? 1f : Math.Clamp(elapsed / length, 0f, 1f);

    /// <summary>Whether the close (rewarded) or skip (interstitial) button is offered.</summary>
    public bool CloseOffered => showing.Value switch
    {
        AdvertKind.Rewarded => true,
        AdvertKind.Interstitial => elapsed >= Settings.interstitialSkipAfterSeconds,
        _ => false,
    };

    public bool BannerVisible { get; private set; }

    public bool IsRewardedAvailable(string place) =>
        Settings.rewardedAvailable && !string.IsNullOrEmpty(place) && !Settings.unavailablePlacements.Contains(place);

    public bool IsInterstitialAvailable(string place) =>
        Settings.interstitialAvailable && !string.IsNullOrEmpty(place) && !Settings.unavailablePlacements.Contains(place);

    public void ShowBanner()
    {
        if (Settings.bannerAvailable && !BannerVisible)
        {
            BannerVisible = true;
            analytics.Track("ad_banner_shown", null, 0, 0);
        }
    }

    public void HideBanner() => BannerVisible = false;

    public void ShowInterstitial(string place, Action? onClose)
    {
        if (IsShowing || !IsInterstitialAvailable(place))
        {
            Invoke(onClose);
            return;
        }

        Begin(AdvertKind.Interstitial, place, Settings.interstitialSeconds);
        onInterstitialClose = onClose;
        analytics.Track("ad_interstitial_shown", place, 0, 0);
    }

    public void ShowRewarded(string place, Action<bool>? onClose)
    {
        if (IsShowing)
        {
            Log.Warning("QuorKit: rewarded advert " + place + " asked for while " + Placement + " is showing");
            Invoke(onClose, false);
            return;
        }

        if (!IsRewardedAvailable(place))
        {
            Log.Info("QuorKit: no rewarded advert for " + place);
            Invoke(onClose, false);
            return;
        }

        Begin(AdvertKind.Rewarded, place, Settings.rewardedSeconds);
        onRewardedClose = onClose;
        analytics.Track("ad_rewarded_shown", place, 0, 0);
    }

    /// <summary>The close or skip button: a rewarded advert closed before its end grants nothing.</summary>
    public void Close()
    {
        if (showing.Value == AdvertKind.Interstitial && !CloseOffered)
        {
            return;
        }

        End(watched: false);
    }

    /// <summary>Runs the advert to its end at once (the solver bot's shortcut).</summary>
    public void Finish()
    {
        if (IsShowing)
        {
            elapsed = length;
            End(watched: true);
        }
    }

    void IEngineSystem.AfterLateUpdate() => Tick(Time.unscaledDeltaTime);

    /// <summary>Advances the countdown by real seconds.</summary>
    public void Tick(float realSeconds)
    {
        if (!IsShowing)
        {
            return;
        }

        if (float.IsFinite(realSeconds) && realSeconds > 0f)
        {
            elapsed += realSeconds;
        }

        if (elapsed >= length)
        {
            End(watched: true);
        }
    }

    public void Dispose() => showing.Dispose();

    private void Begin(AdvertKind kind, string place, float seconds)
    {
        Placement = place;
        length = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        elapsed = 0f;
        showing.Value = kind;
    }

    private void End(bool watched)
    {
        var kind = showing.Value;
        if (kind == AdvertKind.None)
        {
            return;
        }

        var place = Placement;
        var rewarded = onRewardedClose;
        var interstitial = onInterstitialClose;
        onRewardedClose = null;
        onInterstitialClose = null;
        Placement = string.Empty;
        length = elapsed = 0f;

        // Cleared first, so a callback may ask for the next advert.
        showing.Value = AdvertKind.None;
        if (kind == AdvertKind.Rewarded)
        {
            analytics.Track(watched ? "ad_rewarded_watched" : "ad_rewarded_closed", place, 0, 0);
            Invoke(rewarded, watched);
        }
        else
        {
            Invoke(interstitial);
        }
    }

    private static void Invoke(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "QuorKit: advert callback");
        }
    }

    private static void Invoke(Action<bool>? callback, bool result)
    {
        try
        {
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            Log.Exception(e, "QuorKit: advert callback");
        }
    }
}
