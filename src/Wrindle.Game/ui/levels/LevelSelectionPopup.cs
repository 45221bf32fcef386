using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Levels;

/// <summary>
/// The level selection, opened from the menu: every stage of every level of every pack, pack by
/// pack under its title, with the stars earned and the player's level highlighted. Choosing an
/// entry makes its level and stage the current ones and loads it behind the menu; nothing is
/// locked. The list is built once: a pack a frame from the frame after the menu comes up, and the
/// rest at once whenever it is needed sooner.
/// </summary>
public sealed class LevelSelectionPopup : Component, IBackTarget
{
    string? IBackTarget.ScreenName => ShownScreen.LevelSelection;

    public LevelsTitle? titleTemplate;
    public LevelsGrid? gridTemplate;
    public GameObject? moreComing;
    public Button? closeButton;

    /// <summary>Opens the player's own levels; its handler belongs to that list.</summary>
    public Button? myLevelsButton;
    public MBTweenAnimation? showAnimation;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private BalanceSettings balance = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private readonly List<LevelsTitle> titles = [];
    private readonly List<LevelsGrid> grids = [];
    private readonly CompositeDisposable disposable = [];
    private LevelUIItem? selectedItem;
    private IDisposable? building;
    private int packsBuilt;

    public IReadOnlyList<LevelsTitle> Titles
    {
        get
        {
            BuildList();
            return titles;
        }
    }

    public IReadOnlyList<LevelsGrid> Grids
    {
        get
        {
            BuildList();
            return grids;
        }
    }

    /// <summary>The highlighted entry: the player's level at stage 0, or null when no pack lists it.</summary>
    public LevelUIItem? SelectedItem
    {
        get
        {
            BuildList();
            return selectedItem;
        }
    }

    public void ShowPopup()
    {
        BuildList();
        showAnimation?.SetEndState(0f);
        popupStack?.Opened(this);
    }

    public void ClosePopup()
    {
        showAnimation?.SetBeginState(0f);
        popupStack?.Closed(this);
    }

    public bool Back() => PopupStack.Press(closeButton);

    protected override void Start()
    {
        // Built after the menu's first frame: the list is not needed until the popup opens.
        building = Observable.EveryUpdate().Subscribe(this, static (_, self) => self.BuildNextPack());
        disposable.AddTo(this);
        levelManager.gameWon
            .Subscribe(this, static (_, self) => self.onGameWon())
            .AddTo(this);
        closeButton?.onClick.AddListener(ClosePopup);
        playerStats.Level
            .Subscribe(this, static (_, self) => self.UpdateLevelSelection())
            .AddTo(this);
    }

    protected override void OnDestroy() => building?.Dispose();

    /// <summary>Builds every pack not built yet.</summary>
    private void BuildList()
    {
        while (BuildNextPack())
        {
        }
    }

    /// <summary>Builds the next pack's title and grid; false once every pack is built.</summary>
    private bool BuildNextPack()
    {
        var packs = balance.GameSettings.LevelSettingses;
        if (packsBuilt >= packs.Count)
        {
            building?.Dispose();
            building = null;
            return false;
        }

        var pack = packs[packsBuilt++];
        if (titleTemplate is not null)
        {
            var title = Instantiate(titleTemplate, titleTemplate.transform.parent);
            title.gameObject.SetActive(true);
            title.SetTitle(pack.packTitle);
            titles.Add(title);
        }

        if (gridTemplate is not null)
        {
            var grid = Instantiate(gridTemplate, gridTemplate.transform.parent);
            grid.Init(playerStats);
            grid.SetupLevelPack(pack);
            grid.gameObject.SetActive(true);
            grid.itemClicked
                .Subscribe(this, static (item, self) => self.OnLevelSelected(item))
                .AddTo(disposable);
            grids.Add(grid);
        }

        if (packsBuilt == packs.Count)
        {
            moreComing?.transform.SetAsLastSibling();
            building?.Dispose();
            building = null;
            UpdateLevelSelection();
        }

        return true;
    }

    private void onGameWon()
    {
        var level = playerStats.Level.Value;
        foreach (var grid in grids)
        {
            grid.UpdateLevelItem(level);
            grid.UpdateLevelItem(level + 1);
        }
    }

    private void UpdateLevelSelection()
    {
        var lvl = playerStats.Level.Value;
        if (selectedItem != null)
        {
            selectedItem.SetSelected(false);
            selectedItem = null;
        }

        foreach (var grid in grids)
        {
            if (grid.MySettings is { } pack && pack.IsLevelBelongs(lvl) && grid.GetItem(lvl) is { } item)
            {
                selectedItem = item;
                item.SetSelected(true);
            }
        }
    }

    private void OnLevelSelected(LevelUIItem item)
    {
        playerStats.SetCurrentLevel(item.Level);
        levelManager.currentLevelStage = item.LevelStage;
        levelManager.LoadCurrentLevel(item.LevelStage);
        ClosePopup();
    }
}
