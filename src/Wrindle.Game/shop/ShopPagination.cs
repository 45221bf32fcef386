/*
 * Lays out and colours the dots under its own transform whenever the scroll widget reports a page,
 * taking a dot's child index as its page index and redoing the whole row each time.
 */
using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Shop;

/// <summary>The row of page dots under the shop's pages: centred, one per page, the current one lit and larger.</summary>
public sealed class ShopPagination : Component
{
    public ScrollSnap? scroll;
    public float spacing = 30f;
    public float dotSize = 16f;
    public float currentDotSize = 22f;
    public Color offColor = ShopArt.DotOff;
    public Color onColor = ShopArt.DotOn;

    protected override void Start()
    {
        if (scroll == null)
        {
            return;
        }

        scroll.CurrentPage.Subscribe(this, static (page, self) => self.Show(page)).AddTo(this);
    }

    private void Show(int current)
    {
        var t = transform;
        var count = t.childCount;
        // Centres the row on x = 0: four dots with spacing 30 run from -45 to 45.
        var left = -(count - 1) * spacing * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var dot = t.GetChild(i).GetComponent<Image>();
            if (dot is null)
            {
                // The child still counts in childCount, so its place in the row stays empty.
                continue;
            }

            var size = i == current ? currentDotSize : dotSize;
            dot.rectTransform.anchoredPosition = new Vector2(left + (i * spacing), 0f);
            dot.rectTransform.sizeDelta = new Vector2(size, size);
            dot.color = i == current ? onColor : offColor;
        }
    }
}
