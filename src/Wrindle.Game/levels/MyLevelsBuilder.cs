/*
 * Assembles the popup's object tree in code and hands back a MyLevelsPopup with its fields filled
 * in, leaving all behaviour to that component. Build makes the canvas, frame, header controls and
 * scroll column, then has RowTemplate make one inactive row inside that column. The popup clones
 * this row for each stored level when it fills its list, so row looks are decided here, while
 * names, badges and click handlers are set on the clones. Captions go through Localized, except
 * the delete button's, which the popup rewrites itself.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.UI;

namespace Wrindle.Game.Levels;

/// <summary>
/// Builds "My levels" on a canvas of its own above the popups: a cream panel with the title, the
/// NEW and IMPORT CODE commands, a line for what happened, and a scrolling list of rows.
/// </summary>
public static class MyLevelsBuilder
{
    // Over the popups below it. The panel's top, and the close button on its corner, stay clear
    // below the coin counter, as the level selection's do.
    public const int SortingOrder = 42;

    private static readonly Color Backdrop = Color.FromHex("#0E1420A0");
    private static readonly Color Row = Color.white;
    /// <summary>
    /// Used for the level names in the rows; the title takes UiPalette.Ink instead.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#2B2F3A");
    private static readonly Color Muted = Color.FromHex("#7A725F");

    /// <summary>
    /// The popup comes back hidden: its Show method activates root and fills the list.
    /// </summary>
    public static MyLevelsPopup Build(EditorScreen editor)
    {
        // The component goes on the holder, which stays active, and only root is switched off. Its
        // Start must run while the popup is hidden, because that is where the level selection's
        // button gets the handler that opens it.
        var canvas = new GameObject("My Levels Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var (holder, root, _, panel) = PopupParts.Frame("My Levels", canvas.transform, new Vector2(0f, -43f), new Vector2(604f, 922f), 40f, Backdrop, UiPalette.Paper, UiPalette.Shadow);
        holder.gameObject.SetActive(true);
        root.gameObject.SetActive(false);
        var popup = holder.gameObject.AddComponent<MyLevelsPopup>();
        popup.root = root.gameObject;
        popup.editor = editor;

        var title = LocalizedText.Attach(PopupParts.Label("Title", panel.transform, MyLevelsPopup.Title.ToUpperInvariant(), 40, FontStyle.Bold, TextAnchor.MiddleCenter, UiPalette.Ink), "my_levels");
        PopupParts.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(400f, 60f));
        popup.closeButton = PopupParts.CloseButton(panel.transform, UiPalette.Bonus);

        popup.newButton = Localized(panel.transform, "New", "NEW", new Vector2(0.5f, 1f), new Vector2(-130f, -130f), new Vector2(200f, 64f), UiPalette.Go, out _);
        popup.importButton = Localized(panel.transform, "Import", "IMPORT CODE", new Vector2(0.5f, 1f), new Vector2(110f, -130f), new Vector2(240f, 64f), UiPalette.Skin, out _);
        // Starts empty because the popup shows its "no levels yet" hint only when no other message
        // is present. Messages can contain a level name of up to 40 characters, so the text may
        // shrink from 22 to 12.
        popup.message = PopupParts.Label("Message", panel.transform, string.Empty, 22, FontStyle.Bold, TextAnchor.MiddleCenter, UiPalette.Bonus);
        PopupParts.Place(popup.message.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(560f, 40f));
        popup.message.resizeTextForBestFit = true;
        popup.message.resizeTextMinSize = 12;
        popup.message.resizeTextMaxSize = 22;

        // The column's content is both the parent of the template and the list that clones are
        // added to. Refilling destroys only the clones the popup has recorded, so the template
        // survives.
        var (_, _, content) = PopupParts.ScrollColumn(panel.transform, 18f, 24f, 18f, 220f, 10f, new RectOffset(0, 0, 6, 20));
        popup.list = content;
        popup.rowTemplate = RowTemplate(content.transform);
        return popup;
    }

    /// <summary>
    /// No listeners are added here, since each clone's handlers need the name of its own level.
    /// </summary>
    private static MyLevelRow RowTemplate(Transform content)
    {
        var rt = RectTransform.Create("Row Template", content);
        rt.gameObject.AddComponent<LayoutElement>().preferredHeight = 112f;
        var back = PopupParts.Box("Back", rt.transform, Sprite.RoundedRectangle(18f), Row);
        back.rectTransform.Stretch(6f, 0f, 6f, 0f);
        var row = rt.gameObject.AddComponent<MyLevelRow>();
        row.nameLabel = PopupParts.Label("Name", rt.transform, string.Empty, 28, FontStyle.Bold, TextAnchor.MiddleLeft, Ink);
        PopupParts.Place(row.nameLabel.rectTransform, new Vector2(0f, 1f), new Vector2(170f, -28f), new Vector2(300f, 40f));
        row.badgeLabel = PopupParts.Label("Badge", rt.transform, string.Empty, 22, FontStyle.Normal, TextAnchor.MiddleRight, Muted);
        PopupParts.Place(row.badgeLabel.rectTransform, new Vector2(1f, 1f), new Vector2(-110f, -28f), new Vector2(190f, 40f));
        // The four buttons step by 136 and are 124 wide, which leaves 12 between neighbours.
        row.playButton = Localized(rt.transform, "Play", "PLAY", new Vector2(0f, 0f), new Vector2(82f, 36f), new Vector2(124f, 52f), UiPalette.Go, out _);
        row.editButton = Localized(rt.transform, "Edit", "EDIT", new Vector2(0f, 0f), new Vector2(218f, 36f), new Vector2(124f, 52f), UiPalette.Neutral, out _);
        row.copyButton = Localized(rt.transform, "Copy", "COPY", new Vector2(0f, 0f), new Vector2(354f, 36f), new Vector2(124f, 52f), UiPalette.Skin, out _);
        // Not Localized, which would tie the label to a single key: the popup switches this
        // caption between the delete and "SURE?" texts. Both are fitted to 112, the 124 width less
        // the same 12 that Localized takes off.
        row.deleteButton = Command(rt.transform, "Delete", "DELETE", new Vector2(0f, 0f), new Vector2(490f, 36f), new Vector2(124f, 52f), UiPalette.Bonus, out var deleteLabel);
        EditorScreenBuilder.FitEveryLanguage(deleteLabel, "mylevels_delete", 112f);
        EditorScreenBuilder.FitEveryLanguage(deleteLabel, "mylevels_sure", 112f);
        row.deleteLabel = deleteLabel;
        rt.gameObject.SetActive(false);
        return row;
    }

    private static Button Command(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, out Text label) =>
        EditorScreenBuilder.Command(parent, name, caption, anchor, position, size, color, 22, out label);

    /// <summary>A button whose caption comes from the string table, key "mylevels_" and its name.</summary>
    private static Button Localized(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, out Text label)
    {
        var button = Command(parent, name, caption, anchor, position, size, color, out label);
        // The object name also forms the key, so "Import" looks up "mylevels_import", and renaming
        // a button changes which text it shows.
        EditorScreenBuilder.FitEveryLanguage(label, "mylevels_" + name.ToLowerInvariant(), size.X - 12f);
        LocalizedText.Attach(label, "mylevels_" + name.ToLowerInvariant());
        return button;
    }
}
