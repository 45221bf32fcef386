using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Coins;

/// <summary>
/// Builds the coin counter top-right on the topmost canvas (so coins fly over every popup), its
/// interface coin figure, and the template of the 3D coin that flies from a gem on the board.
/// </summary>
public static class CoinsBuilder
{
    /// <summary>
    /// Higher than the HUD canvas's 10, so coins and counter are drawn over the HUD.
    /// </summary>
    public const int SortingOrder = 40;
    public const string FlyingCoinPath = "UI/FlyingCoin";

    /// <summary>The coin picture's centre from the screen's top-right corner: (603, 1054) on the reference screen.</summary>
    public static readonly Vector2 CoinPlace = new(Flying3DResource.ReferenceAimPoint.X - Canvas.ReferenceWidth, Flying3DResource.ReferenceAimPoint.Y - Canvas.ReferenceHeight);

    public static CoinsBar Build(Transform? parent = null)
    {
        var canvas = new GameObject("Coins Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        if (parent is not null)
        {
            canvas.transform.SetParent(parent, false);
        }

        var holder = UiKit.Rect("Coins Bar", canvas.transform, UiKit.TopRight, CoinPlace + new Vector2(-78f, 0f), new Vector2(200f, 70f));
        var bar = holder.gameObject.AddComponent<CoinsBar>();
        var pill = UiKit.Image("Pill Edge", holder.transform, Sprite.RoundedRectangle(29f), new Color(1f, 1f, 1f, 0.9f), new Vector2(-8f, 0f), new Vector2(176f, 58f));
        UiKit.Image("Pill", pill.transform, Sprite.RoundedRectangle(25f), UiPalette.WithAlpha(UiPalette.Ink, 0.78f), Vector2.Zero, new Vector2(168f, 50f));
        bar.coinsLabel = UiKit.ShadowLabel("Amount", holder.transform, "0", 34, Color.white, UiKit.Center, new Vector2(-30f, 1f), new Vector2(120f, 50f), TextAnchor.MiddleRight);

        // Centred on the coins' aim point and small enough to keep a margin from the screen's edge.
        var coin = UiKit.Image("Coin", holder.transform, CoinArt.UiSprite(), Color.white, new Vector2(78f, 0f), new Vector2(56f, 56f));
        bar.coinsDestination = coin.rectTransform;
        bar.coinsUITemplate = BuildFigure();
        bar.showAnimation = UiTweens.Group(holder.gameObject, null, new TweenEntry(UiTweens.PopIn(holder.gameObject, 0.4f, 0.5f), 0.1f));
        return bar;
    }

    /// <summary>The 3D coin that flies from a pin's gem to the counter; registered under <see cref="FlyingCoinPath"/>.</summary>
    public static Flying3DResource FlyingCoinTemplate()
    {
        // Registering only when the path is free lets callers ask for the template repeatedly.
        if (!Resources.HasTemplate(FlyingCoinPath))
        {
            Resources.RegisterTemplate(FlyingCoinPath, BuildFlyingCoin);
        }

        return Resources.Load<GameObject>(FlyingCoinPath)!.GetComponent<Flying3DResource>()!;
    }

    private static GameObject BuildFlyingCoin()
    {
        using (Templates.Scope())
        {
            var coin = CoinArt.Coin3D("Flying Coin", null);
            var flying = coin.AddComponent<Flying3DResource>();
            // The slope rises from 0.4 at the start to 2.2 at the end, so the coin leaves slowly
            // and speeds up into the counter. Flying3DResource.Init hands this curve to its mover.
            flying.flyCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0.4f), new Keyframe(1f, 1f, 2.2f, 0f));
            flying.minMaxDuration = new Vector2(0.55f, 0.9f);
            return coin;
        }
    }

    private static ResourceUITemplate BuildFigure()
    {
        using (Templates.Scope())
        {
            var figure = RectTransform.Create("Coin Figure");
            figure.sizeDelta = new Vector2(50f, 50f);
            var icon = UiKit.Image("Icon", figure.transform, CoinArt.UiSprite(), Color.white, Vector2.Zero, new Vector2(50f, 50f));
            var template = figure.gameObject.AddComponent<ResourceUITemplate>();
            // The pop scales the icon, while StartAnimation scales the figure's root, so the two
            // scale tweens work on different objects.
            template.showAnimation = UiTweens.PopIn(icon.gameObject, 0.28f);
            // CoinsBar adds these timings up to learn when the last figure has landed: 0.05 + 0.45
            // + 2 × 0.28 = 1.06 seconds, before its own delays.
            template.moveDelay = 0.05f;
            template.flyToTargetDuration = 0.45f;
            template.initialFlyMinDistance = 40f;
            template.initialFlyMaxDistance = 110f;
            template.minStartScale = 0.9f;
            template.maxStartScale = 1.2f;
            template.minEndScale = 0.55f;
            template.maxEndScale = 0.75f;
            // Stays hidden as a template; StartAnimation activates each copy.
            figure.gameObject.SetActive(false);
            return template;
        }
    }
}
