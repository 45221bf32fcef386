using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI;
using Wrindle.Game.UI.Adverts;
using Wrindle.Game.UI.Levels;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.Tests.Screens;

/// <summary>
/// Every screen and popup of the game, reached as the game reaches it, with what the player can
/// see and press on it: the real main scene, its buttons tapped through the ordinary input path.
/// </summary>
internal sealed class ScreenTour : IDisposable
{
    /// <summary>Every screen and popup the tour knows how to open.</summary>
    public static readonly string[] All =
        ["Menu", "Levels", "Settings", "Shop", "Metagame", "Play", "Pause", "Result", "Chest", "SkinOffer", "SkinOfferAds", "Rating", "Advert"];

    /// <summary>The editor, with nothing placed and with a pin the checks mark, and My levels with a level and a message.</summary>
    public static readonly string[] EditorScreens = ["Editor", "EditorFlagged", "MyLevels"];

    private const float Settle = 6f;

    /// <param name="dataFolder">Where the player's data lives, to start the game again on it; a fresh one when not given.</param>
    /// <param name="language">The language stored before the game starts; the game's own choice when not given.</param>
    /// <param name="landscape">Plays on a 1280 × 720 window instead of the portrait 640 × 1136 one.</param>
    public ScreenTour(int coins = 5000, string? dataFolder = null, string? language = null, bool landscape = false)
    {

        Scene = (dataFolder is null ? new ScreenScene() : ScreenScene.On(dataFolder)).Start(
            c => c.rateUsLevel = int.MaxValue,
            store: h =>
            {
                h.Store.SetInt(Wrindle.Game.Progress.PlayerStats.CoinsKey, coins);
                if (language is not null)
                {
                    h.Store.SetString(QuorKit.LanguageKey, language);
                }

                if (landscape)
                {
                    (h.Host.ScreenWidth, h.Host.ScreenHeight) = (1280, 720);
                }
            });
    }

    public ScreenScene Scene { get; }

    public PopupStack Stack => Scene.Screens.popupStack!;

    public T Find<T>()
        where T : Component => Scene.Session.Find<T>();

    /// <summary>Opens <paramref name="screen"/> from where play stands, as the game opens it, and lets its entry run.</summary>
    public void Open(string screen)
    {
        var launch = Find<LaunchState>();
        Scene.Level.State.Value = LevelState.MainMenu;
        Scene.Step(2);
        switch (screen)
        {
            case "Menu":
                break;
            case "Levels":
                Scene.Screens.levelSelectionPopup!.ShowPopup();
                break;
            case "Settings":
                Scene.Click(Find<SettingsButton>().settingsButton!);
                break;
            case "Shop":
                Scene.Click(Scene.Menu.skinsButton!);
                break;
            case "Metagame":
                Scene.Click(Scene.Menu.metagameButton!);
                break;
            case "Play":
                launch.Apply(LevelState.GameMode);
                break;
            case "Pause":
                launch.Apply(LevelState.GameMode);
                Scene.Step();
                Find<UI.Hud.PauseCard>().Open();
                break;
            case "Result":
                launch.Apply(LevelState.ResultScreen);
                break;
            case "Chest":
                launch.Apply(LevelState.ChestSpawn);
                break;
            case "SkinOffer":
                Scene.SetState(LevelState.SkinOffer);
                break;
            case "SkinOfferAds":
                launch.Apply(LevelState.SkinOfferAds);
                break;
            case "Rating":
                launch.Apply(LevelState.GameMode);
                Scene.Step();
                Scene.Rating.OpenPopup();
                break;
            case "Advert":
                QuorKit.Adverts.Settings = new QuorKitAdSettings { rewardedSeconds = 60f };
                QuorKit.showRewarded(ShopPopup.UnlockPlacement, _ => { });
                break;
            case "Editor":
                Scene.SetState(LevelState.Editor);
                break;
            case "EditorFlagged":
                Scene.SetState(LevelState.Editor);
                Scene.Seconds(1f);
                var editor = Find<Game.Levels.EditorScreen>();
                foreach (var at in new[] { new Vector2(-2f, 2f), new Vector2(6.1f, 0f) })
                {
                    Scene.Harness.Tap(editor.ScreenOf(at));
                    Scene.Step();
                }

                break;
            case "MyLevels":
                var myLevels = Find<Game.Levels.MyLevelsPopup>();
                myLevels.Levels.Save(QuorKit.getLocalizedString("editor_default_name"), Editor.MyLevelsTests.Sample());
                myLevels.Show();
                Scene.Step();
                Engine.Hosting.Clipboard.text = "no code";
                Scene.Click(myLevels.importButton!);
                break;
            default:
                throw new ArgumentException("no screen " + screen, nameof(screen));
        }

        Scene.Seconds(screen == "Advert" ? 0.2f : Settle);
    }

    /// <summary>Whether <paramref name="screen"/> is the one up now, with nothing over it.</summary>
    public bool IsUp(string screen) => screen switch
    {
        "Menu" => Scene.State == LevelState.MainMenu && Stack.IsFree,
        "Levels" => Stack.Top is LevelSelectionPopup,
        "Settings" => Scene.State == LevelState.Settings && Stack.IsFree,
        "Shop" => Scene.State == LevelState.ShopScreen && Stack.IsFree,
        "Metagame" => Scene.State == LevelState.Metagame && Stack.IsFree,
        "Play" => Scene.State == LevelState.GameMode && Stack.IsFree,
        "Pause" => Stack.Top is UI.Hud.PauseCard,
        "Result" => Scene.State == LevelState.ResultScreen && Stack.IsFree,
        "Chest" => Scene.State == LevelState.ChestSpawn && Stack.IsFree,
        "SkinOffer" => Scene.State == LevelState.SkinOffer && Stack.IsFree,
        "SkinOfferAds" => Scene.State == LevelState.SkinOfferAds && Stack.IsFree,
        "Rating" => Stack.Top is UI.Rating.RateUsPopup,
        "Advert" => Stack.Top is AdvertOverlay,
        _ => false,
    };

    /// <summary>The buttons a player could tap now: shown, taking taps, and the top-most thing under their middle.</summary>
    public List<Button> PressableButtons() => Buttons(static (b, _) => IsPressable(b));

    /// <summary>Every button shown and taking taps, whether or not something lies over it.</summary>
    public List<Button> PressableButtonsAnywhere() => Buttons(static (_, _) => true);

    /// <summary>
    /// Shown buttons that nothing answers: shown and taking taps, yet under their middle lies no
    /// raycast target at all (not even a popup's veil over them), so a tap there goes nowhere.
    /// </summary>
    public List<Button> DeadButtons() => Buttons((b, hit) => InSight(b) && hit == null);

    /// <summary>Shown buttons in view with something else on top of their middle: a popup, or its veil.</summary>
    public List<Button> CoveredButtons() => Buttons((b, hit) =>
        InSight(b) && hit is not null && hit.transform != b.transform && !hit.transform.IsChildOf(b.transform) && !b.transform.IsChildOf(hit.transform));

    /// <summary>
    /// The labels shown now whose text runs out of its rectangle: cut off at the bottom, running
    /// past an edge it is allowed to run over or off the screen, or breaking a word. A label that shortens itself with an ellipsis is
    /// laid out to fit, so it is not counted.
    /// </summary>
    public List<string> OverflowingLabels()
    {
        var found = new List<string>();
        foreach (var root in Scene.Session.Scene.GetRootGameObjects())
        {
            foreach (var label in root.GetComponentsInChildren<Text>())
            {
                if (!label.isActiveAndEnabled || label.text.Length == 0 || label.color.a <= 0.01f || GroupAlpha(label.transform) <= 0.01f)
                {
                    continue;
                }

                var rect = label.rectTransform.GetWorldRect();
                if (rect.width < 1f || rect.height < 1f || !InView(label.transform, rect.center))
                {
                    continue;
                }

                var layout = label.cachedLayout;
                var size = label.rectTransform.rect;
                string? why = null;
                if (layout.characterCount < label.text.Length)
                {
                    why = "cut off after " + layout.characterCount + " of " + label.text.Length + " characters";
                }
                else if (label.horizontalOverflow == HorizontalWrapMode.Overflow && layout.preferredWidth > size.width + 1f)
                {
                    why = "needs " + layout.preferredWidth.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " of " + size.width.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " wide";
                }
                else if (label.verticalOverflow == VerticalWrapMode.Overflow && layout.preferredHeight > size.height + 1f)
                {
                    why = "needs " + layout.preferredHeight.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " of " + size.height.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " high";
                }

                var screen = new Engine.Rendering.Rect(0f, 0f, Scene.Harness.Host.ScreenWidth, Scene.Harness.Host.ScreenHeight);
                if (why is null && Inked(label) is { } ink && (ink.xMin < screen.xMin - 1f || ink.yMin < screen.yMin - 1f || ink.xMax > screen.xMax + 1f || ink.yMax > screen.yMax + 1f))
                {
                    why = "runs off the screen (" + ink + ")";
                }

                if (why is null && BrokenWord(label) is { } word)
                {
                    why = "breaks the word at \"" + word + "\" onto the next line";
                }

                var designed = label.designedLineCount;
                if (why is null && !label.moreLinesWhenGrown && layout.totalLineCount > designed)
                {
                    why = "takes " + layout.totalLineCount + " lines where its designed size takes " + designed;
                }

                if (why is not null)
                {
                    found.Add(PathOf(label) + " \"" + label.text + "\" at " + layout.fontSize + ": " + why);
                }
            }
        }

        return found;
    }

    /// <summary>
    /// The labels shown now below the size the player asked for: the designed size times
    /// <paramref name="percent"/>, to the nearest whole size. Labels whose path ends in
    /// one of <paramref name="exceptions"/> are let off.
    /// </summary>
    public List<string> UngrownLabels(int percent, IReadOnlyCollection<string> exceptions)
    {
        var found = new List<string>();
        foreach (var label in ShownTexts())
        {
            var path = PathOf(label);
            if (exceptions.Any(e => path.EndsWith(e, StringComparison.Ordinal)))
            {
                continue;
            }

            // Best fit may take less than its largest size by design; grown, it must take as much more.
            var designed = label.resizeTextForBestFit ? Math.Min(label.resizeTextMaxSize, label.designedFontSize) : label.fontSize;
            var asked = (float)Math.Round(designed * percent / 100.0);
            if (label.cachedLayout.fontSize < asked)
            {
                found.Add(path + " \"" + label.text + "\" at " + label.cachedLayout.fontSize + " of " + asked);
            }
        }

        return found;
    }

    /// <summary>
    /// Pairs of shown texts and buttons of one canvas that a player sees on top of each other: the
    /// inked area of a text (its lines as laid out) or a button's rectangle, where neither holds the
    /// other and neither lies under a popup or veil. A label's drop shadow is the label's own.
    /// </summary>
    public List<string> OverlappingElements()
    {
        var items = new List<(Component Item, Engine.Rendering.Rect Area)>();
        foreach (var text in ShownTexts())
        {
            if (!IsShadow(text) && Uncovered(text) && Inked(text) is { } ink)
            {
                items.Add((text, ink));
            }
        }

        foreach (var button in Buttons(static (b, _) => true))
        {
            if (InSight(button) && Uncovered(button))
            {
                items.Add((button, button.GetComponent<RectTransform>()!.GetWorldRect()));
            }
        }

        var found = new List<string>();
        for (var i = 0; i < items.Count; i++)
        {
            for (var j = i + 1; j < items.Count; j++)
            {
                var (a, ra) = items[i];
                var (b, rb) = items[j];
                if (RootCanvas(a.transform) != RootCanvas(b.transform) || a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform))
                {
                    continue;
                }

                var w = Math.Min(ra.xMax, rb.xMax) - Math.Max(ra.xMin, rb.xMin);
                var h = Math.Min(ra.yMax, rb.yMax) - Math.Max(ra.yMin, rb.yMin);
                if (w > 1f && h > 1f)
                {
                    found.Add(PathOf(a) + " and " + PathOf(b) + " overlap by " + w.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " × " + h.ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }

        return found;
    }

    private static bool IsShadow(Text text)
    {
        foreach (var root in text.transform.parent!.GetComponentsInChildren<Art.UI.TextShadow>())
        {
            if (root.shadow == text)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where a text's glyphs are drawn, in screen units; null for a text of spaces only.</summary>
    private static Engine.Rendering.Rect? Inked(Text text)
    {
        var layout = text.cachedLayout;
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var g in layout.glyphs)
        {
            if (g.codepoint is ' ' or '\t')
            {
                continue;
            }

            x0 = Math.Min(x0, g.x);
            x1 = Math.Max(x1, g.x + g.advance);
            y0 = Math.Min(y0, g.baseline + (text.font.descent * layout.fontSize));
            y1 = Math.Max(y1, g.baseline + (text.font.ascent * layout.fontSize));
        }

        if (x0 > x1)
        {
            return null;
        }

        var a = text.transform.TransformPoint(new Vector3(x0, y0, 0f));
        var b = text.transform.TransformPoint(new Vector3(x1, y1, 0f));
        (x0, y0, x1, y1) = (Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

        // A scrolled list's mask hides what lies outside it.
        for (var at = text.transform.parent; at != null; at = at.parent)
        {
            if (at.GetComponent<RectMask2D>() is { enabled: true })
            {
                var mask = at.GetComponent<RectTransform>()!.GetWorldRect();
                (x0, y0, x1, y1) = (Math.Max(x0, mask.xMin), Math.Max(y0, mask.yMin), Math.Min(x1, mask.xMax), Math.Min(y1, mask.yMax));
            }
        }

        return x0 < x1 && y0 < y1 ? Engine.Rendering.Rect.MinMaxRect(x0, y0, x1, y1) : null;
    }

    /// <summary>Nothing of another layer of its canvas (a popup, a card) or of another canvas lies over its middle.</summary>
    private static bool Uncovered(Component element)
    {
        var hit = EventSystem.current.RaycastGraphic(element.GetComponent<RectTransform>()!.GetWorldRect().center);
        return hit is null || Layer(hit.transform) == Layer(element.transform);
    }

    /// <summary>The child of the root canvas that holds <paramref name="t"/>: a screen, a popup, a bar.</summary>
    private static Transform Layer(Transform t)
    {
        var root = RootCanvas(t);
        var at = t;
        while (at.parent is not null && at.parent != root)
        {
            at = at.parent;
        }

        return at;
    }

    private static Transform RootCanvas(Transform t)
    {
        Transform? found = null;
        for (var at = t; at is not null; at = at.parent)
        {
            if (at.GetComponent<Canvas>() is not null)
            {
                found = at;
            }
        }

        return found ?? t.root;
    }

    /// <summary>Where a label breaks a line inside a word (no space or line end between the two lines' glyphs); null when it breaks none.</summary>
    private static string? BrokenWord(Text label)
    {
        var glyphs = label.cachedLayout.glyphs;
        var text = label.text;
        for (var i = 1; i < glyphs.Length; i++)
        {
            var (before, after) = (glyphs[i - 1], glyphs[i]);
            if (before.baseline == after.baseline)
            {
                continue;
            }

            var between = text.AsSpan(before.sourceIndex, Math.Max(1, after.sourceIndex - before.sourceIndex));
            if (!between.ContainsAny(" \t\n"))
            {
                return text[before.sourceIndex..Math.Min(text.Length, after.sourceIndex + 1)];
            }
        }

        return null;
    }

    /// <summary>The active buttons that take taps and meet <paramref name="keep"/>, given what a raycast at their middle hits.</summary>
    private List<Button> Buttons(Func<Button, Graphic?, bool> keep)
    {
        var found = new List<Button>();
        foreach (var root in Scene.Session.Scene.GetRootGameObjects())
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.gameObject.activeInHierarchy && button.IsInteractable() && keep(button, EventSystem.current.RaycastGraphic(Centre(button))))
                {
                    found.Add(button);
                }
            }
        }

        return found;
    }

    /// <summary>The texts a player can see now: enabled, not empty, of some size, not faded out, in view.</summary>
    public List<Text> ShownTexts()
    {
        var found = new List<Text>();
        foreach (var root in Scene.Session.Scene.GetRootGameObjects())
        {
            foreach (var text in root.GetComponentsInChildren<Text>())
            {
                if (text.isActiveAndEnabled && !string.IsNullOrWhiteSpace(text.text) && text.color.a > 0.01f && InSight(text))
                {
                    found.Add(text);
                }
            }
        }

        return found;
    }

    /// <summary>Of some size, not faded out, and with its middle in view.</summary>
    private bool InSight(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.GetWorldRect();
        return rect.width > 1f && rect.height > 1f && GroupAlpha(element.transform) > 0.01f && InView(element.transform, rect.center);
    }

    /// <summary>On the screen and inside every clipping rectangle above it (a scrolled list's, a page strip's).</summary>
    private bool InView(Transform t, Vector2 point)
    {
        var host = Scene.Harness.Host;
        if (point.X < 0f || point.Y < 0f || point.X > host.ScreenWidth || point.Y > host.ScreenHeight)
        {
            return false;
        }

        for (var at = t.parent; at != null; at = at.parent)
        {
            if (at.GetComponent<RectMask2D>() is { enabled: true } && !at.GetComponent<RectTransform>()!.GetWorldRect().Contains(point))
            {
                return false;
            }
        }

        return true;
    }

    private static float GroupAlpha(Transform t)
    {
        var alpha = 1f;
        for (var at = t; at != null; at = at.parent)
        {
            if (at.GetComponent<CanvasGroup>() is { enabled: true } group)
            {
                alpha *= group.alpha;
                if (group.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    public static bool IsPressable(Button button)
    {
        if (!button.gameObject.activeInHierarchy || !button.IsInteractable())
        {
            return false;
        }

        var hit = EventSystem.current.RaycastGraphic(Centre(button));
        return hit != null && (hit.transform == button.transform || hit.transform.IsChildOf(button.transform));
    }

    /// <summary>Tabs round the focus until <paramref name="button"/> has it, as a player at the keys would; false when a whole round misses it.</summary>
    public bool TabTo(Button button)
    {
        var focus = EventSystem.current.focus;
        for (var i = 0; i <= focus.ReachableButtons().Count && focus.focused != button; i++)
        {
            PressKey(Engine.Input.KeyCode.Tab);
        }

        return focus.focused == button;
    }

    /// <summary>A key pressed for a frame and let go for the next, so that a following press is a new one.</summary>
    public void PressKey(Engine.Input.KeyCode key)
    {
        Scene.Harness.PressKey(key);
        Scene.Step();
    }

    public static Vector2 Centre(Button button) => button.GetComponent<RectTransform>()!.GetWorldRect().center;

    /// <summary>Path of names from the scene root, to tell a button in failure messages.</summary>
    public static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null; t = t.parent)
        {
            names.Add(t.name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>What a tap can change that the player would notice: the screen, a popup, a value, a sound.</summary>
    public string Snapshot()
    {
        var stats = Scene.Stats;
        return string.Join(
            "|",
            Scene.State,
            Stack.Count,
            Stack.Top?.GetType().Name ?? "-",
            stats.Coins.CurrentValue,
            stats.Skin.CurrentValue,
            stats.OverrideSkin.Value,
            stats.Level.Value,
            Scene.Level.currentLevelStage,
            QuorKit.Adverts.Kind,
            stats.SoundAvaliable.Value,
            TapSounds());
    }

    /// <summary>Sounds only a press asks for: the click of a button, the switch of a skin tile.</summary>
    public int TapSounds() => Scene.Output.Calls.Count(c =>
        c.StartsWith("start buttonClick ", StringComparison.Ordinal) ||
        c.StartsWith("start switchSound ", StringComparison.Ordinal));

    public void Dispose() => Scene.Dispose();
}
