using System.Collections;
using System.Globalization;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;
using Wrindle.Game.Tween;
using Wrindle.Game.UI;
using Wrindle.Game.UI.Coins;

namespace Wrindle.Game.Shop;

/// <summary>
/// The shop: every skin of the balance as a tile on swipeable pages of nine, one category per
/// page. Coin pages sell a random locked skin of the page for the category price, advert pages
/// credit one view to a random locked skin per advert watched, level pages only show what comes
/// with the levels. A short roulette hops across the page's locked tiles before the pick, and
/// taps are blocked while it runs. The 3D stage behind the popup shows <see cref="SelectedSkin"/>
/// and slides with the popup.
/// </summary>
public sealed class ShopPopup : Component, IBackTarget
{
    public const string GemsTitle = "BUY FOR ENERGY";
    public const string AdsTitle = "WATCH ADS TO UNLOCK";
    public const string LevelTitle = "LEVEL REWARDS";
    public const string LevelLockFormat = "YOU NEED <color=#68AAEE>LEVEL {0}</color> TO UNLOCK NEXT CAR!";
    public const string CoinsPlacement = "ad_rewarded_gems_in_shop";
    public const string UnlockPlacement = "ad_rewarded_unlock_skin";

    public Button? closeButton;
    public Button? buyRandomSkinButton;
    public Button? watchaAdForRandomSkin;
    public GameObject? disabledRandomSkinButton;
    public Button? watchAddButton;
    public Text[] buyRandomPriceLabels = [];
    public Text? gemsReward;
    public GameObject? levelLockRoot;
    public Text? levelLockText;
    public int rouletteJumpsCount = 12;
    public ShopPage? pageTemplate;
    public ScrollSnap? scroll;
    public Text? title;
    public Image? titleBack;
    public Color titleBackDefaultColor = Color.white;
    public Color titleBackADSColor = Color.white;
    public GameObject? paginationTemplate;
    public MBTweenAnimation? showAnimation;
    public RectTransform? rootTransform;
    public SpriteAtlas? atlas;
    public Button? backButton;
    public GameObject? tapBlocker;
    public MBTweenAnimation? previewFadeAnimation;
    public Camera? previewSceneCamera;

    [Inject]
    private BalanceSettings balance = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private SoundManager soundManager = null!;

    [Inject]
    private CoinsBar coinsBar = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private readonly List<ShopPage> pages = [];
    private readonly List<int> avaliableIndexes = [];

    /// <summary>The slots of the locked tiles the last <see cref="ChooseCandidates"/> found.</summary>
    internal IReadOnlyList<int> Candidates => avaliableIndexes;
    private ReactiveProperty<SkinType> selectedSkin = null!;
    private LevelState exitState = LevelState.MainMenu;
    private Coroutine? viewportRoutine;
    private ShopRoulette? roulette;
    private bool listening;
    private readonly List<ShopUIItem> tilesWithoutPicture = [];
    private SkinPreviewBake? previewBake;
    private IDisposable? previewWork;
    private int nextPictureTile;

    /// <summary>The skin the stage shows: the skin in use when the shop opens, then each tile picked.</summary>
    public ReactiveProperty<SkinType> SelectedSkin => selectedSkin;

    /// <summary>All pages in order; a page's index is its screen in the scroll widget.</summary>
    public IReadOnlyList<ShopPage> Pages => pages;

    public LevelState ExitState => exitState;

    public bool IsRouletteRunning => roulette?.IsRunning == true;

    /// <summary>Opens the shop; leaving it goes to <paramref name="exitScreen"/>.</summary>
    public void ShowPopup(LevelState exitScreen)
    {
        FinishPictures();
        exitState = exitScreen;
        Observable.NextFrame().Subscribe(this, static (_, self) => self.ResetSkinSelection()).AddTo(this);
        showAnimation?.SetEndState(0f);
        StartViewport(opening: true);
        if (gemsReward != null)
        {
            gemsReward.text = "+" + QuorKit.gameConfig.revardedGemsInShopCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ClosePopup()
    {
        showAnimation?.SetBeginState(0f);
        StartViewport(opening: false);
    }

    /// <summary>Opens the shop and, once it is up, buys a random skin of the first coin page the player can afford that has a locked skin.</summary>
    public void BuySkinShortcut(LevelState exitScreen)
    {
        ShowPopup(exitScreen);
        var page = FirstPage(SkinCategoryUnlockType.Gems, affordableOnly: true);
        if (page < 0)
        {
            return;
        }

        JumpInTwoFrames(page);
        AfterShowAnimation(page, static (self, p) => self.BuyRandomSkin(p));
    }

    /// <summary>Opens the shop and, once it is up, credits one advert view on the first advert page with a locked skin.</summary>
    public void WatchAdToUnlockShortcut(LevelState exitScreen)
    {
        ShowPopup(exitScreen);
        var page = FirstPage(SkinCategoryUnlockType.Ads, affordableOnly: false);
        if (page < 0)
        {
            return;
        }

        JumpInTwoFrames(page);
        AfterShowAnimation(page, static (self, p) => self.AdsForUnlockWatched(p));
    }

    /// <summary>Runs the roulette over the locked tiles of a page (the page shown when <paramref name="forcedScreen"/> is below 0).</summary>
    public void BuyRandomSkin(int forcedScreen)
    {
        if (forcedScreen >= 0)
        {
            scroll?.SetCurrentScreen(forcedScreen);
        }

        StartRoulette(forcedScreen >= 0 ? forcedScreen : CurrentScreen(), adView: false);
    }

    /// <summary>
    /// One advert view for a skin of the page: while fewer than the tuned number of the page's
    /// skins are owned, a skin one view short of its goal is finished; otherwise a random locked
    /// skin gets the view.
    /// </summary>
    public void AdsForUnlockWatched(int pageIndex)
    {
        avaliableIndexes.Clear();
        scroll?.SetCurrentScreen(pageIndex);
        if (pageIndex < 0 || pageIndex >= pages.Count)
        {
            return;
        }

        StartRoulette(pageIndex, adView: true);
    }

    /// <summary>
    /// The candidates of a pick on a page, taken when that pick starts (an earlier pick may have
    /// just taken a skin): the visible locked tiles, and for an advert view the slot it finishes,
    /// or −1 when it goes to a random one.
    /// </summary>
    internal int ChooseCandidates(ShopPage page, bool adView)
    {
        avaliableIndexes.Clear();
        var owned = 0;
        for (var slot = 0; slot < page.items.Length; slot++)
        {
            var tile = page.items[slot];
            if (tile == null || !tile.gameObject.activeSelf)
            {
                continue;
            }

            if (tile.IsAvaliable)
            {
                owned++;
            }
            else
            {
                avaliableIndexes.Add(slot);
            }
        }

        if (adView && owned < QuorKit.gameConfig.predefinedSkinsForAdsCount)
        {
            foreach (var slot in avaliableIndexes)
            {
                if (page.items[slot].AdsLeft == 1)
                {
                    return slot;
                }
            }
        }

        return -1;
    }

    /// <summary>Shows the title and the buttons that belong to the page now shown; screens outside the pages are ignored.</summary>
    public void OnScreenChanged(int screen)
    {
        if (screen < 0 || screen >= pages.Count)
        {
            return;
        }

        var page = pages[screen];
        var category = page.SkinCategory;
        if (category is null)
        {
            return;
        }

        var locked = page.HasVisibleLockedItem();
        var gems = category.unlockType == SkinCategoryUnlockType.Gems;
        var ads = category.unlockType == SkinCategoryUnlockType.Ads;
        var affordable = playerStats.Coins.CurrentValue >= category.price;

        if (title != null)
        {
            title.text = category.unlockType switch
            {
                SkinCategoryUnlockType.Gems => QuorKit.getLocalizedString("shop_gems_title", GemsTitle),
                SkinCategoryUnlockType.Ads => QuorKit.getLocalizedString("shop_ads_title", AdsTitle),
                _ => QuorKit.getLocalizedString("shop_level_title", LevelTitle),
            };
        }

        if (titleBack != null)
        {
            titleBack.color = ads ? titleBackADSColor : titleBackDefaultColor;
        }

        SetShown(buyRandomSkinButton, gems && locked && affordable);
        SetShown(disabledRandomSkinButton, gems && locked && !affordable);
        if (gems && locked)
        {
            var price = category.price.ToString(CultureInfo.InvariantCulture);
            foreach (var label in buyRandomPriceLabels)
            {
                if (label != null)
                {
                    label.text = price;
                }
            }
        }

        SetShown(watchAddButton, gems);
        if (ads)
        {
            CheckAdButton(page);
        }
        else
        {
            SetShown(watchaAdForRandomSkin, false);
        }

        var needed = category.unlockType == SkinCategoryUnlockType.Level ? NeededLevel(category) : -1;
        SetShown(levelLockRoot, needed > 0);
        if (needed > 0 && levelLockText != null)
        {
            levelLockText.text = string.Format(CultureInfo.InvariantCulture, QuorKit.getLocalizedString("shop_level_lock", LevelLockFormat), needed);
        }
    }

    /// <summary>The watch-for-a-skin button is offered while the page's category has a skin not owned.</summary>
    public void CheckAdButton(ShopPage page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var any = false;
        if (page.SkinCategory is { } category)
        {
            foreach (var skin in category.skins)
            {
                if (!playerStats.IsSkinAvaliable(skin))
                {
                    any = true;
                    break;
                }
            }
        }

        SetShown(watchaAdForRandomSkin, any);
    }

    /// <summary>Shows the skin in use, clears the override, and selects its tile on its page.</summary>
    public void ResetSkinSelection()
    {
        var inUse = playerStats.Skin.CurrentValue;
        selectedSkin.Value = inUse;
        playerStats.OverrideSkin.Value = SkinType.None;
        var pageOfSkin = -1;
        for (var p = 0; p < pages.Count; p++)
        {
            foreach (var tile in pages[p].items)
            {
                if (tile == null || !tile.gameObject.activeSelf)
                {
                    continue;
                }

                if (tile.Type == inUse)
                {
                    tile.SelectItem();
                    pageOfSkin = p;
                }
                else
                {
                    tile.DeselectItem();
                }
            }
        }

        if (pageOfSkin >= 0)
        {
            scroll?.SetCurrentScreen(pageOfSkin);
        }
    }

    protected override void Awake()
    {
        if (previewSceneCamera != null)
        {
            previewSceneCamera.enabled = false;
        }

        // The tile pictures are the figures themselves. Unless the scene brought its own they are
        // rendered one a frame once the menu is up, and the rest at once if the shop opens first.
        if (atlas is null && balance is not null)
        {
            previewBake = new SkinPreviewBake(balance);
            atlas = previewBake.Atlas;
        }

        BuildPages();
        scroll?.Init();
        showAnimation?.SetBeginStateImmediately();
        selectedSkin = new ReactiveProperty<SkinType>(playerStats?.Skin.CurrentValue ?? SkinType.None);
    }

    protected override void OnEnable()
    {
        if (!listening)
        {
            ShopUIItem.OnSkinSelected += onTileSelected;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            ShopUIItem.OnSkinSelected -= onTileSelected;
            listening = false;
        }
    }

    protected override void Start()
    {
        selectedSkin.Value = playerStats.Skin.CurrentValue;
        closeButton?.onClick.AddListener(onCloseClicked);
        buyRandomSkinButton?.onClick.AddListener(onBuyClicked);
        watchaAdForRandomSkin?.onClick.AddListener(onWatchForSkinClicked);
        watchAddButton?.onClick.AddListener(onWatchForCoinsClicked);
        backButton?.onClick.AddListener(onBackClicked);
        popupStack?.SetScreen(LevelState.ShopScreen, this);

        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);
        playerStats.Coins.Subscribe(this, static (_, self) => self.OnScreenChanged(self.CurrentScreen())).AddTo(this);
        playerStats.OnSkinUnlocked.Subscribe(this, static (_, self) => self.onSkinUnlocked()).AddTo(this);
        scroll?.CurrentPage.Subscribe(this, static (screen, self) => self.OnScreenChanged(screen)).AddTo(this);
        if (tilesWithoutPicture.Count > 0)
        {
            previewWork = Observable.EveryUpdate().Subscribe(this, static (_, self) => self.BakeNextPicture());
        }
    }

    /// <summary>Back leaves the shop by its back button; not while a pick runs (its taps are blocked too).</summary>
    public bool Back() => !IsRouletteRunning && PopupStack.Press(backButton);

    protected override void OnDestroy()
    {
        selectedSkin?.Dispose();
        previewWork?.Dispose();
        previewBake?.Dispose();
    }

    /// <summary>Renders every tile picture still missing (the shop is about to show).</summary>
    public void FinishPictures()
    {
        while (nextPictureTile < tilesWithoutPicture.Count)
        {
            BakeNextPicture();
        }
    }

    private void BakeNextPicture()
    {
        if (nextPictureTile < tilesWithoutPicture.Count && previewBake is not null)
        {
            var tile = tilesWithoutPicture[nextPictureTile++];
            if (tile != null)
            {
                tile.SetPicture(previewBake.Picture(tile.Type));
            }
        }

        if (nextPictureTile >= tilesWithoutPicture.Count)
        {
            tilesWithoutPicture.Clear();
            nextPictureTile = 0;
            previewWork?.Dispose();
            previewWork = null;
            previewBake?.Dispose();
        }
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c != null)
        {
            SetShown(c.gameObject, shown);
        }
    }

    internal static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown)
        {
            go.SetActive(shown);
        }
    }

    /// <summary>The first entry of the level list above the player's level, or −1.</summary>
    private int NeededLevel(SkinCategory category)
    {
        var level = playerStats.Level.Value;
        foreach (var n in category.levelToUnlock)
        {
            if (n > level)
            {
                return n;
            }
        }

        return -1;
    }

    private void BuildPages()
    {
        pages.Clear();
        tilesWithoutPicture.Clear();
        nextPictureTile = 0;
        var categories = balance?.Skins.skinCategories;
        if (pageTemplate == null || categories is null || categories.Count == 0)
        {
            return;
        }

        var page = pageTemplate;
        page.SkinCategory = categories[0];
        pages.Add(page);
        for (var c = 0; c < categories.Count; c++)
        {
            var category = categories[c];
            if (c > 0)
            {
                page = AddPage(category);
            }

            var forAds = category.unlockType == SkinCategoryUnlockType.Ads;
            for (var i = 0; i < category.skins.Count; i++)
            {
                if (i > 0 && i % ShopPage.TilesPerPage == 0)
                {
                    page = AddPage(category);
                }

                var slot = i % ShopPage.TilesPerPage;
                if (slot >= page.items.Length || page.items[slot] == null)
                {
                    continue;
                }

                var skin = category.skins[i];
                var tile = page.items[slot];
                tile.Init(playerStats);
                var initialAdCount = forAds && i < category.adsCount.Count ? category.adsCount[i] : 0;
                var picture = atlas?.GetSprite(skin.ToString());
                tile.SetSkin(skin, picture, forAds, initialAdCount);
                if (picture is null && previewBake is not null)
                {
                    tilesWithoutPicture.Add(tile);
                }
            }
        }
    }

    private ShopPage AddPage(SkinCategory category)
    {
        var page = Instantiate(pageTemplate!, pageTemplate!.transform.parent);
        page.ResetItems();
        page.SkinCategory = category;
        pages.Add(page);
        if (paginationTemplate != null)
        {
            Instantiate(paginationTemplate, paginationTemplate.transform.parent);
        }

        return page;
    }

    internal int CurrentScreen() => scroll == null ? 0 : scroll.CurrentScreen();

    internal ShopPage? CurrentPage()
    {
        var screen = CurrentScreen();
        return screen >= 0 && screen < pages.Count ? pages[screen] : null;
    }

    private int FirstPage(SkinCategoryUnlockType kind, bool affordableOnly)
    {
        for (var p = 0; p < pages.Count; p++)
        {
            var category = pages[p].SkinCategory;
            if (category is null || category.unlockType != kind)
            {
                continue;
            }

            if (affordableOnly && category.price > playerStats.Coins.CurrentValue)
            {
                continue;
            }

            if (pages[p].HasVisibleLockedItem())
            {
                return p;
            }
        }

        return -1;
    }

    private void JumpInTwoFrames(int page) =>
        Observable.TimerFrame(2).Subscribe((self: this, page), static (_, s) => s.self.scroll?.SetCurrentScreen(s.page)).AddTo(this);

    private void AfterShowAnimation(int page, Action<ShopPopup, int> step)
    {
        var seconds = showAnimation == null ? 0f : MathF.Max(0f, showAnimation.TotalDuration);
        Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe((self: this, page, step), static (_, s) => s.step(s.self, s.page)).AddTo(this);
    }

    /// <summary>Queues a pick; a pick asked for while a roulette runs waits its turn rather than being lost.</summary>
    private void StartRoulette(int pageIndex, bool adView)
    {
        roulette ??= new ShopRoulette(this);
        roulette.Queue(pageIndex, adView);
    }

    /// <summary>Takes the tile the roulette landed on: pays its price or counts the advert, and the skin when it is won.</summary>
    internal void ApplyPick(ShopPage page, int slot)
    {
        if (slot < 0 || slot >= page.items.Length || page.items[slot] == null || page.SkinCategory is not { } category)
        {
            return;
        }

        var tile = page.items[slot];

        // The price (or the advert counted) and the skin are saved as one.
        using var commit = playerStats.BeginCommit();
        switch (category.unlockType)
        {
            case SkinCategoryUnlockType.Gems:
                if (playerStats.SpendCoins(category.price))
                {
                    Obtain(tile);
                }

                break;
            case SkinCategoryUnlockType.Ads:
                var views = ShopAdViews.Add(tile.Type);
                var at = category.skins.IndexOf(tile.Type);
                var needed = at >= 0 && at < category.adsCount.Count ? category.adsCount[at] : 0;
                if (views < needed)
                {
                    tile.UpdateAdsCount();
                }
                else
                {
                    Obtain(tile);
                    tile.UpdateAdsCount();
                    CheckAdButton(page);
                }

                break;
        }
    }

    private void Obtain(ShopUIItem tile)
    {
        playerStats.UnlockAndWearSkin(tile.Type);
        tile.UpdateAvaliability();
        tile.ItemClicked();
        tile.buyAnimation?.SetEndState(0f);
        soundManager.PlaySkinUnlockSound();
    }

    private void StartViewport(bool opening)
    {
        if (viewportRoutine is { IsDone: false })
        {
            StopCoroutine(viewportRoutine);
        }

        viewportRoutine = StartCoroutine(Viewport(opening));
    }

    private IEnumerator Viewport(bool opening)
    {
        yield return null;
        if (!opening)
        {
            if (previewSceneCamera != null)
            {
                previewSceneCamera.enabled = false;
            }

            previewFadeAnimation?.SetBeginState(0f);
        }

        while (showAnimation != null && showAnimation.IsAnimationRunning)
        {
            PlaceStageViewport();
            yield return null;
        }

        PlaceStageViewport();
        if (opening)
        {
            if (previewSceneCamera != null)
            {
                previewSceneCamera.enabled = true;
            }

            previewFadeAnimation?.SetEndState(0f);
        }
    }

    /// <summary>The stage's view starts at the popup's top edge, so the figure rides above the sliding panel.</summary>
    private void PlaceStageViewport()
    {
        if (previewSceneCamera == null || rootTransform == null)
        {
            return;
        }

        var canvas = rootTransform.GetComponentInParent<Canvas>();
        var height = canvas is null || canvas.size.Y <= 0f ? Canvas.ReferenceHeight : canvas.size.Y;
        var y = (rootTransform.anchoredPosition.Y + rootTransform.rect.height) / height;
        previewSceneCamera.rect = new Rect(0f, y, 1f, 1f);
    }

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (current == LevelState.ShopScreen)
        {
            ShowPopup(LevelState.MainMenu);
        }
        else if (previous == LevelState.ShopScreen)
        {
            ClosePopup();
        }
    }

    private void onSkinUnlocked()
    {
        foreach (var page in pages)
        {
            foreach (var tile in page.items)
            {
                if (tile != null)
                {
                    tile.UpdateAdsCount();
                    tile.UpdateAvaliability();
                }
            }
        }

        // The page may have just lost its last locked skin: take its buttons away at once.
        OnScreenChanged(CurrentScreen());
    }

    private void onTileSelected(ShopUIItem tile)
    {
        soundManager.PlaySkinSwitchSound();
        selectedSkin.Value = tile.Type;
        playerStats.SetSkin(tile.Type);
    }

    private void onCloseClicked()
    {
        soundManager.PlayButtonClick();
        ClosePopup();
    }

    private void onBuyClicked()
    {
        soundManager.PlayButtonClick();
        BuyRandomSkin(-1);
    }

    private void onBackClicked()
    {
        soundManager.PlayButtonClick();
        levelManager.MoveTo(exitState);
        exitState = LevelState.MainMenu;
    }

    private void onWatchForCoinsClicked()
    {
        soundManager.PlayButtonClick();
        QuorKit.showRewarded(CoinsPlacement, watched =>
        {
            if (!watched)
            {
                return;
            }

            playerStats.AddCoins(QuorKit.gameConfig.revardedGemsInShopCount);
            coinsBar.UpdateCoins(watchAddButton == null ? null : watchAddButton.GetComponent<RectTransform>());
        });
    }

    private void onWatchForSkinClicked()
    {
        soundManager.PlayButtonClick();
        QuorKit.showRewarded(UnlockPlacement, watched =>
        {
            if (watched)
            {
                AdsForUnlockWatched(CurrentScreen());
            }
        });
    }
}
