
namespace Wrindle.Game.Progress;

/// <summary>One group of skins in the shop and how its skins are unlocked.</summary>
public sealed class SkinCategory
{
    public SkinCategoryUnlockType unlockType;

    /// <summary>Coins per skin, for <see cref="SkinCategoryUnlockType.Gems"/>.</summary>
    public int price;

    /// <summary>Adverts needed per skin, for <see cref="SkinCategoryUnlockType.Ads"/>.</summary>
    public List<int> adsCount = [];

    /// <summary>Level needed per skin, for <see cref="SkinCategoryUnlockType.Level"/>.</summary>
    public List<int> levelToUnlock = [];

    public List<SkinType> skins = [];

    /// <summary>Designer hook: keeps the per-skin list of the category's unlock type as long as its skins.</summary>
    public void Validate()
    {
        Repair();
        switch (unlockType)
        {
            case SkinCategoryUnlockType.Level:
                Fit(levelToUnlock, skins.Count);
                break;
            case SkinCategoryUnlockType.Ads:
                Fit(adsCount, skins.Count);
                break;
        }
    }

    internal void Repair()
    {
        adsCount ??= [];
        levelToUnlock ??= [];
        skins ??= [];
    }

    private static void Fit(List<int> list, int count)
    {
        while (list.Count < count)
        {
            list.Add(0);
        }

        if (list.Count > count)
        {
            list.RemoveRange(count, list.Count - count);
        }
    }
}
