using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Storage;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.Tween;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.UI.Levels;
using Wrindle.Game.UI.Social;
using EngineInput = Wrindle.Engine.Input.Input;

namespace Wrindle.Game.UI.Menu;

/// <summary>
/// The overlay over the loaded first stage while the play state is MainMenu. A tap on the lower
/// half of the screen, outside its left quarter, starts the level; the buttons lead to the level
/// selection, the shop, the metagame, a skin shortcut and the one-time social bonuses.
/// </summary>
public sealed class MainMenu : Component
{
    public const string UnlockSkinPlacement = SkinShortcuts.UnlockSkinPlacement;

    public Button? levelsButton;
    public Button? createButton;
    public Button? skinsButton;
    public Button? startButton;
    public Button? winSkinButton;
    public Button? getSkinButton;
    public Button? metagameButton;
    public Button? endlessButton;
    public Button? dailyButton;
    public Button? instagrammButton;
    public Button? facebookButton;
    public Text? instagrammGemsLabel;
    public Text? facebookGemsLabel;
    public QuorPromoPrefab? promo;
    public MBTweenAnimation? showAnimation;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private SoundManager soundManager = null!;

    [Inject]
    private CoinsBar coinsBar = null!;

    [Inject]
    private IKeyValueStore store = null!;

    [Inject]
    private LevelSelectionPopup levelSelectionPopup = null!;

    [Inject]
    private ShopPopup shopPopup = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    [Inject(Optional = true)]
    private Wrindle.Game.Levels.EndlessRun? endless;

    [Inject(Optional = true)]
    private Wrindle.Game.Levels.DailyPopup? dailyPopup;

    private int lastSkinOfferLevel = -1;
    private int getSkinButtonSessionsCycleParam;
    private bool started;

    public int GetSkinButtonSessionsCycleParam => getSkinButtonSessionsCycleParam;

    /// <summary>Where play stands (the menu's level manager's state), once the menu has started.</summary>
    public LevelState? PlayState => started ? levelManager.State.Value : null;

    /// <summary>Whether a tap in this frame would be taken: the menu has started, is shown, and play is at the menu.</summary>
    public bool IsInteractive => started && isActiveAndEnabled && levelManager.State.Value == LevelState.MainMenu && (popupStack is null || popupStack.IsFree);

    /// <summary>Whether a press at this screen position (pixels, origin bottom-left) starts the level.</summary>
    public static bool IsInTapArea(float x, float y, int screenWidth, int screenHeight) =>
        x > screenWidth / 4 && y < screenHeight / 2;

    /// <summary>Starts the level.</summary>
    public void CloseMenu() => levelManager.StartGame();

    /// <summary>The promotion panel when the tuning asks for it, and the social buttons not yet used.</summary>
    public void CheckQuorKitStuff()
    {
        if (promo is not null)
        {
            promo.gameObject.SetActive(false);
            if (QuorKit.gameConfig.needShowPromo > 0)
            {
                promo.gameObject.SetActive(true);
                promo.Show();
            }
        }

        SocialLinks.ShowOffered(store, instagrammButton, facebookButton);
    }

    /// <summary>
    /// The skin shortcut: a skin to buy, else one to unlock by an advert, shown once enough
    /// results and menu showings have passed, for a while, then paused again.
    /// </summary>
    public void UpdateSkinButtonState()
    {
        SetActive(winSkinButton, false);
        SetActive(getSkinButton, false);
        var candidate = playerStats.HasAvaliableSkin() ? getSkinButton : playerStats.HasSkinsForAds() ? winSkinButton : null;
        if (candidate is null)
        {
            return;
        }

        var config = QuorKit.gameConfig;
        if (getSkinButtonSessionsCycleParam < config.buySkinShortcutButtonDelay)
        {
            return;
        }

        SetActive(candidate, true);
        getSkinButtonSessionsCycleParam++;
        if (getSkinButtonSessionsCycleParam > config.buySkinShortcutButtonDelay + config.buySkinShortcutButtonDuration)
        {
            getSkinButtonSessionsCycleParam = 0;
        }
    }

    protected override void Start()
    {
        CheckQuorKitStuff();
        showAnimation?.SetEndState(0f);
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);

        levelsButton?.onClick.AddListener(onLevelsClicked);
        createButton?.onClick.AddListener(onCreateClicked);
        skinsButton?.onClick.AddListener(onSkinsClicked);
        getSkinButton?.onClick.AddListener(onGetSkinClicked);
        metagameButton?.onClick.AddListener(onMetagameClicked);
        endlessButton?.onClick.AddListener(() =>
        {
            soundManager.PlayButtonClick();
            endless?.Play();
        });
        dailyButton?.onClick.AddListener(() =>
        {
            soundManager.PlayButtonClick();
            dailyPopup?.Show();
        });
        winSkinButton?.onClick.AddListener(onWinSkinClicked);
        SocialLinks.Listen(instagrammButton, facebookButton, soundManager, store, playerStats, coinsBar);

        var config = QuorKit.gameConfig;
        SetText(instagrammGemsLabel, "+" + config.instagrammGems.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(facebookGemsLabel, "+" + config.facebookGems.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UpdateSkinButtonState();
        started = true;
    }

    protected override void Update()
    {
        // Only the place of the press counts, not what was pressed: a button inside the area starts the level too.
        // A popup over the menu (the level selection, an advert) takes its own taps.
        if (levelManager.State.Value != LevelState.MainMenu || !EngineInput.GetMouseButtonDown(0) || (popupStack is not null && !popupStack.IsFree))
        {
            return;
        }

        var p = EngineInput.mousePosition;
        if (IsInTapArea(p.X, p.Y, Screen.width, Screen.height))
        {
            CloseMenu();
        }
    }

    /// <summary>
    /// Ends the menu's way out at once. Play paused while the menu still fades would stop the fade
    /// with the clock and leave the menu's buttons over the pause card.
    /// </summary>
    public void FinishLeaving()
    {
        if (levelManager.State.Value != LevelState.MainMenu)
        {
            showAnimation?.SetBeginStateImmediately();
        }
    }

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (current != LevelState.MainMenu)
        {
            if (previous == LevelState.MainMenu)
            {
                showAnimation?.SetBeginState(0f);
            }
            else if (current == LevelState.ResultScreen)
            {
                getSkinButtonSessionsCycleParam++;
            }

            return;
        }

        if (SkinOfferDue())
        {
            Observable.NextFrame()
                .Subscribe(this, static (_, self) => self.StartSkinOffer())
                .AddTo(this);
            return;
        }

        showAnimation?.SetEndState(0f);
        UpdateSkinButtonState();
        CheckQuorKitStuff();
    }

    private bool SkinOfferDue() =>
        playerStats.NeedSkinOffer() && playerStats.OverrideSkin.Value == SkinType.None && playerStats.Level.Value != lastSkinOfferLevel;

    /// <summary>
    /// The offer starts only over the bare menu: a popup opened in the meantime is left to close
    /// first, and a screen opened instead (settings, shop) brings the offer up when play comes back.
    /// </summary>
    private void StartSkinOffer()
    {
        if (levelManager.State.Value != LevelState.MainMenu || !SkinOfferDue())
        {
            return;
        }

        if (popupStack is not null && !popupStack.IsFree)
        {
            popupStack.WhenFree(StartSkinOffer);
            return;
        }

        lastSkinOfferLevel = playerStats.Level.Value;
        levelManager.MoveTo(LevelState.SkinOffer);
    }

    private void onLevelsClicked()
    {
        soundManager.PlayButtonClick();
        levelSelectionPopup.ShowPopup();
    }

    private void onCreateClicked()
    {
        soundManager.PlayButtonClick();
        levelManager.MoveTo(LevelState.Editor);
    }

    private void onSkinsClicked()
    {
        soundManager.PlayButtonClick();
        levelManager.MoveTo(LevelState.ShopScreen);
    }

    private void onGetSkinClicked()
    {
        soundManager.PlayButtonClick();
        SkinShortcuts.OpenToBuy(levelManager, shopPopup, () =>
        {
            SetActive(getSkinButton, false);
            getSkinButtonSessionsCycleParam = 0;
        });
    }

    private void onMetagameClicked()
    {
        soundManager.PlayButtonClick();
        levelManager.MoveTo(LevelState.Metagame);
    }

    private void onWinSkinClicked()
    {
        soundManager.PlayButtonClick();
        SkinShortcuts.OpenToWin(this, static () => true, levelManager, shopPopup, () =>
        {
            SetActive(winSkinButton, false);
            getSkinButtonSessionsCycleParam = 0;
        });
    }

    private static void SetActive(Button? button, bool value) => button?.gameObject.SetActive(value);

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
