using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Input;
using Wrindle.Engine.UI;
using Wrindle.Game.Chests;
using Wrindle.Game.Metagame;
using Wrindle.Game.Offers;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.UI;
using Wrindle.Game.UI.Menu;
using Wrindle.Game.UI.Rating;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.Bot;

/// <summary>
/// Plays the game from the menu, level after level, with a synthetic finger and keys: a tap on the
/// board starts play, the <see cref="StageBot"/> clears each stage, Return goes on to the next
/// stage and past the result screen, and every other screen is left by a tap on its way out (the
/// offer's close button or its first skin, the chest's "no thanks", the rating prompt's close, and so
/// on), as a player would. It decides after each
/// frame; <see cref="AutoplayHost"/> puts its finger and keys into the next frame's input.
/// With <see cref="ScreenDwellFrames"/> set it tours the screens as well: it stays that many frames
/// on every screen it comes to, opens each screen the menu leads to (level selection, settings,
/// shop, metagame) once before the first play, and pauses play once.
/// </summary>
public sealed class AutoplayDirector : IEngineSystem
{
    /// <summary>Seconds between two presses of the same key or two taps, so each lands as its own press.</summary>
    public const float PressInterval = 0.6f;

    /// <summary>Seconds a stage may be left as given up before the bot plays it again from the start.</summary>
    public const float GiveUpPause = 1f;

    private readonly IHost host;
    private LevelManager? manager;
    private StageBot? bot;
    private Scene? scene;
    private RateUsPopup? ratePopup;

    // Each screen's ways out, best first, found with the scene (the frame's decision allocates nothing).
    private Button?[] rateWayOut = [];
    private Button?[] skinOfferWayOut = [];
    private Button?[] skinOfferAdsWayOut = [];
    private Button?[] chestWayOut = [];
    private Button?[] settingsWayOut = [];
    private Button?[] shopWayOut = [];
    private Button?[] metagameWayOut = [];
    private float sincePress = PressInterval;
    private float sinceGiveUp;
    private bool tapDown;

    // The tour: the menu's buttons still to press, in order, and the screen each opens.
    private (Button? Button, string Screen)[] menuStops = [];
    private int nextMenuStop;
    private bool paused;
    private PopupStack? popupStack;
    private readonly Dictionary<string, int> framesSeen = [];
    private string? screen;
    private int framesOnScreen;

    public AutoplayDirector(IHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>The finger for the next frame.</summary>
    public BotFinger Finger { get; private set; }

    /// <summary>A key pressed for the next frame only, or <see cref="KeyCode.None"/>.</summary>
    public KeyCode Key { get; private set; }

    /// <summary>The bot of the stage in play, once there is one.</summary>
    public StageBot? Bot => bot;

    public int StagesCleared { get; private set; }

    /// <summary>Frames to stay on each screen, and with it above 0 the tour of every screen; 0 plays straight on.</summary>
    public int ScreenDwellFrames { get; set; }

    /// <summary>Frames of play before the tour's one pause.</summary>
    public int PauseAfterFrames { get; set; } = 300;

    /// <summary>The screen (<see cref="ShownScreen"/>) the director saw at its last decision, or null before the game is up.</summary>
    public string? Screen => screen;

    private bool Touring => ScreenDwellFrames > 0;

    // Still looking at the screen the tour came to, which has not yet had its frames.
    private bool Dwelling => Touring && screen is not null && framesSeen.GetValueOrDefault(screen) < ScreenDwellFrames;

    /// <summary>Puts the finger and the key into a frame's input, over what the host read.</summary>
    public void Apply(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.MousePosition = Finger.Position;
        input.SetMouseButton(0, Finger.Down);
        if (Key != KeyCode.None)
        {
            input.SetKey(Key, true);
        }
    }

    void IEngineSystem.AfterLateUpdate() => Decide(Time.deltaTime);

    private void Decide(float dt)
    {
        // The pause card stops the game's clock; presses are still spaced in real time.
        sincePress += Time.timeScale == 0f ? Time.unscaledDeltaTime : dt;
        Key = KeyCode.None;
        if (!Find())
        {
            Finger = default;
            return;
        }

        // An advert covers the game while it shows; it closes by itself.
        if (QuorKit.Adverts.IsShowing)
        {
            Finger = Finger with { Down = false };
            return;
        }

        var w = host.ScreenWidth;
        var h = host.ScreenHeight;
        var state = manager!.State.Value;
        Watch(ShownScreen.Of(state, popupStack));
        if (Dwelling && (state != LevelState.GameMode || popupStack?.Top is not null))
        {
            Finger = Finger with { Down = false };
            tapDown = false;
            return;
        }

        // The rating prompt opens over the won stage, in play.
        if (ratePopup != null && ratePopup.IsOpen)
        {
            TapWayOut(rateWayOut);
            return;
        }

        // The tour's popups over a screen are left by Back.
        if (screen is ShownScreen.LevelSelection or ShownScreen.Pause)
        {
            Finger = Finger with { Down = false };
            Press(KeyCode.Escape);
            return;
        }

        switch (state)
        {
            case LevelState.MainMenu when Touring && nextMenuStop < menuStops.Length:
                bot!.Reset();
                TapButton(menuStops[nextMenuStop].Button);
                break;
            case LevelState.MainMenu:
                bot!.Reset();
                Tap(new Vector2(w * 0.6f, h * 0.3f));
                break;
            case LevelState.GameMode when Touring && !paused && framesOnScreen >= PauseAfterFrames && !manager.ReloadingLevel:
                // Esc in play opens the pause card, as it does for a player.
                Finger = Finger with { Down = false };
                sincePress = PressInterval;
                Press(KeyCode.Escape);
                paused = true;
                break;
            case LevelState.GameMode:
                // The bot sees every frame of play, so it knows when its stage is cleared and the next one loads.
                Play(dt, w, h);
                if (manager.ReloadingLevel)
                {
                    Press(KeyCode.Return);
                }

                break;
            case LevelState.ResultScreen:
                Finger = Finger with { Down = false };
                Press(KeyCode.Return);
                break;
            case LevelState.SkinOffer:
                TapWayOut(skinOfferWayOut);
                break;
            case LevelState.SkinOfferAds:
                TapWayOut(skinOfferAdsWayOut);
                break;
            case LevelState.ChestSpawn:
                TapWayOut(chestWayOut);
                break;
            case LevelState.Settings:
                TapWayOut(settingsWayOut);
                break;
            case LevelState.ShopScreen:
                TapWayOut(shopWayOut);
                break;
            case LevelState.Metagame:
                TapWayOut(metagameWayOut);
                break;
            default:
                Finger = Finger with { Down = false };
                Press(KeyCode.Escape);
                break;
        }
    }

    /// <summary>Counts the frames on the screen shown; a menu stop is done once its screen has shown.</summary>
    private void Watch(string shown)
    {
        framesSeen[shown] = framesSeen.GetValueOrDefault(shown) + 1;
        if (ReferenceEquals(shown, screen))
        {
            framesOnScreen++;
            return;
        }

        screen = shown;
        framesOnScreen = 0;
        if (nextMenuStop < menuStops.Length && menuStops[nextMenuStop].Screen == shown)
        {
            nextMenuStop++;
        }
    }

    /// <summary>Taps the first of <paramref name="buttons"/> that is shown and can be pressed.</summary>
    private void TapWayOut(Button?[] buttons) => TapButton(FirstPressable(buttons));

    /// <summary>Taps <paramref name="button"/> in its middle once it is shown and can be pressed.</summary>
    private void TapButton(Button? button)
    {
        if (button is null || !button.gameObject.activeInHierarchy || !button.IsInteractable() || button.GetComponent<RectTransform>() == null)
        {
            // Buttons that come in late (an entry animation, a delay) are waited for.
            Finger = Finger with { Down = false };
            tapDown = false;
            return;
        }

        Tap(button.GetComponent<RectTransform>()!.GetWorldRect().center);
    }

    private static Button? FirstPressable(Button?[] buttons)
    {
        foreach (var b in buttons)
        {
            if (b != null && b.gameObject.activeInHierarchy && b.IsInteractable() && b.GetComponent<RectTransform>() != null)
            {
                return b;
            }
        }

        return null;
    }

    private void Play(float dt, float w, float h)
    {
        var before = bot!.Phase;
        Finger = bot.Update(dt, w, h);
        if (bot.Phase == BotPhase.Cleared && before != BotPhase.Cleared)
        {
            StagesCleared++;
        }

        if (bot.Phase != BotPhase.GaveUp)
        {
            sinceGiveUp = 0f;
            return;
        }

        // A stage the bot could not clear is played again from its start rather than left hanging.
        sinceGiveUp += dt;
        if (sinceGiveUp > GiveUpPause)
        {
            Log.Warning("Autoplay: gave up on " + manager!.activeFileName + " (" + bot.FailureReason + "); playing it again");
            manager.RestartStage();
            bot.Reset();
            sinceGiveUp = 0f;
        }
    }

    /// <summary>Presses at <paramref name="at"/> for one frame and lets go, at most once per interval.</summary>
    private void Tap(Vector2 at)
    {
        if (tapDown)
        {
            tapDown = false;
            Finger = new BotFinger(at, false);
            return;
        }

        Finger = new BotFinger(at, false);
        if (sincePress >= PressInterval)
        {
            sincePress = 0f;
            tapDown = true;
            Finger = new BotFinger(at, true);
        }
    }

    private void Press(KeyCode key)
    {
        if (sincePress >= PressInterval)
        {
            sincePress = 0f;
            Key = key;
        }
    }

    /// <summary>The level manager and steering of the play scene, found again whenever the scene changes.</summary>
    private bool Find()
    {
        var active = SceneManager.activeScene;
        if (active is null)
        {
            return false;
        }

        if (!ReferenceEquals(active, scene) || manager == null || bot is null)
        {
            scene = active;
            manager = FindIn<LevelManager>(active);
            var controller = FindIn<Controller>(active);
            ratePopup = FindIn<RateUsPopup>(active);
            FindWaysOut(active);
            bot = manager != null && controller != null ? new StageBot(manager, controller, QuorKit.gameConfig) : null;
        }

        return manager != null && bot is not null;
    }

    private void FindWaysOut(Scene active)
    {
        rateWayOut = [ratePopup?.closeButton];

        // Without an advert to offer there is no close button and a skin must be picked.
        var skinOffer = FindIn<SkinOfferPopup>(active);
        skinOfferWayOut = [skinOffer?.closeButton, skinOffer?.leftSkinButton];
        skinOfferAdsWayOut = [FindIn<SkinOfferADPopup>(active)?.cancelButton];
        var chest = FindIn<ChestSpawnPopup>(active);
        chestWayOut = chest is null ? [] : [.. chest.noThanksButtons, chest.fakeOpenButton, chest.getSkinButton, chest.watchAdButton];
        settingsWayOut = [FindIn<SettingsPopup>(active)?.closeButton];
        var shop = FindIn<ShopPopup>(active);
        shopWayOut = [shop?.closeButton, shop?.backButton];
        metagameWayOut = [FindIn<MetagameMenu>(active)?.backButton];
        popupStack = FindIn<PopupStack>(active);
        var menu = FindIn<MainMenu>(active);
        menuStops = menu is null ? [] :
        [
            (menu.levelsButton, ShownScreen.LevelSelection),
            (FindIn<SettingsButton>(active)?.settingsButton, nameof(LevelState.Settings)),
            (menu.skinsButton, nameof(LevelState.ShopScreen)),
            (menu.metagameButton, nameof(LevelState.Metagame)),
        ];
        nextMenuStop = 0;
    }

    private static T? FindIn<T>(Scene scene)
        where T : Component
    {
        return scene.FindComponent<T>();
    }
}
