
/*
 * Decides which per-skin list SkinCategory.Validate resizes: levelToUnlock for Level, adsCount for
 * Ads, none for Gems.
 */
namespace Wrindle.Game.Progress;

public enum SkinCategoryUnlockType
{
    Gems = 0,
    Ads = 1,
    Level = 2,
}
