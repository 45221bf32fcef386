/*
 * Assembles the interface of the side modes in code, on two root canvases, and hands the finished
 * components to the service container. Build makes the Runs Canvas, puts the builder itself on it
 * and fills its four fields with the help of BuildDaily and BuildHint; InstallBindings then
 * registers those same instances, so Build has to come first. Endless mode and the daily challenge
 * share one wait ring. The ring and the daily card start hidden by an inactive root, while the
 * component of each sits on a holder that stays active.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Services;
using Wrindle.Game.UI;

namespace Wrindle.Game.Levels;

/// <summary>
/// Builds what plays beside the main levels: endless mode and the daily challenge (with the daily
/// card and the ring shown while a stage is being made), and the hint button and its dotted path in play.
/// </summary>
public sealed class RunsBuilder : Component, IInstaller
{
    // The hint sits over the HUD, the ring over play, the daily card over the menu.
    public const int HintSortingOrder = 22;
    /// <summary>
    /// Higher than the hint's 22, so an open daily card or wait ring covers the hint button.
    /// </summary>
    public const int SortingOrder = 41;

    /// <summary>
    /// These four are null until Build sets them, and InstallBindings relies on their being set.
    /// </summary>
    public EndlessRun? endless;
    public DailyChallenge? daily;
    public DailyPopup? dailyPopup;
    public HintButton? hint;

    /// <summary>
    /// The hint gets a root canvas of its own, not a place under the returned object, so hiding or
    /// destroying the Runs Canvas leaves the hint standing.
    /// </summary>
    public static RunsBuilder Build()
    {
        var canvas = new GameObject("Runs Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var builder = canvas.gameObject.AddComponent<RunsBuilder>();
        // Made before its two users because both are given this one instance: what one of them
        // shows or hides changes for the other too.
        var ring = BuildRing(canvas.transform);
        builder.endless = canvas.gameObject.AddComponent<EndlessRun>();
        builder.endless.waitRing = ring;
        builder.daily = canvas.gameObject.AddComponent<DailyChallenge>();
        builder.daily.waitRing = ring;
        builder.dailyPopup = BuildDaily(canvas.transform);
        builder.hint = BuildHint();
        return builder;
    }

    public void InstallBindings(IServiceCollection services)
    {
        ArgumentNullException.ThrowIfNull(services);
        // TryAdd leaves a DayClock that is already registered in place, so a clock with another
        // time source can be put in by registering it first.
        services.TryAddSingleton(new DayClock(TimeProvider.System));
        // The null-forgiving marks here rest on Build having run; AddSingleton throws
        // ArgumentNullException for a null instance.
        services.AddSingleton(endless!);
        services.AddSingleton(daily!);
        services.AddSingleton(dailyPopup!);
        services.AddSingleton(hint!);
    }

    /// <summary>
    /// Only the root is switched off at the end, not the holder, so StageWaitRing stays on an
    /// active object while its picture is hidden.
    /// </summary>
    private static StageWaitRing BuildRing(Transform canvas)
    {
        var holder = UiKit.Stretch("Stage Wait", canvas);
        var wait = holder.gameObject.AddComponent<StageWaitRing>();
        var root = UiKit.Stretch("Root", holder.transform);
        UiKit.Dimmer(root.transform);
        // Track and arc are both children of this rectangle, and wait.ring points at it, so
        // turning it turns the two together about one centre.
        var ring = RectTransform.Create("Ring", root.transform);
        ring.sizeDelta = new Vector2(150f, 150f);
        UiKit.Image("Track", ring.transform, Sprite.Ring(0.2f), UiPalette.Track, Vector2.Zero, new Vector2(150f, 150f));
        var arc = UiKit.Image("Arc", ring.transform, Sprite.Ring(0.2f), UiPalette.Gold, Vector2.Zero, new Vector2(150f, 150f));
        arc.type = ImageType.Filled;
        arc.fillMethod = FillMethod.Radial360;
        // Fills 0.3 of the circle, 0.3 x 360 = 108 degrees; a full arc would look the same at
        // every angle and show no turning.
        arc.fillAmount = 0.3f;
        UiKit.ShadowLabel("Text", root.transform, QuorKit.getLocalizedString("stage_making", "Making your stage..."), 34, Color.white, UiKit.Center, new Vector2(0f, -130f), new Vector2(520f, 50f));
        wait.root = root.gameObject;
        wait.ring = ring.transform;
        root.gameObject.SetActive(false);
        return wait;
    }

    private static DailyPopup BuildDaily(Transform canvas)
    {
        var (holder, root, _, panel) = PopupParts.Frame("Daily", canvas, new Vector2(0f, 20f), new Vector2(560f, 560f), 40f, UiPalette.Dim, UiPalette.Paper, UiPalette.Shadow);
        // Holder on and root off before DailyPopup is added: the component starts on an active
        // object with its card closed.
        holder.gameObject.SetActive(true);
        root.gameObject.SetActive(false);
        var popup = holder.gameObject.AddComponent<DailyPopup>();
        popup.root = root.gameObject;

        // Upper-cased without the device's culture, so "Daily" gives "DAILY" on a Turkish device
        // too, not a dotted capital I. The text is looked up once, here, and does not follow a
        // later change of language.
        var title = PopupParts.Label("Title", panel.transform, QuorKit.getLocalizedString("daily_challenge", "Daily challenge").ToUpperInvariant(), 42, FontStyle.Bold, TextAnchor.MiddleCenter, UiPalette.Ink);
        PopupParts.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -66f), new Vector2(460f, 60f));
        popup.closeButton = PopupParts.CloseButton(panel.transform, UiPalette.Bonus);

        // A calendar leaf with a star: the day's own level.
        var leaf = PopupParts.Box("Leaf", panel.transform, Sprite.RoundedRectangle(18f), Color.white);
        PopupParts.Place(leaf.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(150f, 130f));
        var band = PopupParts.Box("Band", leaf.transform, Sprite.RoundedRectangle(18f), UiPalette.Bonus);
        PopupParts.Place(band.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(150f, 40f));
        var star = PopupParts.Box("Star", leaf.transform, Sprite.Star(), UiPalette.Gold);
        PopupParts.Place(star.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(70f, 70f));

        // Date, streak and reward start empty and are kept on the popup to be filled later. Their
        // offsets step down by 46 and 44, more than the row heights of 40 and 36, so the rows do
        // not overlap.
        popup.dateLabel = PopupParts.Label("Date", panel.transform, string.Empty, 28, FontStyle.Bold, TextAnchor.MiddleCenter, UiPalette.Ink);
        PopupParts.Place(popup.dateLabel.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -292f), new Vector2(520f, 40f));
        popup.streakLabel = PopupParts.Label("Streak", panel.transform, string.Empty, 26, FontStyle.Normal, TextAnchor.MiddleCenter, UiPalette.InkSoft);
        PopupParts.Place(popup.streakLabel.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -338f), new Vector2(520f, 36f));
        popup.rewardLabel = PopupParts.Label("Reward", panel.transform, string.Empty, 26, FontStyle.Bold, TextAnchor.MiddleCenter, UiPalette.GoldDeep);
        PopupParts.Place(popup.rewardLabel.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -382f), new Vector2(520f, 36f));

        // Anchored to the panel's bottom edge, while the rows above hang from its top: a change of
        // panel height alters the gap between them.
        popup.playButton = UiKit.Button("Play", panel.transform, new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(300f, 96f), UiPalette.Go, 34f);
        UiKit.ButtonLabel(popup.playButton, QuorKit.getLocalizedString("play", "PLAY"), 44, new Vector2(0f, 2f));
        return popup;
    }

    private static HintButton BuildHint()
    {
        var canvas = new GameObject("Hint Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = HintSortingOrder;
        var hint = canvas.gameObject.AddComponent<HintButton>();
        hint.canvas = canvas;
        var dots = RectTransform.Create("Dots", canvas.transform);
        // Anchors, pivot, size and position of zero shrink this to a point in the canvas's corner,
        // so the positions of dots placed under it count from that corner.
        dots.SetAnchorsAndPivot(Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dots.sizeDelta = Vector2.Zero;
        dots.anchoredPosition = Vector2.Zero;
        hint.dotsRoot = dots;

        var button = UiKit.Button("Hint", canvas.transform, UiKit.TopLeft, new Vector2(76f, -300f), new Vector2(112f, 112f), UiPalette.Gold, 34f);
        // A bulb: a round glass over a short base.
        UiKit.ButtonIcon(button, Sprite.Circle(), Color.white, new Vector2(0f, 18f), new Vector2(44f, 44f));
        UiKit.ButtonIcon(button, Sprite.RoundedRectangle(4f), Color.white, new Vector2(0f, -10f), new Vector2(22f, 14f));
        hint.priceLabel = UiKit.ButtonLabel(button, string.Empty, 24, new Vector2(0f, -36f), new Vector2(100f, 30f));
        hint.adBadge = UiKit.AdBadge(button.transform, UiKit.TopRight, new Vector2(-8f, 4f)).gameObject;
        hint.button = button;
        hint.message = UiKit.ShadowLabel("Message", canvas.transform, string.Empty, 26, Color.white, UiKit.TopLeft, new Vector2(300f, -300f), new Vector2(360f, 40f), TextAnchor.MiddleLeft);
        // The message lies over the play area, so it is kept out of hit tests and does not take
        // touches meant for what is beneath.
        hint.message.raycastTarget = false;
        return hint;
    }
}
