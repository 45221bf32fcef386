/*
 * Assembles the level selection popup in code and returns it wired but hidden. Build makes the
 * frame and scroll column, fills the column with a title template, a grid template and the closing
 * note, adds the ribbon and buttons, then hands the references to LevelSelectionPopup and
 * LevelListScroller. The templates are left switched off and the popup receives them through its
 * fields. Layout numbers depend on each other across the helpers: cell size, gaps, highlight ring
 * and culling margin have to be changed together.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

using static Wrindle.Game.UI.PopupParts;

namespace Wrindle.Game.UI.Levels;

/// <summary>
/// Builds the level selection on the 640 × 1136 reference canvas: a dimmed backdrop, a rounded
/// cream panel under an orange ribbon, and a vertical scroll list in which each pack has a title
/// and a grid of entries, five to a row, ending with a "more levels" note. The popup needs the
/// scene's <c>PlayerStats</c>, <c>LevelManager</c> and <c>BalanceSettings</c> bound.
/// </summary>
public static class LevelSelectionBuilder
{
    /// <summary>
    /// Seconds given to each tween made here; ShowGroup then shortens the fade to 0.8 of it, 0.2 s.
    /// </summary>
    public const float ShowTime = 0.25f;
    /// <summary>
    /// Five cells of 100 with four gaps of 12 make a row 548 wide, which has to fit inside the 604
    /// wide panel together with the scroll column's margins.
    /// </summary>
    public const int Columns = 5;
    /// <summary>
    /// Used both by the grid's layout and for the item template's own size, so the card's parts are
    /// placed for the size the grid gives it.
    /// </summary>
    public static readonly Vector2 CellSize = new(100f, 116f);

    /// <summary>
    /// The last two of eight hex digits are the opacity: A0 is 160 of 255, about 63%, so play still
    /// shows through the backdrop.
    /// </summary>
    private static readonly Color Backdrop = Color.FromHex("#0E1420A0");
    private static readonly Color Panel = Color.FromHex("#FFF8EC");
    private static readonly Color Ribbon = Color.FromHex("#FF8A3D");
    private static readonly Color TitleBack = Color.FromHex("#FFE3C8");
    private static readonly Color TitleInk = Color.FromHex("#C0561C");
    private static readonly Color Card = Color.white;
    private static readonly Color CardEdge = Color.FromHex("#E6DCCB");
    private static readonly Color Ink = Color.FromHex("#2B2F3A");
    private static readonly Color Muted = Color.FromHex("#9A927F");
    private static readonly Color StarOff = Color.FromHex("#E4DBCB");
    private static readonly Color StarOn = Color.FromHex("#FFC107");
    private static readonly Color Highlight = Color.FromHex("#FF8A3D");
    private static readonly Color Glow = Color.FromHex("#FF8A3D70");
    private static readonly Color Close = Color.FromHex("#E85D4A");
    private static readonly Color Shadow = Color.FromHex("#00000030");

    /// <summary>The popup over the whole canvas, hidden until <see cref="LevelSelectionPopup.ShowPopup"/>.</summary>
    public static LevelSelectionPopup Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // The panel's top, and the close button on its corner, stay clear below the coin counter.
        var (holder, root, group, panel) = Frame("Level Selection", canvas, new Vector2(0f, -43f), new Vector2(604f, 922f), 40f, Backdrop, Panel, Shadow);

        var (scroll, view, content) = ScrollColumn(panel.transform, 18f, 22f, 18f, 62f, 14f, new RectOffset(0, 0, 22, 28));

        // Hundreds of entries: the frame only lays out, draws and hit-tests the rows in view. The
        // margin covers the highlight ring, which reaches 11 units past its card.
        var mask = view.GetComponent<RectMask2D>()!;
        mask.cullHidden = true;
        // Has to stay at least as large as the ring's overhang set in ItemTemplate, or a selected
        // card just out of view would lose its ring while part of it should still show.
        mask.cullMargin = 16f;

        var titleTemplate = TitleTemplate(content.transform);
        var gridTemplate = GridTemplate(content.transform);
        var moreComing = MoreComing(content.transform);

        var ribbon = Box("Ribbon", panel.transform, Sprite.RoundedRectangle(30f), Ribbon);
        Place(ribbon.rectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300f, 84f));
        ribbon.gameObject.AddComponent<LevelSprite>().levelImage = ribbon;
        var heading = LocalizedText.Attach(Label("Title", ribbon.transform, "LEVELS", 40, FontStyle.Bold, TextAnchor.MiddleCenter, Color.white), "levels_title");
        heading.rectTransform.Stretch();

        var close = CloseButton(panel.transform);

        // The player's own levels open from here, in a list of their own.
        var mine = Box("My Levels", panel.transform, Sprite.RoundedRectangle(22f), Ribbon);
        Place(mine.rectTransform, new Vector2(0f, 1f), new Vector2(84f, -36f), new Vector2(132f, 52f));
        var mineLabel = LocalizedText.Attach(Label("Label", mine.transform, "MY LEVELS", 20, FontStyle.Bold, TextAnchor.MiddleCenter, Color.white), "my_levels");
        mineLabel.rectTransform.Stretch();

        // Hung from its top edge, the button takes a larger caption on two lines and grows down.
        mine.rectTransform.pivot = new Vector2(0.5f, 1f);
        // A button 52 high centred at -36 has its top at -10, so moving the pivot to the top edge
        // keeps it in place. The pivot is what makes extra height go downwards only.
        mine.rectTransform.anchoredPosition = new Vector2(84f, -10f);
        var grow = Art.UI.UiKit.Grow(mineLabel);
        grow.maxWidth = 1f;
        grow.moreLines = true;
        grow.tallerBoxes = [mine.rectTransform];
        var myLevels = mine.gameObject.AddComponent<Button>();

        // Called once the panel is in its resting place, because the rise takes its end position
        // from where the panel is now.
        var animation = ShowGroup(holder.gameObject, root.gameObject, group, panel);
        root.gameObject.SetActive(false);

        // The popup sits on the holder, not on the root just switched off, so hiding the root does
        // not switch off the popup's own object.
        var popup = holder.gameObject.AddComponent<LevelSelectionPopup>();
        popup.titleTemplate = titleTemplate;
        popup.gridTemplate = gridTemplate;
        popup.moreComing = moreComing;
        popup.closeButton = close;
        popup.myLevelsButton = myLevels;
        popup.showAnimation = animation;
        var scroller = view.gameObject.AddComponent<LevelListScroller>();
        // The scroller asks the popup for the selected item and moves this scroll's content;
        // without the scroll it does nothing, and without a selected item it goes to the top.
        scroller.popup = popup;
        scroller.scroll = scroll;
        // Switched on last, when the popup and the scroller already have their references. The
        // root stays off, so nothing appears yet.
        holder.gameObject.SetActive(true);
        return popup;
    }

    private static LevelsTitle TitleTemplate(Transform content)
    {
        var rt = RectTransform.Create("Title Template", content);
        // The row's height comes from this element; the pill inside is 60 high, which leaves 2
        // units above and below it.
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = 64f;
        var pill = Box("Back", rt.transform, Sprite.RoundedRectangle(32f), TitleBack);
        pill.raycastTarget = false;
        Place(pill.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 60f));
        var label = Label("Label", pill.transform, string.Empty, 32, FontStyle.Bold, TextAnchor.MiddleCenter, TitleInk);
        label.rectTransform.Stretch(12f, 0f, 12f, 0f);
        label.raycastTarget = false;
        var title = rt.gameObject.AddComponent<LevelsTitle>();
        title.label = label;
        rt.gameObject.SetActive(false);
        return title;
    }

    private static LevelsGrid GridTemplate(Transform content)
    {
        var rt = RectTransform.Create("Grid Template", content);
        var layout = rt.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = CellSize;
        layout.spacing = new Vector2(12f, 14f);
        layout.constraint = GridConstraint.FixedColumnCount;
        // Fixing the column count lets the grid grow by rows: 12 entries take three rows, the last
        // holding two.
        layout.constraintCount = Columns;
        layout.childAlignment = TextAnchor.UpperCenter;
        var grid = rt.gameObject.AddComponent<LevelsGrid>();
        grid.levelTemplate = ItemTemplate(rt.transform);
        rt.gameObject.SetActive(false);
        return grid;
    }

    private static LevelUIItem ItemTemplate(Transform grid)
    {
        var rt = RectTransform.Create("Level Template", grid);
        rt.sizeDelta = CellSize;

        // Created before the card so that it lies behind it and only the part beyond the card's
        // edges is seen.
        var selected = RectTransform.Create("Selected", rt.transform);
        // Negative insets reach 11 units past the card on each side, which stays within the grid's
        // gaps of 12 and 14, so the ring does not touch a neighbour.
        selected.Stretch(-11f, -11f, -11f, -11f);
        var glow = Box("Glow", selected.transform, Sprite.RoundedRectangle(30f), Glow);
        glow.rectTransform.Stretch();
        glow.raycastTarget = false;
        var edge = Box("Edge", selected.transform, Sprite.RoundedRectangle(26f), Highlight);
        // Inset 4.5 from the glow, the solid edge reaches 6.5 units past the card and the glow
        // shows for the remaining 4.5.
        edge.rectTransform.Stretch(4.5f, 4.5f, 4.5f, 4.5f);
        edge.raycastTarget = false;
        selected.gameObject.SetActive(false);

        // The one graphic of the entry left open to pointer hits; the others turn raycastTarget
        // off so that they do not get in its way.
        var back = Box("Back", rt.transform, Sprite.RoundedRectangle(20f), CardEdge);
        back.rectTransform.Stretch();
        var face = Box("Face", back.transform, Sprite.RoundedRectangle(19f), Card);
        // One side is inset 5 and the others 2, so the back shows as a rim that is thicker on that
        // side.
        face.rectTransform.Stretch(2f, 5f, 2f, 2f);
        face.raycastTarget = false;
        // The number and stars are children of the back, so they stay hidden with it until it is
        // switched on through the item's passedBack.
        back.gameObject.SetActive(false);

        var label = Label("Number", back.transform, string.Empty, 30, FontStyle.Bold, TextAnchor.MiddleCenter, Ink);
        label.rectTransform.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        // The anchors span the card's width, so -8 means 8 less than the card: 92 wide and 64
        // high.
        label.rectTransform.sizeDelta = new Vector2(-8f, 64f);
        label.rectTransform.anchoredPosition = new Vector2(0f, -6f);
        label.raycastTarget = false;

        // Three-digit levels shrink to fit the card.
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 18;
        label.resizeTextMaxSize = 30;

        var stars = new GameObject[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var slot = Box("Star" + i, back.transform, Sprite.Star(), StarOff);
            slot.raycastTarget = false;
            // Centres fall at -28, 0 and 28, so the 28 wide stars touch in a row of 84; the middle
            // one sits 4 higher.
            Place(slot.rectTransform, new Vector2(0.5f, 0f), new Vector2((i - 1) * 28f, 30f + (i == 1 ? 4f : 0f)), new Vector2(28f, 28f));
            var lit = Box("Lit", slot.transform, Sprite.Star(), StarOn);
            lit.raycastTarget = false;
            lit.rectTransform.Stretch();
            lit.gameObject.SetActive(false);
            // Only the lit star is kept, so switching it off uncovers the dull slot rather than
            // leaving a hole.
            stars[i] = lit.gameObject;
        }

        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        var item = rt.gameObject.AddComponent<LevelUIItem>();
        item.levelNumberLabel = label;
        item.activeStars = stars;
        item.passedBack = back.gameObject;
        item.selectButton = button;
        item.selectedRoot = selected.gameObject;
        rt.gameObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Returned switched on, unlike the two templates, since this object is itself the note and not
    /// a pattern for others.
    /// </summary>
    private static GameObject MoreComing(Transform content)
    {
        var rt = RectTransform.Create("More Coming", content);
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = 70f;
        var label = LocalizedText.Attach(Label("Label", rt.transform, "More levels coming soon!", 26, FontStyle.Bold, TextAnchor.MiddleCenter, Muted), "more_levels_soon");
        label.rectTransform.Stretch();
        label.raycastTarget = false;
        return rt.gameObject;
    }

    private static MBTweenAnimation ShowGroup(GameObject holder, GameObject root, CanvasGroup group, RectTransform panel)
    {
        var fade = Tween<MBTweenCanvasGroup>(root);
        fade.target = group;
        fade.easingMethod = EasingMethod.None;
        fade.duration = ShowTime * 0.8f;
        var rise = Tween<MBTweenUIPosition>(panel.gameObject);
        rise.target = panel;
        // The panel rises 90 units into place: one resting at -43 starts from -133.
        rise.startPosition = new Vector3(panel.anchoredPosition.X, panel.anchoredPosition.Y - 90f, 0f);
        rise.endPosition = new Vector3(panel.anchoredPosition, 0f);
        var animation = holder.AddComponent<MBTweenAnimation>();
        // The animation is on the holder, so it is not on the object it is given to deactivate.
        animation.rootToDeactivate = root;
        animation.tweens = [new TweenEntry(fade, 0f), new TweenEntry(rise, 0f)];
        return animation;
    }


    private static T Tween<T>(GameObject go)
        where T : MBTweenBase, new() => PopupParts.Tween<T>(go, ShowTime);

    private static Button CloseButton(Transform panel) => PopupParts.CloseButton(panel, Close);
}
