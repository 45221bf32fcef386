using System.Runtime.CompilerServices;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;

namespace Wrindle.Game.Play;

/// <summary>
/// Owns the state of play: the observable state every screen watches (its moves are the
/// <see cref="PlayFlow"/>'s), the judging of the stage each frame, the moves from stage to stage,
/// the win, and the restarts. Putting a stage on the board is the <see cref="StageLoader"/>'s, on
/// the same object; the board's places below are the scene's wiring, which the loader reads.
/// </summary>
public sealed class LevelManager : Component, IRopeHost
{
    /// <summary>The countdown a restart starts with, so that a stage that is clear at once does not clear on the spot.</summary>
    public const float RestartWinDelay = 10f;

    /// <summary>Real seconds a pin keeps its touched look after the rope leaves it.</summary>
    public const float ColorGrace = 0.2f;

    public const string StageInterstitial = "ad_interstitial_stage";
    public const string IsGameRatedKey = "IsGameRated";

    /// <summary>The level whose stage progress is stored, and the stage to resume it at.</summary>
    public const string StageProgressLevelKey = "StageProgressLevel";
    public const string StageProgressStageKey = "StageProgressStage";

    public Pin? pinTemplate;
    public float winDelay = 1f;
    public float resultScreenDelay = 1.5f;
    public GameObject? overlayRoot;
    public Transform? pinsRoot;
    public Transform? offerTransform;
    public Transform? offerConnectionsTransform;
    public Transform? offerActivatedTransform;
    public AnimationCurve offerAnimationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float offerAnimationTime = 0.6f;
    public LineRenderer? connectionTemplate;
    public List<float> levelRotations = [];
    public float currentWinDelay;
    public Color offerConnectionDefault = new(1f, 1f, 1f, 0.5f);
    public Color offerConnectionConnected = new(1f, 0.85f, 0.2f, 1f);
    public int threeStarsLength;
    public int fullRopeLength;
    public bool rotationAvailable;
    public string activeFileName = string.Empty;

    public Subject<float> gameWon = new();

    [Inject]
    private Controller? controller;

    [Inject]
    private PlayerStats? playerStats;

    [Inject]
    private BalanceSettings? balance;

    [Inject(Optional = true)]
    private IRatingPrompt? rateUsPopup;

    [Inject(Optional = true)]
    private IKeyValueStore? store;

    private PlayFlow flow = null!;
    private StageLoader stage = null!;
    private ReactiveProperty<int> gemsCollected = null!;
    private int currentStageGems;
    private Subject<int> stageCleared = null!;

    [NonSerialized]
    public int currentLevelStage;

    /// <summary>While a level made in the editor is tried, the file every stage plays instead of the level's own.</summary>
    [NonSerialized]
    public string? triedFileName;

    /// <summary>The endless or daily run being played, or null for the main levels.</summary>
    [NonSerialized]
    public IStageRun? run;

    private bool reloadingLevel;

    /// <summary>Set by the skip advert: the stage clears after its hold whatever the pins say.</summary>
    [NonSerialized]
    public bool needForceClearStage;

    /// <summary>The play state and the moves it may make.</summary>
    public PlayFlow Flow => flow;

    /// <summary>The play state every screen watches; screens move it with <see cref="MoveTo"/>.</summary>
    public ReactiveProperty<LevelState> State => flow.State;

    public bool InPlay => flow.Current == LevelState.GameMode;

    public Observable<bool> InPlayChanges => flow.State.Select(static state => state == LevelState.GameMode);

    /// <summary>The stage on the board: its file, pins, overlay and chest.</summary>
    public StageLoader Stage => stage;

    public ReadOnlyReactiveProperty<int> GemsCollected => gemsCollected;

    public ReadOnlyReactiveProperty<ColorScheme?> ColorScheme => stage.ColorScheme;

    /// <summary>The index of each cleared stage, or −1 when the level restarts.</summary>
    public Observable<int> StageCleared => stageCleared;

    /// <summary>Every pin of the stage: the file's, then the overlay's.</summary>
    public IReadOnlyList<Pin> LevelPins => stage.levelPins;

    public IReadOnlyList<Pin> PinsToActivate => stage.PinsToActivate;

    public IReadOnlyList<Pin> PinsToAvoid => stage.PinsToAvoid;

    public IReadOnlyDictionary<int, LineRenderer> OfferConnections => stage.OfferConnections;

    public GameObject? CurrentLocationOverlay => stage.CurrentLocationOverlay;

    public int CurrentStageGems => currentStageGems;

    public bool NeedChest => stage.NeedChest;

    public bool IsBonusLevel => stage.IsBonusLevel;

    /// <summary>A stage change is pending; judging waits for it.</summary>
    public bool ReloadingLevel => reloadingLevel;

    /// <summary>The rope in use: the older one while the tuning asks for it, else the rope chain.</summary>
    public IRope? RopeInUse => stage.RopeInUse;

    internal List<Pin> levelPins => stage.levelPins;

    private List<Pin> pinsToActivate => stage.pinsToActivate;

    private List<Pin> pinsToAvoid => stage.pinsToAvoid;

    /// <summary>Asks the play flow to move the state to <paramref name="to"/>; a move it does not list is logged and refused.</summary>
    public bool MoveTo(LevelState to, [CallerFilePath] string askedIn = "", [CallerMemberName] string askedBy = "") => flow.MoveTo(to, askedIn, askedBy);

    public void StartGame()
    {
        flow.MoveTo(LevelState.GameMode);
        gemsCollected.Value = 0;
        currentStageGems = 0;
    }

    /// <summary>The level is won; <paramref name="forced"/> changes nothing in the outcome.</summary>
    public void WinGame(bool forced)
    {
        var config = QuorKit.gameConfig;

        // The reward, the stars and the next level unlocked are saved as one.
        using var commit = playerStats?.BeginCommit();
        playerStats?.AddCoins(config.levelCompleteReward);

        if (run is null && playerStats is not null && store is not null && rateUsPopup != null
            && playerStats.Level.Value >= config.rateUsLevel && store.GetInt(IsGameRatedKey, -1) < 0)
        {
            // Asked once: the rating popup stands in for the pause and hands over to the result.
            currentLevelStage = 0;
            rateUsPopup.OpenPopup();
            QuorKit.showCustomRateAppPopup();
            store.SetInt(IsGameRatedKey, 1);
        }
        else
        {
            Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, resultScreenDelay)))
                .Subscribe(_ => onResultDelayPassed())
                .AddTo(this);
        }

        enabled = false;

        if (run is not null)
        {
            run.Won();
        }
        else
        {
            // A won level leaves no stage to resume.
            StageProgress.Forget(store);
            playerStats?.SaveResult(3);
        }

        gameWon.OnNext(1f);
        controller?.OnWin();
    }

    /// <summary>Loads the stage now in <see cref="currentLevelStage"/>; the HUD calls it after a cleared stage.</summary>
    public void StartNewStage()
    {
        LoadCurrentLevel(-1);
        if (controller != null)
        {
            controller.IsTouchDisabled--;
        }

        var config = QuorKit.gameConfig;
        if (run is null && playerStats is not null && playerStats.NeedSkinOffer() && playerStats.OverrideSkin.Value != SkinType.None &&
            config.levelStages - config.skinOfferAdStageOffset == currentLevelStage + 1)
        {
            flow.MoveTo(LevelState.SkinOfferAds);
            return;
        }

        if (currentLevelStage <= config.levelStages - 1)
        {
            QuorKit.showInterstitial(StageInterstitial, null);
        }
    }

    /// <summary>Plays the stage again; reported as a failed level, and its gems are taken back.</summary>
    public void RestartStage()
    {
        QuorKit.trackLevelFailed(AnalyticsLevel(), 0);
        gemsCollected.Value -= currentStageGems;
        currentWinDelay = RestartWinDelay;
        LoadCurrentLevel(-1);
    }

    /// <summary>Back to the menu at stage 0.</summary>
    public void RestartLevel()
    {
        flow.MoveTo(LevelState.MainMenu);
        currentLevelStage = 0;
        gemsCollected.Value = 0;
        LoadCurrentLevel(-1);
        currentWinDelay = RestartWinDelay;
        stageCleared.OnNext(-1);
    }

    /// <summary>The rope chain let go of a segment: no pin may go on counting it.</summary>
    public void PartDestroyed(Rope2dPart segment)
    {
        for (var i = 0; i < levelPins.Count; i++)
        {
            if (levelPins[i] != null)
            {
                levelPins[i].ForceRemovePart(segment);
            }
        }
    }

    /// <summary>Hides the in-level chest.</summary>
    public void HideOfferBox() => stage.HideOfferBox();

    /// <summary>Loads stage <see cref="currentLevelStage"/> of the player's level; <paramref name="forcedStage"/> changes nothing.</summary>
    public void LoadCurrentLevel(int forcedStage)
    {
        currentStageGems = 0;
        stage.LoadCurrentLevel();
        reloadingLevel = false;
        enabled = true;
        StoreStage();
    }

    /// <summary>Builds the stage of <see cref="activeFileName"/> again, in the same dress.</summary>
    public void LoadLevel()
    {
        stage.LoadLevel();
        reloadingLevel = false;
    }

    protected override void Awake()
    {
        gameWon = new Subject<float>();
        flow = new PlayFlow(LevelState.MainMenu);
        gemsCollected = new ReactiveProperty<int>(0);
        stageCleared = new Subject<int>();
        stage = GetComponent<StageLoader>() ?? gameObject.AddComponent<StageLoader>();
        balance?.UpdateBalance();
    }

    protected override void Start()
    {
        // A level left part-way resumes at the stage it stood at: its earlier stages stay cleared.
        currentLevelStage = StageProgress.Stored(store, Level);
        LoadCurrentLevel(-1);
        flow.State.Subscribe(onStateChanged).AddTo(this);
    }

    protected override void Update()
    {
        if (reloadingLevel)
        {
            return;
        }

        if (stage.NeedChest)
        {
            stage.FollowPinsWithConnections();
        }

        var shouldBe = 0;
        var activated = 0;
        var obstacles = 0;
        for (var i = 0; i < pinsToActivate.Count; i++)
        {
            var pin = pinsToActivate[i];
            if (pin.ShouldBeActivated)
            {
                shouldBe++;
            }

            if (pin.IsActivated)
            {
                activated++;
            }
        }

        for (var i = 0; i < pinsToAvoid.Count; i++)
        {
            if (pinsToAvoid[i].IsActivated)
            {
                obstacles++;
            }
        }

        if (Input.GetKeyDown(KeyCode.L))
        {
            currentLevelStage++;
            LoadCurrentLevel(-1);
        }
        else if (Input.GetKeyDown(KeyCode.P))
        {
            currentLevelStage = Math.Max(0, currentLevelStage - 1);
            LoadCurrentLevel(-1);
        }

        Judge((shouldBe == activated && obstacles == 0) || needForceClearStage);
        stage.UpdatePins();
    }

    private void Judge(bool clear)
    {
        if (!clear)
        {
            currentWinDelay = winDelay;
            return;
        }

        if (currentWinDelay <= 0f)
        {
            return;
        }

        currentWinDelay -= Time.deltaTime;
        if (currentWinDelay > 0f || reloadingLevel)
        {
            return;
        }

        needForceClearStage = false;
        foreach (var pin in pinsToActivate)
        {
            pin.OnAllActivated();
        }

        var config = QuorKit.gameConfig;
        QuorKit.trackLevelCompleted(AnalyticsLevel(), 0);
        if (currentLevelStage < config.levelStages - 1)
        {
            reloadingLevel = true;
            if (controller != null)
            {
                controller.IsTouchDisabled++;
            }

            if (stage.NeedChest)
            {
                flow.MoveTo(LevelState.ChestSpawn);
                StartCoroutine(stage.MoveOfferChest());
            }
            else
            {
                stageCleared.OnNext(currentLevelStage);
                currentWinDelay = winDelay;
                currentLevelStage++;
                StoreStage();
            }
        }
        else
        {
            WinGame(false);
        }
    }

    /// <summary>A gem the rope took from a pin: it counts for the stage and the level.</summary>
    internal void CollectGems(int gems)
    {
        currentStageGems += gems;
        gemsCollected.Value += gems;
    }

    /// <summary>A chest stage finishes when the chest popup (or an advert skin offer) hands play back.</summary>
    private void onStateChanged(LevelState value)
    {
        if (value != LevelState.GameMode || !reloadingLevel)
        {
            return;
        }

        if (stage.NeedChest || (run is null && playerStats is not null && playerStats.NeedSkinOffer()))
        {
            stageCleared.OnNext(currentLevelStage);
            currentWinDelay = winDelay;
            currentLevelStage++;
            StoreStage();
        }
    }

    private void onResultDelayPassed()
    {
        if (stage.NeedChest)
        {
            flow.MoveTo(LevelState.ChestSpawn);
            currentLevelStage = 0;
            stage.ResetLevel();
            RopeInUse?.Generate();
        }
        else
        {
            currentLevelStage = 0;
            flow.MoveTo(LevelState.ResultScreen);
        }
    }

    private int Level => run?.Level ?? playerStats?.Level.Value ?? 1;

    /// <summary>The stage a main level resumes at; a run keeps its own.</summary>
    private void StoreStage()
    {
        if (run is null)
        {
            StageProgress.Store(store, Level, currentLevelStage);
        }
    }

    private int AnalyticsLevel() => TuningLimits.AnalyticsLevel(QuorKit.gameConfig, currentLevelStage, Level);
}
