using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Art.UI;
using Wrindle.Game.Tween;

using static Wrindle.Game.UI.PopupParts;

namespace Wrindle.Game.UI.Settings;

/// <summary>
/// Builds the settings popup and the menu's gear button on the 640 × 1136 reference canvas:
/// a dimmed backdrop, a rounded cream panel under an orange title ribbon, switch rows and the
/// build label. The popup and the gear need the scene's <c>LevelManager</c>, <c>SoundManager</c>
/// and <c>PlayerStats</c> bound.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>
    /// Length the local Tween helper gives each tween made here. ShowGroup then shortens its fade
    /// to 0.25 × 0.8 = 0.2, so the fade ends before the scaling does.
    /// </summary>
    public const float ShowTime = 0.25f;

    private const float RowHeight = 92f;

    private static readonly Color Backdrop = Color.FromHex("#0E1420A0");
    private static readonly Color Panel = Color.FromHex("#FFF8EC");
    private static readonly Color Ribbon = Color.FromHex("#FF8A3D");
    private static readonly Color RowBack = Color.FromHex("#F2E8D6");
    private static readonly Color Ink = Color.FromHex("#2B2F3A");
    private static readonly Color Muted = Color.FromHex("#9A927F");
    private static readonly Color SwitchOff = Color.FromHex("#CFC7B6");
    private static readonly Color SwitchOn = Color.FromHex("#4CC36B");
    private static readonly Color Action = Color.FromHex("#2E9BD6");
    private static readonly Color Close = Color.FromHex("#E85D4A");
    private static readonly Color Shadow = Color.FromHex("#00000030");

    /// <summary>The popup over the whole canvas, hidden until <see cref="SettingsPopup.ShowPopup"/>.</summary>
    public static SettingsPopup BuildPopup(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (holder, root, group, panel) = Frame("Settings Popup", canvas, new Vector2(0f, 20f), new Vector2(520f, 760f), 36f, Backdrop, Panel, Shadow);

        var ribbon = Box("Ribbon", panel.transform, Sprite.RoundedRectangle(30f), Ribbon);
        Place(ribbon.rectTransform, new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(320f, 84f));
        var title = LocalizedText.Attach(Label("Title", ribbon.transform, "SETTINGS", 40, FontStyle.Bold, TextAnchor.MiddleCenter, Color.white), "settings");
        title.rectTransform.Stretch();

        var close = CloseButton(panel.transform);

        // A list that scrolls once the rows outgrow the panel.
        var (_, _, rows) = ScrollColumn(panel.transform, 30f, 70f, 30f, 56f, 14f, new RectOffset(0, 0, 20, 12));

        var soundRow = Row("Sound", rows.transform, "sound", 160f);
        var (soundSwitch, soundOn) = Switch(soundRow.transform);
        var vibrationRow = Row("Vibration", rows.transform, "vibration", 160f);
        var (vibrationSwitch, vibrationOn) = Switch(vibrationRow.transform);
        // A short caption ("follow", "joystick") leaves the row's name its whole width.
        var steeringRow = Row("Steering", rows.transform, "steering", 190f);
        var steering = Pill(steeringRow.transform, null, 160f);
        // The consent button's caption takes two lines where it needs them.
        var privacyRow = Row("Privacy", rows.transform, "privacy", 216f);
        var revoke = Pill(privacyRow.transform, "withdraw_consent", 190f);
        ComfortRowsBuilder.Build(rows.transform);

        // The language: the button names the language shown and switches to the next one.
        var languageRow = Row("Language", rows.transform, "language", 200f);
        LanguageSwitch.Add(Pill(languageRow.transform, null, 170f));

        var version = Label("Version", panel.transform, string.Empty, 22, FontStyle.Normal, TextAnchor.MiddleCenter, Muted);
        version.rectTransform.SetAnchorsAndPivot(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        version.rectTransform.sizeDelta = new Vector2(-40f, 40f);
        version.rectTransform.anchoredPosition = new Vector2(0f, 22f);
        version.raycastTarget = false;

        var animation = ShowGroup(holder.gameObject, root.gameObject, group, panel, 0.85f);
        root.gameObject.SetActive(false);

        var popup = holder.gameObject.AddComponent<SettingsPopup>();
        popup.closeButton = close;
        popup.revokeGDPRButton = revoke;
        popup.soundSwitchButton = soundSwitch;
        popup.soundOn = soundOn;
        popup.vibrationSwitchButton = vibrationSwitch;
        popup.vibrationOn = vibrationOn;
        popup.versionlbl = version;
        popup.steeringButton = steering;
        popup.steeringLabel = steering.GetComponentInChildren<Text>(includeInactive: true);
        // Unscaled: the settings also open over paused play.
        popup.showAnimation = UiTweens.Unscaled(animation);
        holder.gameObject.SetActive(true);
        return popup;
    }

    /// <summary>The round gear button, by default in the top-left corner of <paramref name="parent"/>, clear of the tap-to-play area.</summary>
    public static SettingsButton BuildButton(Transform parent, SettingsPopup popup)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = RectTransform.Create("Settings Button", parent);
        Place(holder, new Vector2(0f, 1f), new Vector2(70f, -70f), new Vector2(96f, 96f));
        // Kept inactive while it is filled, for the same reason as the popup: SettingsButton.Start
        // skips a missing button or animation without complaint.
        holder.gameObject.SetActive(false);

        var gear = RectTransform.Create("Gear", holder.transform);
        gear.Stretch();
        var drop = Box("Shadow", gear.transform, Sprite.Circle(), Shadow);
        drop.rectTransform.Stretch(0f, -6f, 0f, 6f);
        drop.raycastTarget = false;
        var face = Box("Face", gear.transform, Sprite.Circle(), Color.FromHex("#FFFFFFEE"));
        face.rectTransform.Stretch();
        var icon = Box("Icon", face.transform, GearSprite(), Ink);
        icon.raycastTarget = false;
        Place(icon.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        // The gear outline is a solid polygon, so its centre hole is imitated by a white disc on
        // the nearly white face. A new face colour needs a matching disc.
        var hole = Box("Hole", icon.transform, Sprite.Circle(), Color.white);
        hole.raycastTarget = false;
        Place(hole.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(22f, 22f));
        var button = face.gameObject.AddComponent<Button>();

        var scale = Tween<MBTweenScale>(gear.gameObject);
        scale.uiTarget = gear;
        scale.startScale = new Vector3(0f, 0f, 1f);
        scale.endScale = Vector3.One;
        var group = holder.gameObject.AddComponent<MBTweenAnimation>();
        // The gear is hidden, not the holder. SettingsButton lives on the holder and has to keep
        // watching the level state there in order to bring the gear back when the main menu
        // returns.
        group.rootToDeactivate = gear.gameObject;
        group.tweens = [new TweenEntry(scale, 0f)];
        gear.gameObject.SetActive(false);

        var settings = holder.gameObject.AddComponent<SettingsButton>();
        settings.settingsButton = button;
        settings.showAnimation = group;
        settings.popup = popup;
        holder.gameObject.SetActive(true);
        return settings;
    }

    /// <summary>
    /// Pairs a fade of the whole popup with a scale-up of the panel from fromScale to 1. The group
    /// goes on the holder because root is the object it deactivates. With 0.85 the 520 wide panel
    /// starts at 442.
    /// </summary>
    private static MBTweenAnimation ShowGroup(GameObject holder, GameObject root, CanvasGroup group, RectTransform panel, float fromScale)
    {
        var fade = Tween<MBTweenCanvasGroup>(root);
        fade.target = group;
        fade.easingMethod = EasingMethod.None;
        fade.duration = ShowTime * 0.8f;
        var pop = Tween<MBTweenScale>(panel.gameObject);
        pop.uiTarget = panel;
        pop.startScale = new Vector3(fromScale, fromScale, 1f);
        pop.endScale = Vector3.One;
        var animation = holder.AddComponent<MBTweenAnimation>();
        animation.rootToDeactivate = root;
        animation.tweens = [new TweenEntry(fade, 0f), new TweenEntry(pop, 0f)];
        return animation;
    }

    /// <summary>A row named by the text of <paramref name="key"/>, its control in the last <paramref name="controlWidth"/> units.</summary>
    internal static RectTransform Row(string name, Transform parent, string key, float controlWidth)
    {
        var row = Box(name, parent, Sprite.RoundedRectangle(24f), RowBack);
        row.raycastTarget = false;
        row.rectTransform.sizeDelta = new Vector2(0f, RowHeight);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var label = LocalizedText.Attach(Label("Label", row.transform, string.Empty, 34, FontStyle.Bold, TextAnchor.MiddleLeft, Ink), key);

        // Smaller where a language's word is longer than the room beside the control; larger text
        // goes onto more lines, and the row grows taller with them.
        UiKit.ShrinkToFit(label, 22);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.rectTransform.Stretch(22f, 0f, controlWidth, 0f);
        label.raycastTarget = false;
        GrowInRow(label, row.rectTransform);
        return row.rectTransform;
    }

    /// <summary>A switch: the off look (grey track, knob left) with the on look (green track, knob right) over it.</summary>
    internal static (Button Button, GameObject OnLook) Switch(Transform row)
    {
        var track = Box("Switch", row, Sprite.RoundedRectangle(30f), SwitchOff);
        Place(track.rectTransform, new Vector2(1f, 0.5f), new Vector2(-82f, 0f), new Vector2(116f, 60f));
        Knob(track.transform, -28f);
        var on = Box("On", track.transform, Sprite.RoundedRectangle(30f), SwitchOn);
        on.rectTransform.Stretch();
        on.raycastTarget = false;
        Knob(on.transform, 28f);
        return (track.gameObject.AddComponent<Button>(), on.gameObject);
    }

    /// <summary>
    /// x is measured from the track's centre. At 28 a 50 wide knob reaches 53 of the track's half
    /// width of 58, leaving the same margin of 5 as above and below it.
    /// </summary>
    private static void Knob(Transform track, float x)
    {
        var knob = Box("Knob", track, Sprite.Circle(), Color.white);
        knob.raycastTarget = false;
        Place(knob.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(50f, 50f));
    }

    /// <summary>A rounded button at the right end of a row, 16 units in from its edge; captioned by the text of <paramref name="key"/>, or by its owner when null.</summary>
    internal static Button Pill(Transform row, string? key, float width = 244f)
    {
        var pill = Box("Button", row, Sprite.RoundedRectangle(30f), Action);
        Place(pill.rectTransform, new Vector2(1f, 0.5f), new Vector2(-16f - (width / 2f), 0f), new Vector2(width, 60f));
        var label = Label("Label", pill.transform, string.Empty, 22, FontStyle.Bold, TextAnchor.MiddleCenter, Color.white);
        if (key is not null)
        {
            LocalizedText.Attach(label, key);
        }

        label.rectTransform.Stretch(4f, 0f, 4f, 0f);
        label.raycastTarget = false;
        var grow = GrowInRow(label, row.GetComponent<RectTransform>()!);
        grow.tallerBoxes = [pill.rectTransform, .. grow.tallerBoxes];
        return pill.gameObject.AddComponent<Button>();
    }

    /// <summary>A label of a row that keeps its width and takes more lines when larger, the row growing as tall as they need.</summary>
    internal static GrowWithText GrowInRow(Text label, RectTransform row)
    {
        var grow = UiKit.Grow(label);
        grow.maxWidth = 1f;
        grow.moreLines = true;
        grow.tallerBoxes = [row];
        return grow;
    }

    /// <summary>Eight flat-topped teeth around a disc.</summary>
    private static Sprite GearSprite()
    {
        const int teeth = 8;
        var outline = new Vector2[teeth * 4];
        for (var i = 0; i < teeth; i++)
        {
            // Each tooth adds four points in rising angle: root, tip, tip, root. Teeth are 2π / 8
            // ≈ 0.785 apart, so the half width of 0.30 at the root leaves a valley of about 0.185
            // to the next tooth. Above π / 8 ≈ 0.393 neighbouring teeth would cross.
            var a = i * 2f * MathF.PI / teeth;
            outline[(i * 4) + 0] = Polar(a - 0.30f, 0.36f);
            outline[(i * 4) + 1] = Polar(a - 0.17f, 0.5f);
            outline[(i * 4) + 2] = Polar(a + 0.17f, 0.5f);
            outline[(i * 4) + 3] = Polar(a + 0.30f, 0.36f);
        }

        return Sprite.Polygon(outline, "Gear");
    }

    /// <summary>
    /// Maps an angle in radians around the centre of the unit square to sprite coordinates. A
    /// radius up to 0.5 stays inside the square: Polar(0, 0.5) gives (1, 0.5).
    /// </summary>
    private static Vector2 Polar(float angle, float radius) =>
        new(0.5f + (MathF.Cos(angle) * radius), 0.5f + (MathF.Sin(angle) * radius));

    /// <summary>
    /// Hides the imported helper of the same name, so unqualified calls in this class get ShowTime.
    /// Another length means setting duration afterwards, as ShowGroup does.
    /// </summary>
    private static T Tween<T>(GameObject go)
        where T : MBTweenBase, new() => PopupParts.Tween<T>(go, ShowTime);

    private static Button CloseButton(Transform panel) => PopupParts.CloseButton(panel, Close);
}
