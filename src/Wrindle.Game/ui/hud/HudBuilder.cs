/*
 * Assembles the in-level screen in code and hands its parts to one GameUI, which shows and hides
 * them during play. Build adds the GameUI before anything else because part builders such as
 * BuildSkip store their buttons and animations in its fields. Parts that should not be seen yet
 * are left inactive, at zero scale or at zero alpha, and GameUI brings them up mostly by running
 * the stored animations. Three builders also append to topBand, from which GameUI measures how far
 * down the top row reaches. The labels are laid out in one pass at the end, so a new part has to
 * be built before that pass.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;

using static Wrindle.Game.UI.PopupParts;

namespace Wrindle.Game.UI.Hud;

/// <summary>
/// Builds the in-level HUD on its own canvas: back and restart top-left, the level number
/// top-centre, the stage progress bar under it, the skip button, the next button, the cheers,
/// the final-stage banner and the steering hint.
/// </summary>
public static class HudBuilder
{
    /// <summary>
    /// Below the coin counter's canvas, whose order is 40, so coins fly over the HUD and its
    /// popups.
    /// </summary>
    public const int SortingOrder = 10;
    /// <summary>
    /// The same height as the coin counter's centre, 1054 - 1136 = -82 on the reference screen, so
    /// the level number, back, restart and coins stand in one row. Change it together with that aim
    /// point.
    /// </summary>
    public const float TopRowY = -82f;
    public const float BarY = -158f;
    /// <summary>
    /// The track, the fill, the stage points, the bonus gem and the level badges are all placed
    /// from this width, with the bar's centre at x = 0 and its ends at -180 and 180.
    /// </summary>
    public const float BarWidth = 360f;
    public const float BarHeight = 22f;
    // Named by the cross every Obstacle wears, not its colour, which a pin palette may change.
    public const string ObstacleHintText = "Avoid crossed pins!";
    public const string BonusGoalText = "Touch every pin at once!";
    public const string PauseTitle = "Paused";

    /// <summary>
    /// Each word is also the end of its translation key, as in "cheer.GREAT!", punctuation
    /// included, so a reworded cheer needs its key changed in the translations too.
    /// </summary>
    private static readonly string[] Cheers = ["GREAT!", "AWESOME!", "PERFECT!", "NICE!"];

    /// <summary>
    /// Returns the GameUI with its parts filled in; with no parent the canvas is left unparented.
    /// The parts are made from back to front, and the two popups come after the rest of the HUD
    /// under the same root, so keep them last when adding a part.
    /// </summary>
    public static GameUI Build(Transform? parent = null)
    {
        var canvas = new GameObject("HUD Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        if (parent is not null)
        {
            canvas.transform.SetParent(parent, false);
        }

        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<GameUI>();

        BuildLevelLabel(root, ui);
        BuildProgressBar(root, ui);
        BuildPlayButtons(root, ui);
        BuildSkip(root, ui);
        BuildNext(root, ui);
        BuildCheers(root, ui);
        BuildFinalBanner(root, ui);
        BuildTutor(root, ui);
        BuildHints(root, ui);
        // GameUI treats a missing popup as permission to leave: without this, the back button
        // restarts the level at once, even with cleared stages to lose.
        ui.backConfirm = BuildBackConfirm(root);
        ui.pauseCard = BuildPauseCard(root, ui);
        // Not handed the HUD's root, unlike the parts above. GameUI plays it with a random cheer
        // when a stage is cleared and when the level is won.
        ui.stageClearFx = UiEffects.Burst("Stage Clear Fx", new Vector2(0.5f, 0.55f), UiPalette.Gold, UiPalette.Go, 70, 9f, 0.42f);

        // Lay every label out once now, hidden ones too, so a button shown mid-stage reuses
        // the layout's buffers instead of growing them inside a frame of play.
        foreach (var label in canvas.GetComponentsInChildren<Text>(true))
        {
            // Has to follow all the builders, since a label made after this loop would still be
            // laid out for the first time during play.
            label.EnsureLayout();
        }

        return ui;
    }

    private static void BuildLevelLabel(Transform root, GameUI ui)
    {
        var label = UiKit.ShadowLabel("Level", root, LevelLabel.Format(1), 40, Color.white, UiKit.Top, new Vector2(0f, TopRowY), new Vector2(260f, 60f));
        label.gameObject.AddComponent<LevelLabel>().label = label;
        // The array is rebuilt with one more entry, so the entries of other builders are kept
        // whatever order they run in.
        ui.topBand = [.. ui.topBand, label.rectTransform];
    }

    private static void BuildProgressBar(Transform root, GameUI ui)
    {
        // Wider than the bar by 60 on each side to take in the level badges. The whole holder
        // counts towards the top band, not just the 22 units of the bar.
        var holder = UiKit.Rect("Stage Progress", root, UiKit.Top, new Vector2(0f, BarY), new Vector2(BarWidth + 120f, 70f));
        ui.topBand = [.. ui.topBand, holder];
        var fade = holder.gameObject.AddComponent<CanvasGroup>();
        var bar = holder.gameObject.AddComponent<WinProgressBar>();

        // The edge is 4 larger on each side, and its corner radius of 15 is half its height of 30,
        // so its ends stay fully round around the track.
        var trackOutline = UiKit.Image("Track Edge", holder.transform, Sprite.RoundedRectangle(BarHeight * 0.5f + 4f), new Color(1f, 1f, 1f, 0.85f), Vector2.Zero, new Vector2(BarWidth + 8f, BarHeight + 8f));
        trackOutline.raycastTarget = false;
        UiKit.Image("Track", holder.transform, Sprite.RoundedRectangle(BarHeight * 0.5f), UiPalette.Track, Vector2.Zero, new Vector2(BarWidth, BarHeight));

        var fill = RectTransform.Create("Fill", holder.transform);
        // The pivot is the left end while the anchor is the centre, so the fill can be scaled
        // along x with its left end staying at -180. With a centred pivot it would grow both ways
        // and miss the stage points.
        fill.SetAnchorsAndPivot(UiKit.Center, UiKit.Center, UiKit.Left);
        fill.sizeDelta = new Vector2(BarWidth, BarHeight);
        fill.anchoredPosition = new Vector2(-BarWidth * 0.5f, 0f);
        var fillImage = fill.gameObject.AddComponent<Image>();
        fillImage.sprite = Sprite.RoundedRectangle(BarHeight * 0.5f);
        fillImage.color = UiPalette.Go;
        fillImage.raycastTarget = false;
        bar.progressBar = fill;
        // The fill's share of the bar at no progress and at full progress. The lower end leaves
        // 0.06 × 360 = 21.6 units showing, and the points below are placed from the same two
        // values, so they follow a change here.
        bar.minMaxProgressScale = new Vector2(0.06f, 1f);

        // One point where the bar stands after each stage but the last; the last is the bonus label.
        var stages = Math.Max(1, QuorKit.gameConfig.levelStages);
        // A setting of 0 or 1 stage gives no points: the two point arrays are empty and only the
        // gem's animation remains.
        var points = Math.Max(0, stages - 1);
        var roots = new GameObject[points];
        var lit = new GameObject[points];
        // One longer than the other two arrays: entries 0 to stages - 2 belong to the points, and
        // the last belongs to the bonus gem.
        var pops = new MBTweenAnimation[stages];
        for (var i = 0; i < points; i++)
        {
            // The fill's share after stage i + 1. With 3 stages, point 0 gets 0.06 + 0.94 × 1/3 ≈
            // 0.373 and x ≈ -45.6, and point 1 gets ≈ 0.687 and x ≈ 67.2. A share of 1 would be
            // the bar's right end, where the bonus gem stands.
            var f = bar.minMaxProgressScale.X + ((bar.minMaxProgressScale.Y - bar.minMaxProgressScale.X) * (i + 1) / stages);
            var x = (-BarWidth * 0.5f) + (f * BarWidth);
            var point = UiKit.Image("Point " + i, holder.transform, Sprite.Circle(), Color.white, new Vector2(x, 0f), new Vector2(30f, 30f));
            UiKit.Image("Hole", point.transform, Sprite.Circle(), UiPalette.StarOff, Vector2.Zero, new Vector2(18f, 18f));
            roots[i] = point.gameObject;

            // As large as the point itself, so once switched on it covers both the white rim and
            // the grey hole. It starts off, as no stage is cleared yet.
            var on = UiKit.Image("Lit", point.transform, Sprite.Circle(), UiPalette.GoldDeep, Vector2.Zero, new Vector2(30f, 30f));
            UiKit.Image("Star", on.transform, UiIcons.Star(), Color.white, new Vector2(0f, 1f), new Vector2(22f, 22f));
            on.gameObject.SetActive(false);
            lit[i] = on.gameObject;
            pops[i] = UiTweens.Group(on.gameObject, null, new TweenEntry(UiTweens.PopIn(on.gameObject, 0.35f, 0.4f), 0f));
        }

        // Centred on the bar's right end, x = 180, which the fill reaches at a share of 1.
        var bonus = UiKit.Rect("Bonus", holder.transform, UiKit.Center, new Vector2(BarWidth * 0.5f, 0f), new Vector2(50f, 50f));
        UiKit.Image("Glow", bonus.transform, Sprite.Circle(), Color.white, Vector2.Zero, new Vector2(50f, 50f));
        var gem = UiKit.Image("Gem", bonus.transform, UiIcons.Gem(), UiPalette.Bonus, new Vector2(0f, -1f), new Vector2(34f, 30f));
        var gemShine = UiKit.Image("Shine", bonus.transform, UiIcons.Gem(), new Color(1f, 1f, 1f, 0.35f), new Vector2(-4f, 4f), new Vector2(12f, 10f));
        gemShine.raycastTarget = false;
        bar.bonusLabelTransform = bonus;
        // The two idle loops can run together on the bonus holder because one turns it and the
        // other scales it.
        var wobble = UiTweens.Turn(bonus.gameObject, -14f, 14f, 0.45f);
        wobble.looping = LoopType.PingPong;
        var pulse = UiTweens.Scale(bonus.gameObject, Vector3.One, new Vector3(1.18f, 1.18f, 1f), 0.3f);
        pulse.looping = LoopType.PingPong;
        bar.bonusIdleTweens = [wobble, pulse];
        // Scales the gem inside the holder, not the holder, whose scale the idle pulse already
        // drives; on the same object the two would overwrite each other.
        pops[stages - 1] = UiTweens.Group(gem.gameObject, null, new TweenEntry(UiTweens.Scale(gem.gameObject, new Vector3(0.4f, 0.4f, 1f), Vector3.One, 0.45f, UiTweens.Pop()), 0f));

        // The arrays share one index per stage, so they must be built and changed together.
        bar.progressRoots = roots;
        bar.activeProgressRoot = lit;
        bar.progressPointsAnimations = pops;
        bar.currLevelLabel = LevelBadge(holder.transform, "Current Level", -BarWidth * 0.5f - 34f, UiPalette.Go);
        bar.nextLevelLabel = LevelBadge(holder.transform, "Next Level", BarWidth * 0.5f + 40f, UiPalette.Neutral);

        // Fades the holder in while it drops 120 units, from y = -38 to its resting place at -158.
        // The end point repeats the position the holder was created with, so both have to move
        // together.
        bar.showAnimation = UiTweens.Group(
            holder.gameObject,
            holder.gameObject,
            new TweenEntry(UiTweens.Fade(fade, 0f, 1f, 0.25f), 0f),
            new TweenEntry(UiTweens.Slide(holder, new Vector2(0f, BarY + 120f), new Vector2(0f, BarY), 0.35f, UiTweens.Pop()), 0f));
    }

    /// <summary>
    /// Makes a white disc with a coloured face 5 units smaller all round, and returns only the
    /// number's label, for the bar to fill in. The "1" stands until then.
    /// </summary>
    private static Text LevelBadge(Transform parent, string name, float x, Color color)
    {
        var badge = UiKit.Image(name, parent, Sprite.Circle(), Color.white, new Vector2(x, 0f), new Vector2(56f, 56f));
        UiKit.Image("Face", badge.transform, Sprite.Circle(), color, Vector2.Zero, new Vector2(46f, 46f));
        return UiKit.ShadowLabel("Number", badge.transform, "1", 24, Color.white, UiKit.Center, new Vector2(0f, 1f), new Vector2(56f, 40f));
    }

    private static void BuildPlayButtons(Transform root, GameUI ui)
    {
        // One holder carries both buttons, so a single animation brings them in and takes them
        // away. GameUI switches the restart button's own object on and off separately, for the
        // bonus stage.
        var holder = UiKit.Stretch("Play Buttons", root);
        var back = RoundIconButton("Back", holder.transform, new Vector2(62f, TopRowY), UiPalette.Neutral);
        BackArrow(UiKit.Face(back));
        var restart = RoundIconButton("Restart", holder.transform, new Vector2(152f, TopRowY), UiPalette.Neutral);
        RestartArrow(UiKit.Face(restart));
        ui.backButton = back;
        ui.restartButton = restart;
        ui.restartButtonAnimation = UiTweens.Group(
            holder.gameObject,
            holder.gameObject,
            new TweenEntry(UiTweens.PopIn(back.gameObject, 0.35f), 0f),
            new TweenEntry(UiTweens.PopIn(restart.gameObject, 0.35f), 0.06f));
        // Both buttons start at no size, with z kept at 1, so they do not stand at full size when
        // the holder first comes on.
        back.transform.localScale = new Vector3(0f, 0f, 1f);
        restart.transform.localScale = new Vector3(0f, 0f, 1f);
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// At 76 wide and 90 apart, the two buttons leave a gap of 14 between them.
    /// </summary>
    private static Button RoundIconButton(string name, Transform parent, Vector2 position, Color color) =>
        UiKit.Button(name, parent, UiKit.TopLeft, position, new Vector2(76f, 76f), color, 24f);

    /// <summary>A left arrow: a shaft and a head.</summary>
    private static void BackArrow(Transform face)
    {
        UiKit.Image("Shaft", face, Sprite.RoundedRectangle(4f), Color.white, new Vector2(6f, 0f), new Vector2(26f, 12f));
        UiKit.Image("Head", face, UiIcons.ArrowHead(), Color.white, new Vector2(-10f, 0f), new Vector2(24f, 30f));
    }

    /// <summary>A circular arrow: most of a ring and a head at its open end.</summary>
    private static void RestartArrow(Transform face)
    {
        var ring = UiKit.Image("Ring", face, Sprite.Ring(0.3f), Color.white, Vector2.Zero, new Vector2(40f, 40f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        // Draws 0.78 × 360 ≈ 281 degrees of the ring and leaves about 79 degrees open for the
        // arrow head.
        ring.fillAmount = 0.78f;
        UiKit.Image("Head", face, UiIcons.ArrowDown(), Color.white, new Vector2(-14f, 8f), new Vector2(18f, 16f)).transform.localRotation = Quat.Euler(0f, 0f, -30f);
    }

    private static void BuildSkip(Transform root, GameUI ui)
    {
        // GameUI runs the animation on this holder once the skip delay has passed in a visit, but
        // switches the button inside it off for the bonus stage. Keeping the two apart lets the
        // timer and the stage act independently.
        var holder = UiKit.Rect("Skip", root, UiKit.TopRight, new Vector2(-96f, -250f), new Vector2(156f, 70f));
        // Held at its right edge, by the screen's: larger text widens it to the left.
        var skip = UiKit.Button("Skip Button", holder.transform, UiKit.Right, Vector2.Zero, new Vector2(156f, 70f), UiPalette.Advert, 26f);
        skip.GetComponent<RectTransform>()!.pivot = UiKit.Right;
        // Set again after the pivot, so that it is the button's right edge that lies on the
        // holder's right edge.
        skip.GetComponent<RectTransform>()!.anchoredPosition = Vector2.Zero;
        var skipLabel = LocalizedText.Attach(UiKit.ButtonLabel(skip, "SKIP", 28, new Vector2(-16f, 1f), new Vector2(90f, 50f)), "skip");
        // The narrow button's caption shrinks to fit a longer word of another language.
        UiKit.ShrinkToFit(skipLabel, 16);
        // Two play marks 16 apart, each 22 wide, overlap into one fast-forward sign.
        UiKit.ButtonIcon(skip, UiIcons.Play(), Color.white, new Vector2(36f, 1f), new Vector2(22f, 26f));
        UiKit.ButtonIcon(skip, UiIcons.Play(), Color.white, new Vector2(52f, 1f), new Vector2(22f, 26f));
        // On the button, so the mark goes wherever the button goes (it is away on the bonus stage).
        UiKit.AdBadge(skip.transform, UiKit.TopRight, new Vector2(-6f, 2f));
        ui.skipLevelButton = skip;
        // The holder is added rather than the button, as it keeps its place while hidden. By the
        // sizes given here the level ends 112 below the top, the stage bar 193 and this 285, so
        // moving the skip button moves the band that stages are framed under.
        ui.topBand = [.. ui.topBand, holder];
        ui.showskipLevelButtonAnimation = UiTweens.Group(holder.gameObject, holder.gameObject, new TweenEntry(UiTweens.PopIn(holder.gameObject, 0.4f), 0f));
        holder.gameObject.SetActive(false);
    }

    private static void BuildNext(Transform root, GameUI ui)
    {
        // Comes up only when the settings ask for a button between stages; otherwise GameUI moves
        // on by itself after the cheer.
        var holder = UiKit.Rect("Next", root, UiKit.Bottom, new Vector2(0f, 250f), new Vector2(320f, 104f));
        var next = UiKit.Button("Next Button", holder.transform, UiKit.Center, Vector2.Zero, new Vector2(320f, 104f), UiPalette.Go, 40f);
        LocalizedText.Attach(UiKit.ButtonLabel(next, "NEXT", 46, new Vector2(-18f, 2f), new Vector2(200f, 70f)), "next");
        UiKit.ButtonIcon(next, UiIcons.Play(), Color.white, new Vector2(92f, 2f), new Vector2(34f, 38f));
        ui.nextButton = next;
        ui.nextButtonAnimation = UiTweens.Group(holder.gameObject, holder.gameObject, new TweenEntry(UiTweens.PopIn(holder.gameObject, 0.45f), 0.15f));
        holder.gameObject.SetActive(false);
    }

    private static void BuildCheers(Transform root, GameUI ui)
    {
        // One holder and animation per word; GameUI picks one at random. When no next button is
        // shown, it waits for that animation's total duration plus half a second before the next
        // stage, so a slower cheer also slows the game.
        foreach (var word in Cheers)
        {
            var holder = UiKit.Rect("Cheer " + word, root, UiKit.Center, new Vector2(0f, 230f), new Vector2(560f, 130f));
            var cheer = LocalizedText.Attach(UiKit.ShadowLabel("Text", holder.transform, word, 84, UiPalette.Gold, UiKit.Center, Vector2.Zero, new Vector2(560f, 130f)), "cheer." + word);

            // Drawn huge already, a cheer grows only as wide as the screen has room for.
            cheer.GetComponent<GrowWithText>()!.screenMargin = 20f;
            // Hidden by scale and left active. GameUI only ever runs a cheer forwards, so the
            // curve below has to bring the word in, hold it and take it away in that one run.
            holder.transform.localScale = new Vector3(0f, 0f, 1f);
            var scale = UiTweens.Scale(holder.gameObject, new Vector3(0f, 0f, 1f), Vector3.One, 1.5f, UiTweens.InHoldOut(0.18f, 0.78f));
            var tilt = UiTweens.Turn(holder.gameObject, -10f, 0f, 0.35f);
            ui.congratsAnimations.Add(UiTweens.Group(holder.gameObject, null, new TweenEntry(scale, 0f), new TweenEntry(tilt, 0f)));
        }
    }

    private static void BuildFinalBanner(Transform root, GameUI ui)
    {
        var holder = UiKit.Rect("Final Stage", root, UiKit.Center, new Vector2(0f, 120f), new Vector2(520f, 150f));
        UiKit.Image("Ribbon Shadow", holder.transform, Sprite.RoundedRectangle(30f), UiPalette.WithAlpha(UiPalette.Shadow, 0.3f), new Vector2(0f, -8f), new Vector2(500f, 100f));
        UiKit.Image("Ribbon", holder.transform, Sprite.RoundedRectangle(30f), UiPalette.Bonus, new Vector2(0f, 0f), new Vector2(500f, 100f));
        UiKit.Image("Gem Left", holder.transform, UiIcons.Gem(), Color.white, new Vector2(-205f, 0f), new Vector2(40f, 36f));
        UiKit.Image("Gem Right", holder.transform, UiIcons.Gem(), Color.white, new Vector2(205f, 0f), new Vector2(40f, 36f));
        LocalizedText.Attach(UiKit.ShadowLabel("Title", holder.transform, "BONUS STAGE", 50, Color.white, UiKit.Center, new Vector2(0f, 10f), new Vector2(380f, 60f)), "bonus_stage");
        LocalizedText.Attach(UiKit.Label("Subtitle", holder.transform, "Collect the gems!", 24, UiPalette.Light(UiPalette.Gold, 0.5f), UiKit.Center, new Vector2(0f, -28f), new Vector2(380f, 30f)), "bonus_collect");
        holder.transform.localScale = new Vector3(0f, 0f, 1f);
        var scale = UiTweens.Scale(holder.gameObject, new Vector3(0f, 0f, 1f), Vector3.One, 2.6f, UiTweens.InHoldOut(0.12f, 0.85f));
        // Run forwards only, like the cheers, when GameUI moves on to the last stage; that step
        // also switches restart and skip off.
        ui.finalStageAnimation = UiTweens.Group(holder.gameObject, null, new TweenEntry(scale, 0.2f));
    }

    /// <summary>
    /// The steering hint: a finger mark sweeping to and fro over "Drag to steer", kept up until the first
    /// drag. It stands in the low band between the pins and the rope head waiting at the bottom.
    /// </summary>
    private static void BuildTutor(Transform root, GameUI ui)
    {
        var holder = UiKit.Rect("Tutor", root, UiKit.Bottom, new Vector2(0f, 400f), new Vector2(520f, 190f));
        var fade = holder.gameObject.AddComponent<CanvasGroup>();
        // Hidden by alpha instead of scale, so the holder stays active until GameUI runs the
        // animation.
        fade.alpha = 0f;
        UiKit.Image("Track", holder.transform, Sprite.RoundedRectangle(10f), new Color(1f, 1f, 1f, 0.35f), new Vector2(0f, 40f), new Vector2(300f, 20f));
        var finger = UiKit.Rect("Finger", holder.transform, UiKit.Center, new Vector2(-150f, 40f), new Vector2(70f, 70f));
        UiKit.Image("Ring", finger.transform, Sprite.Ring(0.22f), Color.white, Vector2.Zero, new Vector2(70f, 70f));
        UiKit.Image("Dot", finger.transform, Sprite.Circle(), Color.white, Vector2.Zero, new Vector2(34f, 34f));
        var hint = LocalizedText.Attach(UiKit.ShadowLabel("Hint", holder.transform, "Drag to steer the rope", 34, Color.white, UiKit.Center, new Vector2(0f, -45f), new Vector2(520f, 50f)), "drag_hint");
        var grow = hint.GetComponent<GrowWithText>()!;
        grow.screenMargin = 30f;
        grow.moreLines = true;
        grow.holdY = 1f;

        // The finger's centre travels from -150 to 150, the exact ends of the 300-wide track, so
        // change the two together. The slide loops without end, which is why GameUI resets the
        // hint at once when play is left instead of playing it back.
        var slide = UiTweens.Slide(finger, new Vector2(-150f, 40f), new Vector2(150f, 40f), 1.2f, UiTweens.Smooth());
        slide.looping = LoopType.PingPong;
        var show = UiTweens.Fade(fade, 0f, 1f, 0.35f);
        ui.tutorAnimation = UiTweens.Group(holder.gameObject, null, new TweenEntry(show, 0f), new TweenEntry(slide, 0f));
    }

    /// <summary>
    /// The one-time Obstacle hint low on the screen, over the rope's way in and clear of the pins framed
    /// above it, and the bonus stage's goal under the stage bar, left of the skip button.
    /// </summary>
    private static void BuildHints(Transform root, GameUI ui)
    {
        var obstacle = UiKit.Rect("Obstacle Hint", root, UiKit.Bottom, new Vector2(0f, 262f), new Vector2(440f, 80f));
        UiKit.Image("Back", obstacle.transform, Sprite.RoundedRectangle(30f), UiPalette.WithAlpha(UiPalette.Ink, 0.78f), Vector2.Zero, new Vector2(440f, 72f));
        var pin = UiKit.Image("Pin", obstacle.transform, Sprite.Circle(), UiPalette.Bonus, new Vector2(-176f, 0f), new Vector2(40f, 40f));
        // Two bars turned 45 degrees either way make the cross.
        foreach (var angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            UiKit.Image("Cross", pin.transform, Sprite.RoundedRectangle(3f), Color.white, Vector2.Zero, new Vector2(26f, 6f)).transform.localRotation = Quat.Euler(0f, 0f, angle);
        }

        LocalizedText.Attach(UiKit.ShadowLabel("Text", obstacle.transform, ObstacleHintText, 32, Color.white, UiKit.Center, new Vector2(22f, 0f), new Vector2(360f, 60f)), "obstacle_hint");
        obstacle.transform.localScale = new Vector3(0f, 0f, 1f);
        // A single run of 4 seconds brings the hint in and out. GameUI starts it the first time
        // there are pins to avoid and stores that it was shown; leaving play cuts it short.
        var pop = UiTweens.Scale(obstacle.gameObject, new Vector3(0f, 0f, 1f), Vector3.One, 4f, UiTweens.InHoldOut(0.08f, 0.9f));
        ui.obstacleHintAnimation = UiTweens.Group(obstacle.gameObject, null, new TweenEntry(pop, 0f));

        // Spans -278 to 122 from the screen's centre. On the 640-wide reference screen the skip
        // button's holder starts at 146 on the same row, which leaves 24 between them.
        var goal = UiKit.Rect("Bonus Goal", root, UiKit.Top, new Vector2(-78f, -250f), new Vector2(400f, 52f));
        UiKit.Image("Back", goal.transform, Sprite.RoundedRectangle(26f), UiPalette.WithAlpha(UiPalette.Bonus, 0.9f), Vector2.Zero, new Vector2(400f, 52f));
        LocalizedText.Attach(UiKit.ShadowLabel("Text", goal.transform, BonusGoalText, 27, Color.white, UiKit.Center, Vector2.Zero, new Vector2(390f, 48f)), "bonus_goal");
        goal.gameObject.SetActive(false);
        // GameUI checks each frame whether the goal should be up and switches the object itself,
        // so it has no animation.
        ui.bonusGoal = goal.gameObject;
    }

    /// <summary>The question Back asks before it leaves a level part-way: the game's usual popup look on the HUD.</summary>
    private static BackConfirmPopup BuildBackConfirm(Transform root)
    {
        var (holder, popupRoot, group, panel) = Frame("Back Confirm", root, new Vector2(0f, 20f), new Vector2(500f, 330f), 36f, UiPalette.Dim, UiPalette.Paper, UiPalette.Shadow);
        LocalizedText.Attach(UiKit.Label("Title", panel.transform, "Leave the level?", 42, UiPalette.Ink, UiKit.Top, new Vector2(0f, -62f), new Vector2(460f, 60f)), "leave_title");
        LocalizedText.Attach(UiKit.Label("Body", panel.transform, "Cleared stages will be lost.", 28, UiPalette.InkSoft, UiKit.Top, new Vector2(0f, -124f), new Vector2(480f, 44f)), "leave_body");
        var yes = UiKit.Button("Yes", panel.transform, UiKit.Bottom, new Vector2(-112f, 70f), new Vector2(196f, 84f), UiPalette.Bonus, 30f);
        LocalizedText.Attach(UiKit.ButtonLabel(yes, "LEAVE", 34, Vector2.Zero), "leave");
        var no = UiKit.Button("No", panel.transform, UiKit.Bottom, new Vector2(112f, 70f), new Vector2(196f, 84f), UiPalette.Go, 30f);
        LocalizedText.Attach(UiKit.ButtonLabel(no, "STAY", 34, Vector2.Zero), "stay");

        // The component sits on the outer holder and the visible popup is the inner root, so
        // hiding the popup does not switch off the code that opens it.
        var popup = holder.gameObject.AddComponent<BackConfirmPopup>();
        popup.yesButton = yes;
        popup.noButton = no;
        popup.showAnimation = UiTweens.Popup(holder.gameObject, popupRoot.gameObject, group, panel);
        // Only the inner root starts hidden. The holder must be active for the popup's Start to
        // run and attach the Yes and No handlers.
        popupRoot.gameObject.SetActive(false);
        holder.gameObject.SetActive(true);
        return popup;
    }

    /// <summary>The pause: a card of four big buttons over the dimmed, stopped play; it moves on real time.</summary>
    private static PauseCard BuildPauseCard(Transform root, GameUI ui)
    {
        var (holder, popupRoot, group, panel) = Frame("Pause Card", root, new Vector2(0f, 20f), new Vector2(460f, 560f), 36f, UiPalette.Dim, UiPalette.Paper, UiPalette.Shadow);
        LocalizedText.Attach(UiKit.Label("Title", panel.transform, PauseTitle, 46, UiPalette.Ink, UiKit.Top, new Vector2(0f, -60f), new Vector2(420f, 64f)), "pause_title");
        var card = holder.gameObject.AddComponent<PauseCard>();
        // The card goes through GameUI for restarting and leaving, so those keep the buttons' own
        // sound, cool-down and question about cleared stages.
        card.gameUI = ui;
        card.resumeButton = PauseButton(panel, "Resume", "resume", "RESUME", 0, UiPalette.Go);
        card.restartButton = PauseButton(panel, "Restart", "restart_stage", "RESTART STAGE", 1, UiPalette.Neutral);
        card.settingsButton = PauseButton(panel, "Settings", "settings", "SETTINGS", 2, UiPalette.Neutral);
        card.menuButton = PauseButton(panel, "Menu", "menu", "MENU", 3, UiPalette.Bonus);
        // On game time the card would not move while play is stopped.
        card.showAnimation = UiTweens.Unscaled(UiTweens.Popup(holder.gameObject, popupRoot.gameObject, group, panel));
        // Hidden the same way as the back question: the root is off and the holder with the
        // component stays on.
        popupRoot.gameObject.SetActive(false);
        holder.gameObject.SetActive(true);
        return card;
    }

    private static Button PauseButton(RectTransform panel, string name, string key, string caption, int row, Color color)
    {
        // Rows 0 to 3 are centred at -150, -250, -350 and -450, with 20 between the 80-high
        // buttons. The last ends at -490 on a card 560 high, so a fifth row would need a taller
        // card.
        var button = UiKit.Button(name, panel.transform, UiKit.Top, new Vector2(0f, -150f - (row * 100f)), new Vector2(360f, 80f), color, 30f);
        var label = LocalizedText.Attach(UiKit.ButtonLabel(button, caption, 32, Vector2.Zero), key);

        // A wider caption widens the card with its button.
        var grow = label.GetComponent<GrowWithText>()!;
        // Adds the card to the boxes already there, keeping those that grow with the caption.
        grow.boxes = [.. grow.boxes, panel];
        return button;
    }
}
