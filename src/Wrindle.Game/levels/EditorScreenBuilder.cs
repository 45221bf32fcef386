using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;


using Wrindle.Game.Services;
using Wrindle.Game.UI;

namespace Wrindle.Game.Levels;

/// <summary>
/// Builds the editor's screen: a bar of commands above the board (back, undo, redo, snapping,
/// turning, the level's name), the proof badge and the checks' reason under it, and two rows
/// below the board (pin kinds and pin settings; rope lengths, play, save, share codes). The board
/// between them stays free for placing pins.
/// </summary>
public static class EditorScreenBuilder
{
    // Over the HUD and the coin counter, which mean nothing while a level is being made.
    public const int SortingOrder = 45;

    public static readonly Color OnColor = UiPalette.Gold;
    public static readonly Color OffColor = UiPalette.Neutral;

    public static EditorScreen Build()
    {
        var canvas = new GameObject("Editor Canvas").AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var screen = canvas.gameObject.AddComponent<EditorScreen>();
        screen.canvas = canvas;
        var root = UiKit.Stretch("Root", canvas.transform);
        screen.root = root.gameObject;

        screen.markers = UiKit.Stretch("Markers", root.transform);

        // Opaque: the play HUD's level and coin counter stay up under it.
        var shade = UiKit.Image("Top Shade", root.transform, null, new Color(0.06f, 0.08f, 0.16f, 1f), UiKit.Top, new Vector2(0f, -80f), new Vector2(640f, 160f));
        shade.raycastTarget = false;
        var top = UiKit.Rect("Top Bar", root.transform, UiKit.Top, new Vector2(0f, -44f), new Vector2(640f, 72f));
        screen.backButton = Command(top.transform, "Back", "BACK", -270f, 0f, 84f, UiPalette.Bonus);
        screen.undoButton = Command(top.transform, "Undo", "UNDO", -180f, 0f, 84f, OffColor);
        screen.redoButton = Command(top.transform, "Redo", "REDO", -90f, 0f, 84f, OffColor);
        screen.snapButton = Command(top.transform, "Snap", "SNAP", 0f, 0f, 84f, OffColor);
        screen.rotateButton = Command(top.transform, "Rotate", "TURN", 90f, 0f, 84f, OffColor);
        screen.nameButton = Command(top.transform, "Name", EditorScreen.DefaultName, 228f, 0f, 176f, UiPalette.Promo, out var nameLabel);
        screen.nameLabel = nameLabel;

        var info = UiKit.Rect("Proof", root.transform, UiKit.Top, new Vector2(0f, -122f), new Vector2(640f, 76f));
        screen.badge = UiKit.ShadowLabel("Badge", info.transform, EditorScreen.Proving, 28, Color.white, UiKit.Center, new Vector2(-110f, 12f), new Vector2(400f, 40f), TextAnchor.MiddleLeft);
        screen.message = UiKit.ShadowLabel("Message", info.transform, string.Empty, 22, UiPalette.Gold, UiKit.Center, new Vector2(190f, 12f), new Vector2(240f, 40f), TextAnchor.MiddleRight);
        // Plain, so its type can shrink to fit a long reason without a shadow left at the full size.
        screen.reason = UiKit.Label("Reason", info.transform, string.Empty, 20, EditorScreen.ReasonTint, UiKit.Center, new Vector2(0f, -22f), new Vector2(620f, 34f));
        screen.badge.raycastTarget = false;
        screen.message.raycastTarget = false;
        screen.reason.raycastTarget = false;
        screen.reason.resizeTextForBestFit = true;
        screen.reason.resizeTextMinSize = 12;
        screen.reason.resizeTextMaxSize = 20;

        // What just happened may name the level ("Saved as …, not proven yet"): it shrinks to fit too.
        screen.message.resizeTextForBestFit = true;
        screen.message.resizeTextMinSize = 12;
        screen.message.resizeTextMaxSize = 22;

        var bottom = UiKit.Rect("Bottom Bar", root.transform, UiKit.Bottom, new Vector2(0f, 88f), new Vector2(640f, 176f));
        UiKit.Image("Shade", bottom.transform, null, new Color(0.06f, 0.08f, 0.16f, 0.5f), Vector2.Zero, new Vector2(640f, 176f)).raycastTarget = false;
        const float upper = 40f;
        const float lower = -42f;
        screen.defaultButton = Command(bottom.transform, "Default", "PIN", -270f, upper, 84f, OffColor);
        screen.activeButton = Command(bottom.transform, "Active", "ACTIVE", -180f, upper, 84f, OffColor);
        screen.obstacleButton = Command(bottom.transform, "Obstacle", "AVOID", -90f, upper, 84f, OffColor);
        screen.deleteButton = Command(bottom.transform, "Delete", "DELETE", 0f, upper, 84f, UiPalette.Bonus);
        screen.linkButton = Command(bottom.transform, "Link", "LINK", 90f, upper, 84f, OffColor);
        screen.movableButton = Command(bottom.transform, "Movable", "MOVES", 180f, upper, 84f, OffColor);
        screen.shownButton = Command(bottom.transform, "Shown", "SHOWN", 270f, upper, 84f, OffColor);

        screen.ropeLess = Command(bottom.transform, "Rope Less", "-", -292f, lower, 44f, OffColor);
        screen.ropeLabel = UiKit.ShadowLabel("Rope", bottom.transform, "ROPE", 16, Color.white, UiKit.Center, new Vector2(-236f, lower), new Vector2(64f, 56f));
        screen.ropeMore = Command(bottom.transform, "Rope More", "+", -180f, lower, 44f, OffColor);
        screen.starsLess = Command(bottom.transform, "Stars Less", "-", -126f, lower, 44f, OffColor);
        screen.starsLabel = UiKit.ShadowLabel("Stars", bottom.transform, "★", 20, UiPalette.Gold, UiKit.Center, new Vector2(-76f, lower), new Vector2(56f, 40f));
        screen.starsMore = Command(bottom.transform, "Stars More", "+", -26f, lower, 44f, OffColor);
        // Squeezed between their - and + buttons: larger text only as far as the gap has room.
        KeepInside(screen.ropeLabel);
        KeepInside(screen.starsLabel);
        screen.playButton = Command(bottom.transform, "Play", "PLAY", 50f, lower, 92f, UiPalette.Go);
        screen.saveButton = Command(bottom.transform, "Save", "SAVE", 136f, lower, 72f, UiPalette.Go);
        screen.codeButton = Command(bottom.transform, "Code", "CODE", 210f, lower, 68f, UiPalette.Skin);
        screen.pasteButton = Command(bottom.transform, "Paste", "PASTE", 282f, lower, 68f, UiPalette.Skin);

        var route = new GameObject("Editor Route").AddComponent<LineRenderer>();
        route.startWidth = 0.12f;
        route.endWidth = 0.12f;
        route.startColor = new Color(1f, 1f, 1f, 0.35f);
        route.endColor = new Color(1f, 0.9f, 0.4f, 0.35f);
        route.sharedMaterial = new Material(Shader.Unlit) { name = "Editor Route", renderQueue = 3000 };
        route.positionCount = 0;
        route.transform.SetParent(root.transform, false);
        screen.route = route;

        root.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>A button with a caption from the string table (key "editor_" and its name); signs such as "+" stay as they are.</summary>
    // The smallest size a caption is set in to fit its button.
    private const int SmallestCaption = 14;

    private static Button Command(Transform parent, string name, string caption, float x, float y, float width, Color color)
    {
        var button = Command(parent, name, caption, x, y, width, color, out var label);
        if (caption.Any(char.IsLetter))
        {
            var key = "editor_" + name.ToLowerInvariant().Replace(' ', '_');
            FitEveryLanguage(label, key, width - 8f);
            LocalizedText.Attach(label, key);
        }

        return button;
    }

    /// <summary>
    /// Sets the caption's size to the largest at which its text in every language of the table
    /// fits <paramref name="room"/>, so switching the language never runs a caption past its button.
    /// </summary>
    internal static void FitEveryLanguage(Text label, string key, float room)
    {
        var table = QuorKit.strings;
        var own = label.text;
        foreach (var language in table.Languages)
        {
            label.text = table.Exact(key, language) ?? own;
            while (label.preferredWidth > room && label.fontSize > SmallestCaption)
            {
                label.fontSize--;
            }
        }

        label.text = own;

        // The tool bars are rows of buttons edge to edge across the screen, with no room for a
        // button to grow: a caption takes a larger text size only as far as its button has room.
        KeepInside(label);
    }

    private static void KeepInside(Text label)
    {
        UiKit.KeepSize(label);
        FitInside(label, label.fontSize);
        if (label.GetComponent<TextShadow>()?.shadow is { } shadow)
        {
            shadow.fontSize = label.fontSize;
            FitInside(shadow, label.fontSize);
        }
    }

    private static void FitInside(Text label, int largest)
    {
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Min(10, largest);
        label.resizeTextMaxSize = largest;
    }

    private static Button Command(Transform parent, string name, string caption, float x, float y, float width, Color color, out Text label) =>
        Command(parent, name, caption, UiKit.Center, new Vector2(x, y), new Vector2(width, 64f), color, caption.Length > 5 ? 17 : 20, out label);

    /// <summary>A chunky button whose one-line caption runs past its edges rather than wrapping.</summary>
    internal static Button Command(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, int fontSize, out Text label)
    {
        var button = UiKit.Button(name, parent, anchor, position, size, color, 16f);
        label = UiKit.ButtonLabel(button, caption, fontSize, Vector2.Zero, new Vector2(size.X - 8f, 40f));
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var shadow = label.GetComponent<TextShadow>()?.shadow;
        if (shadow is not null)
        {
            shadow.horizontalOverflow = HorizontalWrapMode.Overflow;
        }

        return button;
    }
}
