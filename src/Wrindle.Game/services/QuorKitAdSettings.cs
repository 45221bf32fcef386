
namespace Wrindle.Game.Services;

/// <summary>
/// How the kit's own advert overlays behave: their lengths and which placements can be shown.
/// Read from the configuration document's "ad_settings" member; tests and the solver bot set
/// the lengths to 0 (instant) or switch placements off.
/// </summary>
public sealed class QuorKitAdSettings
{
    /// <summary>Countdown of a rewarded advert, real seconds; 0 or below finishes on the next frame.</summary>
    public float rewardedSeconds = 5f;

    /// <summary>How long an interstitial stays up unless skipped.</summary>
    public float interstitialSeconds = 2f;

    /// <summary>Seconds before an interstitial offers its skip button.</summary>
    public float interstitialSkipAfterSeconds = 0.5f;

    public bool rewardedAvailable = true;
    public bool interstitialAvailable = true;
    public bool bannerAvailable = true;

    /// <summary>Placements that report no advert, whatever the switches above say.</summary>
    public List<string> unavailablePlacements = [];

    /// <summary>Instant adverts, every placement available: for tests and the solver bot.</summary>
    public static QuorKitAdSettings Instant() => new() { rewardedSeconds = 0f, interstitialSeconds = 0f, interstitialSkipAfterSeconds = 0f };
}
