
/*
 * Distinguishes interstitial from rewarded adverts, with None as the default value.
 */
namespace Wrindle.Game.Services;

public enum AdvertKind
{
    None,
    Interstitial,
    Rewarded,
}
