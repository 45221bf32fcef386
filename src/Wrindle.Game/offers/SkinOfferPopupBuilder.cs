using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;
using static Wrindle.Game.Chests.ChestOfferUi;

namespace Wrindle.Game.Offers;

/// <summary>
/// Builds the two skin offer popups over the offer stage: the pick (a ribbon, a tap area over
/// each figure with its button below, the advert marks and the close cross of advert mode) and
/// the keep-or-give-back step (a ribbon, the keep button, a tap area over the centred figure
/// and "No, thanks"). Both need the scene's level manager, progress store and steering bound.
/// </summary>
public static class SkinOfferPopupBuilder
{
    /// <summary>Seconds between a pick and the figure appearing on the rope head.</summary>
    public const float SkinSwitchDelay = 0.6f;

    /// <summary>Seconds the picked figure stays on the stage after the other has gone.</summary>
    public const float SelectedHideDelay = 0.5f;

    /// <summary>How far either pick sits from the middle of the reference screen.</summary>
    private const float PickSpacing = 150f;

    /// <summary>Height of the figures' middle above the screen's middle, on the reference screen.</summary>
    private const float PickY = 10f;

    public static SkinOfferPopup BuildPopup(Transform canvas, SkinOfferScene stage)
    {
        var (holder, root, group) = Popup("Skin Offer Popup", canvas);
        var title = Title(root.transform, "pick_one", "pick_subtitle");

        var left = Pick("Left", root.transform, -1f);
        var right = Pick("Right", root.transform, 1f);
        var adRoot = UiKit.Stretch("Advert Marks", root.transform);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            UiKit.AdBadge(adRoot.transform, UiKit.Center, new Vector2((side * PickSpacing) - 95f, PickY - 182f));
        }

        var close = Cross("Close", root.transform, UiKit.TopRight, CrossPlace);

        var popup = holder.gameObject.AddComponent<SkinOfferPopup>();
        popup.leftSkinButton = left.Button;
        popup.rightSkinButton = right.Button;
        popup.closeButton = close;
        popup.adRoot = adRoot.gameObject;
        popup.skinOfferScene = stage;
        popup.skinSwitchDelay = SkinSwitchDelay;
        popup.selectedHideDelay = SelectedHideDelay;

        // The second entry waits for the close delay of the tuning.
        popup.showAnimation = Show(
            holder,
            root,
            new TweenEntry(Fade(group), 0f),
            new TweenEntry(Pop(Slot(close)), QuorKit.gameConfig.skinOfferCloseButtonDelay),
            new TweenEntry(Drop(title, 260f), 0f),
            new TweenEntry(Pop(left.Take), 0.15f),
            new TweenEntry(Pop(right.Take), 0.22f));
        return popup;
    }

    public static SkinOfferADPopup BuildAdPopup(Transform canvas, SkinOfferScene stage)
    {
        var (holder, root, group) = Popup("Skin Offer Advert Popup", canvas);
        var title = Title(root.transform, "keep_it_title", "keep_it_subtitle");
        var figure = Area("Figure", root.transform, UiKit.Center, new Vector2(0f, PickY), new Vector2(420f, 460f));
        var save = Pill("Keep", root.transform, "keep_it", UiKit.Bottom, new Vector2(0f, 300f), new Vector2(330f, 104f), advert: true);
        var cancel = TextButton("No Thanks", root.transform, "no_thanks", UiKit.Bottom, new Vector2(0f, 170f));

        var popup = holder.gameObject.AddComponent<SkinOfferADPopup>();
        popup.saveSkinButton = save;
        popup.invisibleSaveSkinButton = figure;
        popup.cancelButton = cancel;
        popup.skinOfferScene = stage;
        popup.skinSwitchDelay = 0.5f;

        // The first entry waits for the close delay of the tuning.
        popup.showAnimation = Show(
            holder,
            root,
            new TweenEntry(Pop(cancel), QuorKit.gameConfig.skinOfferCloseButtonDelay),
            new TweenEntry(Fade(group), 0f),
            new TweenEntry(Drop(title, 260f), 0f),
            new TweenEntry(Pop(save), 0.15f));
        return popup;
    }

    /// <summary>
    /// One side of the pick: a tap area over the figure with a "TAKE" button under it. The
    /// button hangs below the area, so it takes its own taps and hands them to the area, the one
    /// pick button, while the area is pickable.
    /// </summary>
    private static (Button Button, RectTransform Take) Pick(string name, Transform root, float side)
    {
        var area = Area(name + " Skin", root, UiKit.Center, new Vector2(side * PickSpacing, PickY), new Vector2(290f, 420f));
        var take = Pill("Take", area.transform, "take", UiKit.Bottom, new Vector2(0f, -40f), new Vector2(230f, 96f), advert: false);
        area.targetGraphic = UiKit.Face(take).GetComponent<Image>();
        take.onClick.AddListener(() =>
        {
            if (area.IsInteractable())
            {
                area.onClick.Invoke();
            }
        });
        return (area, take.GetComponent<RectTransform>()!);
    }
}
