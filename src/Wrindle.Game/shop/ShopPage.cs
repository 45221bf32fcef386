using Wrindle.Engine.Core;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Shop;

/// <summary>One page of the shop: nine tiles in slot order, showing skins of one category.</summary>
public sealed class ShopPage : Component
{
    public const int TilesPerPage = 9;

    public ShopUIItem[] items = [];

    /// <summary>The balance category whose skins the page holds.</summary>
    public SkinCategory? SkinCategory { get; set; }

    public ShopUIItem[] Items => items;

    /// <summary>Hides all nine tiles.</summary>
    public void ResetItems()
    {
        foreach (var item in items)
        {
            if (item != null)
            {
                item.gameObject.SetActive(false);
            }
        }
    }

    public void DeselectAllItems()
    {
        foreach (var item in items)
        {
            if (item != null)
            {
                item.DeselectItem();
            }
        }
    }

    /// <summary>True when a shown tile holds a skin the player does not own.</summary>
    public bool HasVisibleLockedItem()
    {
        foreach (var item in items)
        {
            if (item != null && item.gameObject.activeSelf && !item.IsAvaliable)
            {
                return true;
            }
        }

        return false;
    }
}
