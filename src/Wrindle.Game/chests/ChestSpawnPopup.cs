using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.Tween;
using Wrindle.Game.UI;
using Wrindle.Game.UI.Coins;
using Wrindle.Game.Util;

namespace Wrindle.Game.Chests;

/// <summary>
/// The chest offer of a cleared chest stage. When the chest stage is loaded it decides which
/// kind of chest the stage carries and with which placement (<see cref="SetupChest"/>); when
/// the stage is cleared it shows the chest's offer: coins for an advert, a skin bought in the
/// shop with coins the player has, or an advert that counts towards a skin in the shop.
/// </summary>
public sealed class ChestSpawnPopup : Component, IBackTarget
{
    public Button? watchAdButton;
    public Button? getSkinButton;
    public Button? fakeOpenButton;

    /// <summary>Slot 0 the cross, slot 1 the no-thanks button; the tuning shows one of them.</summary>
    public Button?[] noThanksButtons = new Button?[2];

    public List<string> avaliablePlacements = [];

    // The lists are read again at every chest stage; a broken one is warned about once.
    private readonly HashSet<string> unreadablePlacements = new(StringComparer.Ordinal);
    public MBTweenAnimation? showAnimation;
    public CoinsBar? coinsBar;
    public ShopPopup? shopPopup;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private ChestSpawner chestSpawner = null!;

    [Inject]
    private SoundManager soundManager = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private string currentPlacement = string.Empty;
    private ChestType chestType;
    private int offersCycleParam;

    // The delay that holds the way-out button back as the popup comes in. A group plays back in
    // mirror order, so that delay would keep the rest of the popup on screen as long again after
    // the player has chosen; the way out subtracts it.
    private float buttonDelay;

    public enum ChestType
    {
        None = 0,
        Gems = 1,
        GetSkin = 2,
        WinSkin = 3,
    }

    /// <summary>The kind of the chest chosen for the coming chest stage.</summary>
    public ChestType CurrentChestType => chestType;

    public string CurrentPlacement => currentPlacement;

    /// <summary>Position in the cycle of coin and advert-skin chests; kept for the run only.</summary>
    public int OffersCycleParam => offersCycleParam;

    /// <summary>
    /// Chooses the chest of the coming chest stage: a skin to buy when one is affordable, else
    /// coin and advert-skin chests in their cycle, each only when its advert can be shown. With
    /// nothing to offer the spawner holds no chest and play goes on.
    /// </summary>
    public void SetupChest()
    {
        var c = QuorKit.gameConfig;
        chestSpawner.currentChest = null;
        chestType = ChestType.None;
        SetShown(watchAdButton, false);
        SetShown(getSkinButton, false);

        if (playerStats.HasAvaliableSkin() && TryPlacements(c.getSkinChestPlacements, out var skinPlacement))
        {
            Choose(skinPlacement, ChestType.GetSkin, getSkinButton);
            return;
        }

        var gems = true;
        if (c.showOffersBeforeResult != 0 && offersCycleParam != 0)
        {
            offersCycleParam = offersCycleParam < c.skinOffersCycle ? offersCycleParam + 1 : 0;
            if (playerStats.HasSkinsForAds() && TryPlacements(c.winSkinChestPlacemets, out var winPlacement))
            {
                if (QuorKit.isRewardedAvailable(winPlacement))
                {
                    Choose(winPlacement, ChestType.WinSkin, watchAdButton);
                    return;
                }

                gems = offersCycleParam == 0;
            }
        }

        if (gems)
        {
            offersCycleParam = 1;
            if (TryPlacements(c.gemChestPlacements, out var gemPlacement) && QuorKit.isRewardedAvailable(gemPlacement))
            {
                Choose(gemPlacement, ChestType.Gems, watchAdButton);
                return;
            }
        }

        chestType = ChestType.None;
        SetInteractable(false);
        levelManager.MoveTo(LevelState.GameMode);
    }

    /// <summary>The watch, fake-open and get-skin buttons: open the chest the way its kind says.</summary>
    public void OpenChest()
    {
        soundManager.PlayButtonClick();
        SetInteractable(false);
        if (chestType == ChestType.GetSkin)
        {
            levelManager.MoveTo(LevelState.ShopScreen);
            shopPopup?.BuySkinShortcut(LevelState.GameMode);
            return;
        }

        var kind = chestType;
        QuorKit.showRewarded(currentPlacement, success => onChestAdvertClosed(kind, success));
    }

    /// <summary>The cross and the no-thanks button: nothing is granted and play goes on.</summary>
    public void NoThanks()
    {
        soundManager.PlayButtonClick();
        SetInteractable(false);
        levelManager.MoveTo(LevelState.GameMode);
    }

    protected override void Awake()
    {
        var c = QuorKit.gameConfig;
        if (showAnimation is not null && showAnimation.tweens.Count > 0)
        {
            var first = showAnimation.tweens[0];
            buttonDelay = c.chestContinueButtonDelay;
            first.delay = buttonDelay;
            showAnimation.tweens[0] = first;
        }

        var cross = c.replaceNoThanksWithCrossOnChest > 0;
        SetShown(noThanksButtons.Length > 0 ? noThanksButtons[0] : null, cross);
        SetShown(noThanksButtons.Length > 1 ? noThanksButtons[1] : null, !cross);
    }

    protected override void Start()
    {
        watchAdButton?.onClick.AddListener(OpenChest);
        fakeOpenButton?.onClick.AddListener(OpenChest);
        getSkinButton?.onClick.AddListener(OpenChest);
        foreach (var button in noThanksButtons)
        {
            button?.onClick.AddListener(NoThanks);
        }

        levelManager.State.Pairwise().Subscribe(onStateChanged).AddTo(this);
        popupStack?.SetScreen(LevelState.ChestSpawn, this);
    }

    /// <summary>Back is the chest's decline, whichever of its two forms is shown.</summary>
    public bool Back() => PopupStack.PressFirst(noThanksButtons);

    private static void SetShown(Button? button, bool shown) => button?.gameObject.SetActive(shown);

    private bool TryPlacements(string json, out string placement)
    {
        avaliablePlacements = TuningLimits.ReadPlacements(json, unreadablePlacements);
        placement = avaliablePlacements.RandomObject() ?? string.Empty;
        return avaliablePlacements.Count > 0;
    }

    private void Choose(string placement, ChestType type, Button? button)
    {
        currentPlacement = placement;
        chestSpawner.SpawnChectWithPlacement(placement);
        chestType = type;
        SetShown(button, true);
    }

    private void SetInteractable(bool on)
    {
        if (watchAdButton is not null)
        {
            watchAdButton.interactable = on;
        }

        if (fakeOpenButton is not null)
        {
            fakeOpenButton.interactable = on;
        }

        if (getSkinButton is not null)
        {
            getSkinButton.interactable = on;
        }
    }

    private void onStateChanged((LevelState Previous, LevelState Current) change)
    {
        if (change.Current == LevelState.ChestSpawn)
        {
            coinsBar?.UpdateCoins(null);
            showAnimation?.SetEndState(0f);
            SetInteractable(true);
        }
        else if (change.Previous == LevelState.ChestSpawn)
        {
            showAnimation?.SetBeginState(-buttonDelay);
            levelManager.HideOfferBox();
        }
    }

    private void onChestAdvertClosed(ChestType kind, bool success)
    {
        if (!success)
        {
            if (watchAdButton is not null)
            {
                watchAdButton.interactable = true;
            }

            if (fakeOpenButton is not null)
            {
                fakeOpenButton.interactable = true;
            }

            return;
        }

        if (kind == ChestType.Gems)
        {
            playerStats.AddCoins(QuorKit.gameConfig.chestGems);
            coinsBar?.UpdateCoins(GetComponent<RectTransform>());
            levelManager.MoveTo(LevelState.GameMode);
        }
        else if (kind == ChestType.WinSkin)
        {
            levelManager.MoveTo(LevelState.ShopScreen);
            shopPopup?.WatchAdToUnlockShortcut(LevelState.GameMode);
        }
    }
}
