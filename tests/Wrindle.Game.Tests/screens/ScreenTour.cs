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
    public ScreenTour(int coins = 5000, string? dataFolder = null, string? language = null)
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
    /// The labels shown now whose text runs out of its rectangle: cut off at the bottom, or running
    /// past an edge it is allowed to run over. A label that shortens itself with an ellipsis is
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

                var designed = label.designedLineCount;
                if (why is null && layout.totalLineCount > designed)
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
