using System.Collections;
using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;
using Wrindle.Game.Audio;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;
using Wrindle.Game.UI.Rating;
using Wrindle.Game.Util;

namespace Wrindle.Game.Play;

/// <summary>
/// Owns the state of play: the observable state every screen watches, the judging of the stage
/// each frame, the moves from stage to stage, the win, and the restarts. Its other half loads a
/// stage: it chooses the level file, dresses the board, builds the rope and places the pins.
/// </summary>
public sealed class LevelManager : Component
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

    [Inject(Optional = true)]
    private Rope2DCreatorNew? rope;

    [Inject(Optional = true)]
    private Rope2DCreatorOld? ropeOld;

    [Inject]
    private Controller? controller;

    [Inject]
    private PlayerStats? playerStats;

    [Inject]
    private BalanceSettings? balance;

    [Inject]
    private Factory<Pin>? pinFactory;

    [Inject]
    private Factory<GameObject>? overlayFactory;

    [Inject(Optional = true)]
    private SoundManager? soundManager;

    [Inject(Optional = true)]
    private RateUsPopup? rateUsPopup;

    [Inject(Optional = true)]
    private IKeyValueStore? store;

    [Inject(Optional = true)]
    private ChestSpawner? chestSpawner;

    [Inject(Optional = true)]
    private ChestSpawnPopup? chestSpawnPopup;

    internal readonly List<Pin> levelPins = [];
    private readonly List<Pin> pinsToActivate = [];
    private readonly List<Pin> pinsToAvoid = [];
    private readonly List<Pin> overlayPins = [];
    private readonly Dictionary<int, LineRenderer> offerConnections = [];
    private ReactiveProperty<LevelState> state = null!;
    private ReactiveProperty<int> gemsCollected = null!;
    private ReactiveProperty<ColorScheme?> colorScheme = null!;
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

    private GameObject? currentLocationOverlay;
    private LevelChest? ingameChest;
    private bool needChest;
    private bool isBonusLevel;
    private bool reloadingLevel;

    /// <summary>Set by the skip advert: the stage clears after its hold whatever the pins say.</summary>
    [NonSerialized]
    public bool needForceClearStage;

    /// <summary>The play state itself; screens set it to move the player on.</summary>
    public ReactiveProperty<LevelState> State => state;

    public ReadOnlyReactiveProperty<int> GemsCollected => gemsCollected;

    public ReadOnlyReactiveProperty<ColorScheme?> ColorScheme => colorScheme;

    /// <summary>The index of each cleared stage, or −1 when the level restarts.</summary>
    public Observable<int> StageCleared => stageCleared;

    /// <summary>Every pin of the stage: the file's, then the overlay's.</summary>
    public IReadOnlyList<Pin> LevelPins => levelPins;

    public IReadOnlyList<Pin> PinsToActivate => pinsToActivate;

    public IReadOnlyList<Pin> PinsToAvoid => pinsToAvoid;

    public IReadOnlyDictionary<int, LineRenderer> OfferConnections => offerConnections;

    public GameObject? CurrentLocationOverlay => currentLocationOverlay;

    public int CurrentStageGems => currentStageGems;

    public bool NeedChest => needChest;

    public bool IsBonusLevel => isBonusLevel;

    /// <summary>A stage change is pending; judging waits for it.</summary>
    public bool ReloadingLevel => reloadingLevel;

    /// <summary>The rope in use: the older one while the tuning asks for it, else the rope chain.</summary>
    public Component? RopeInUse => UsesOldRope ? ropeOld : rope;

    private static bool UsesOldRope => QuorKit.gameConfig.useOldRope > 0;

    public void StartGame()
    {
        state.Value = LevelState.GameMode;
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
            store?.SetInt(StageProgressStageKey, 0);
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
        if (run is null && playerStats is not null && playerStats.NeedSkinOffer() && playerStats.OverrideSkin.Value != Skins.SkinType.None &&
            config.levelStages - config.skinOfferAdStageOffset == currentLevelStage + 1)
        {
            state.Value = LevelState.SkinOfferAds;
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
        state.Value = LevelState.MainMenu;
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
    public void HideOfferBox()
    {
        if (ingameChest != null)
        {
            ingameChest.gameObject.SetActive(false);
        }
    }

    /// <summary>Loads stage <see cref="currentLevelStage"/> of the player's level; <paramref name="forcedStage"/> changes nothing.</summary>
    public void LoadCurrentLevel(int forcedStage)
    {
        var config = QuorKit.gameConfig;
        var level = Level;
        controller?.ClearWon();
        currentStageGems = 0;
        GameRandom.InitState(LevelFiles.StageSeed(currentLevelStage, level, config.levelStages));
        isBonusLevel = currentLevelStage >= config.levelStages - 1;
        QuorKit.trackLevelStarted(AnalyticsLevel());
        UpdateLevelVisual();

        var settings = balance?.GameSettings.GetSettingsForLevel(level);
        activeFileName = !string.IsNullOrEmpty(triedFileName) ? triedFileName
            : run is not null ? run.FileFor(currentLevelStage, isBonusLevel)
            : LevelFiles.ChooseFile(settings, currentLevelStage, level, config.levelStages, config.tutorialLevelsCount, isBonusLevel);
        LoadLevel();
        AddGemsToPins(settings);
        enabled = true;
        StoreStageProgress();
    }

    /// <summary>Dresses the board for the level: location overlay, colour scheme, and the pin colours of new pins.</summary>
    public void UpdateLevelVisual()
    {
        if (balance is null)
        {
            return;
        }

        var config = QuorKit.gameConfig;
        var lvl = Level - 1;
        var schemes = balance.ColorSchemes;
        var regularCount = schemes.colorSchemes.Count;
        int index;
        var locations = balance.Locations;
        if (locations.disableLocations)
        {
            index = regularCount == 0 ? 0 : LevelFiles.PositiveModulo(FloorDiv(lvl, Math.Max(1, config.colors_levelsToChange)), regularCount);
        }
        else
        {
            var location = locations.GetLocationForLevel(lvl, isBonusLevel, out index);
            if (currentLocationOverlay != null)
            {
                Destroy(currentLocationOverlay);
                currentLocationOverlay = null;
            }

            if (balance.forcedLocation >= 0 && locations.locations.Count > 0)
            {
                location = locations.locations[balance.forcedLocation % locations.locations.Count];
            }

            if (balance.forcedColorScheme >= 0 && regularCount > 0)
            {
                index = balance.forcedColorScheme % regularCount;
            }

            if (location is not null)
            {
                var name = (isBonusLevel ? location.bonusOverlays : location.locationOverlays).RandomObject();
                var template = string.IsNullOrEmpty(name) ? null : Resources.Load<GameObject>(LevelFiles.LocationOverlayFolder + name);
                if (template != null && overlayFactory is not null)
                {
                    currentLocationOverlay = overlayFactory.Create(template);
                    currentLocationOverlay.transform.position = Vector3.Zero;
                }
            }
        }

        ColorScheme? scheme;
        if (isBonusLevel)
        {
            schemes.SetBonusColorScheme(index);
            scheme = schemes.GetBonusScheme(index);
        }
        else
        {
            schemes.SetColorScheme(index);
            scheme = schemes.GetScheme(index);
        }

        // A bonus index past the bonus list (locations off, fewer bonus schemes) keeps the board as it is.
        if (scheme is not null)
        {
            colorScheme.Value = scheme;
            pinTemplate?.ApplyColorScheme(scheme);
        }
    }

    /// <summary>Clears the board and builds the stage of <see cref="activeFileName"/>: chest, rope, pins, links, overlay, rotation.</summary>
    public void LoadLevel()
    {
        var config = QuorKit.gameConfig;
        ResetRootRotations();
        rope ??= FindInScene<Rope2DCreatorNew>();
        ResetLevel();
        DecideChest(config);

        var text = Resources.Load<TextAsset>(LevelFiles.Folder + activeFileName)?.text ?? string.Empty;
        var info = LevelInfoReader.Parse(text, activeFileName);
        var placePins = info is not null && LevelInfoReader.Validate(info, activeFileName);
        if (info is not null)
        {
            threeStarsLength = info.threeStarsSegments;
            rotationAvailable = info.rotationAvailable;
        }

        // Even an unreadable file leaves the stage a rope to play with.
        BuildRope(config, info);
        if (placePins)
        {
            PlaceFilePins(info!);
            LinkPartners();
        }

        AddOverlay();
        if (info is not null && rotationAvailable && levelRotations.Count > 0)
        {
            var r = Quat.Euler(0f, 0f, levelRotations.RandomObject());
            if (overlayRoot != null)
            {
                overlayRoot.transform.localRotation = r;
            }

            if (pinsRoot != null)
            {
                pinsRoot.localRotation = r;
            }
        }

        reloadingLevel = false;
    }

    /// <summary>Takes the rope apart and destroys the stage's pins, overlay, lines and chest.</summary>
    public void ResetLevel()
    {
        rope?.ClearSegments();
        ropeOld?.ClearSegments();
        FillLevelPins();
        if (overlayRoot != null)
        {
            var overlays = overlayRoot.transform;
            for (var i = overlays.childCount - 1; i >= 0; i--)
            {
                DestroyImmediate(overlays.GetChild(i).gameObject);
            }
        }

        foreach (var pin in levelPins)
        {
            if (pin != null)
            {
                DestroyImmediate(pin.gameObject);
            }
        }

        foreach (var line in offerConnections.Values)
        {
            if (line != null)
            {
                DestroyImmediate(line.gameObject);
            }
        }

        if (ingameChest != null)
        {
            DestroyImmediate(ingameChest.gameObject);
        }

        ingameChest = null;
        levelPins.Clear();
        pinsToAvoid.Clear();
        pinsToActivate.Clear();
        offerConnections.Clear();
    }

    /// <summary><see cref="LevelPins"/> := the pin of every active child of the pins root, in child order.</summary>
    public void FillLevelPins()
    {
        levelPins.Clear();
        if (pinsRoot == null)
        {
            return;
        }

        for (var i = 0; i < pinsRoot.childCount; i++)
        {
            var child = pinsRoot.GetChild(i).gameObject;
            if (child.activeSelf && child.TryGetComponent<Pin>(out var pin))
            {
                levelPins.Add(pin);
            }
        }
    }

    /// <summary>On the bonus stage every Active pin carries a gem.</summary>
    public void AddGemsToPins(LevelSettings? settings)
    {
        if (!isBonusLevel)
        {
            return;
        }

        foreach (var pin in pinsToActivate)
        {
            pin.HasGem = true;
        }
    }

    protected override void Awake()
    {
        gameWon = new Subject<float>();
        state = new ReactiveProperty<LevelState>(LevelState.MainMenu);
        gemsCollected = new ReactiveProperty<int>(0);
        stageCleared = new Subject<int>();
        colorScheme = new ReactiveProperty<ColorScheme?>(null);
        balance?.UpdateBalance();
    }

    protected override void Start()
    {
        // A level left part-way resumes at the stage it stood at: its earlier stages stay cleared.
        currentLevelStage = StoredStage();
        LoadCurrentLevel(-1);
        state.Subscribe(onStateChanged).AddTo(this);
    }

    /// <summary>The stored stage of the player's level; 0 for another level or a stage out of range.</summary>
    private int StoredStage()
    {
        if (store is null || store.GetInt(StageProgressLevelKey, 0) != Level)
        {
            return 0;
        }

        var stage = store.GetInt(StageProgressStageKey, 0);
        return stage >= 0 && stage < QuorKit.gameConfig.levelStages ? stage : 0;
    }

    private void StoreStageProgress()
    {
        if (store is null || run is not null)
        {
            return;
        }

        store.SetInt(StageProgressLevelKey, Level);
        store.SetInt(StageProgressStageKey, currentLevelStage);
    }

    protected override void Update()
    {
        if (reloadingLevel)
        {
            return;
        }

        if (needChest)
        {
            FollowPinsWithConnections();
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
        UpdatePins();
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

            if (needChest)
            {
                state.Value = LevelState.ChestSpawn;
                StartCoroutine(MoveOfferChest());
            }
            else
            {
                stageCleared.OnNext(currentLevelStage);
                currentWinDelay = winDelay;
                currentLevelStage++;
                StoreStageProgress();
            }
        }
        else
        {
            WinGame(false);
        }
    }

    /// <summary>Pin colours, gem collection and the chest's connection colours, after judging.</summary>
    private void UpdatePins()
    {
        var now = Time.realtimeSinceStartup;
        var obstacleTouched = false;
        for (var i = 0; i < pinsToAvoid.Count; i++)
        {
            var pin = pinsToAvoid[i];
            if (pin.IsActivated)
            {
                pin.SetObstacleEnabledColor();
                obstacleTouched = true;
            }
            else if (now - pin.PinDeactivationTime >= ColorGrace)
            {
                pin.SetObstacleDisabledColor();
            }
        }

        var gemsPerPin = QuorKit.gameConfig.gemsPerPin;
        for (var i = 0; i < pinsToActivate.Count; i++)
        {
            var pin = pinsToActivate[i];
            if (obstacleTouched)
            {
                pin.SetActiveDisabledColor();
                continue;
            }

            if (pin.IsActivated && pin.HasGem)
            {
                pin.CollectGem();
                currentStageGems += gemsPerPin;
                gemsCollected.Value += gemsPerPin;
            }

            if (pin.IsActivated)
            {
                pin.SetActiveEnabledColor();
                ColorConnection(pin, offerConnectionConnected);
            }
            else if (now - pin.PinDeactivationTime >= ColorGrace)
            {
                pin.SetActiveDisabledColor();
                ColorConnection(pin, offerConnectionDefault);
            }
        }
    }

    private void ColorConnection(Pin pin, Color color)
    {
        if (needChest && offerConnections.TryGetValue(pin.PinNumber, out var line) && line != null)
        {
            line.startColor = color;
            line.endColor = color;
        }
    }

    private void FollowPinsWithConnections()
    {
        for (var i = 0; i < pinsToActivate.Count; i++)
        {
            var pin = pinsToActivate[i];
            if (offerConnections.TryGetValue(pin.PinNumber, out var line) && line != null)
            {
                line.SetPosition(0, ConnectionPoint(pin.transform));
            }
        }
    }

    /// <summary>A point of a connection line, in this object's space, a little behind the board.</summary>
    private Vector3 ConnectionPoint(Transform target) => transform.InverseTransformPoint(target.position) + (Vector3.UnitZ * 0.05f);

    /// <summary>A chest stage finishes when the chest popup (or an advert skin offer) hands play back.</summary>
    private void onStateChanged(LevelState value)
    {
        if (value != LevelState.GameMode || !reloadingLevel)
        {
            return;
        }

        if (needChest || (run is null && playerStats is not null && playerStats.NeedSkinOffer()))
        {
            stageCleared.OnNext(currentLevelStage);
            currentWinDelay = winDelay;
            currentLevelStage++;
            StoreStageProgress();
        }
    }

    private void onResultDelayPassed()
    {
        if (needChest)
        {
            state.Value = LevelState.ChestSpawn;
            currentLevelStage = 0;
            ResetLevel();
            if (UsesOldRope && ropeOld != null)
            {
                ropeOld.Generate();
            }
            else
            {
                rope?.Generate();
            }
        }
        else
        {
            currentLevelStage = 0;
            state.Value = LevelState.ResultScreen;
        }
    }

    /// <summary>Moves the chest from its place on the board to where the popup shows it.</summary>
    private IEnumerator MoveOfferChest()
    {
        foreach (var line in offerConnections.Values)
        {
            if (line != null)
            {
                line.enabled = false;
            }
        }

        var chest = ingameChest == null ? null : ingameChest.transform;
        var remaining = offerAnimationTime;
        while (remaining > 0f && chest != null && offerTransform != null && offerActivatedTransform != null)
        {
            var t = offerAnimationCurve.Evaluate((offerAnimationTime - remaining) / offerAnimationTime);
            chest.SetPositionAndRotation(
                Vector3.Lerp(offerTransform.position, offerActivatedTransform.position, t),
                Quaternion.Lerp(offerTransform.rotation, offerActivatedTransform.rotation, t));
            chest.localScale = Vector3.Lerp(offerTransform.localScale, offerActivatedTransform.localScale, t);
            remaining -= Time.deltaTime;
            yield return null;
        }

        if (chest != null && offerActivatedTransform != null)
        {
            chest.SetPositionAndRotation(offerActivatedTransform.position, offerActivatedTransform.rotation);
            chest.localScale = offerActivatedTransform.localScale;
            ingameChest!.StartUIAnimations();
        }

        soundManager?.PlaySkinUnlockSound();
    }

    private void DecideChest(QuorKitGameConfig config)
    {
        var skinOfferDue = playerStats is not null && playerStats.NeedSkinOffer();
        needChest = run is null && LevelFiles.IsChestStage(config, Level, currentLevelStage, isBonusLevel, skinOfferDue);
        var offerObject = offerTransform != null ? offerTransform.gameObject : null;
        if (needChest)
        {
            offerObject?.SetActive(true);
            chestSpawnPopup?.SetupChest();
            var template = chestSpawner == null ? null : chestSpawner.currentChest;
            if (template != null && offerTransform != null)
            {
                ingameChest = Instantiate(template, transform);
                ingameChest.gameObject.SetActive(true);
                ingameChest.PlayCharactersAniamtion();
                ingameChest.StopUIAnimations();
                var chest = ingameChest.transform;
                chest.localScale = offerTransform.localScale;
                chest.SetLocalPositionAndRotation(offerTransform.localPosition, offerTransform.localRotation);
            }
            else
            {
                needChest = false;
            }
        }

        offerObject?.SetActive(needChest);
    }

    private void BuildRope(QuorKitGameConfig config, LevelInfo? info)
    {
        if (ropeOld != null)
        {
            ropeOld.SegmentsCount = LevelFiles.OldRopeSegments(config, info, ropeOld.SegmentSize.Y, activeFileName, out var full);
            if (config.overrideRopeLength >= 1 && full > 0)
            {
                fullRopeLength = full;
            }
        }

        if (UsesOldRope && ropeOld != null)
        {
            ropeOld.Generate();
            ropeOld.SetDividers(threeStarsLength);
        }
        else
        {
            rope?.Generate();
        }
    }

    private void PlaceFilePins(LevelInfo info)
    {
        if (pinTemplate == null || pinFactory is null)
        {
            Log.Error("LevelManager: no pin template or pin factory; the stage has no pins");
            return;
        }

        for (var i = 0; i < info.positions.Count; i++)
        {
            var pin = pinFactory.Create(pinTemplate, pinsRoot);
            pin.gameObject.SetActive(true);
            pin.Type = info.types[i];
            pin.PinNumber = i;
            if (isBonusLevel)
            {
                pin.SetBonusVisual();
            }

            if (i < info.isMovable.Count && info.isMovable[i])
            {
                var body = pin.gameObject.GetComponent<Rigidbody2D>() ?? pin.gameObject.AddComponent<Rigidbody2D>();
                body.bodyType = RigidbodyType2D.Dynamic;
                body.drag = 5f;
                body.mass = 250f;
            }

            var t = pin.transform;
            t.localPosition = info.positions[i];
            t.localScale = i < info.scales.Count ? info.scales[i] : LevelFiles.DefaultPinScale;
            pin.PinRelative = i < info.pinRelatives.Count ? info.pinRelatives[i] : -1;
            pin.PinIndex = i < info.pinIndices.Count ? info.pinIndices[i] : -1;
            pin.AppearedByDefault = i < info.appearedByDefault.Count && info.appearedByDefault[i];
            AddToLists(pin, pin.Type == PinType.Obstacle);
            if (needChest)
            {
                AddConnection(pin);
            }
        }
    }

    private void AddConnection(Pin pin)
    {
        if (connectionTemplate == null)
        {
            return;
        }

        var line = Instantiate(connectionTemplate, transform);
        line.useWorldSpace = false;
        line.positionCount = 2;
        line.SetPosition(0, ConnectionPoint(pin.transform));
        line.SetPosition(1, offerConnectionsTransform != null ? ConnectionPoint(offerConnectionsTransform) : Vector3.Zero);
        line.gameObject.SetActive(true);
        line.startColor = offerConnectionDefault;
        line.endColor = offerConnectionDefault;
        offerConnections[pin.PinNumber] = line;
    }

    private void LinkPartners()
    {
        foreach (var pin in levelPins)
        {
            if (pin.PinRelative < 0)
            {
                continue;
            }

            foreach (var other in levelPins)
            {
                if (other.PinIndex == pin.PinRelative)
                {
                    pin.RelativePin = other;
                    break;
                }
            }
        }
    }

    private void AddOverlay()
    {
        var template = Resources.Load<GameObject>(LevelFiles.OverlayPrefix + activeFileName);
        if (template == null || overlayFactory is null || overlayRoot == null)
        {
            return;
        }

        var overlay = overlayFactory.Create(template, overlayRoot.transform);
        var t = overlay.transform;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        overlay.GetComponentsInChildren(false, overlayPins);
        var filePins = levelPins.Count;
        for (var i = 0; i < overlayPins.Count; i++)
        {
            var pin = overlayPins[i];
            pin.PinNumber = i + filePins;

            // Overlay pins that are not Active are avoided, whatever their kind.
            AddToLists(pin, pin.Type != PinType.Active);
        }

        overlayPins.Clear();
    }

    private void AddToLists(Pin pin, bool avoid)
    {
        levelPins.Add(pin);
        if (pin.Type == PinType.Active)
        {
            pinsToActivate.Add(pin);
        }
        else if (avoid)
        {
            pinsToAvoid.Add(pin);
        }
    }

    private void ResetRootRotations()
    {
        if (overlayRoot != null)
        {
            overlayRoot.transform.localRotation = Quaternion.Identity;
        }

        if (pinsRoot != null)
        {
            pinsRoot.localRotation = Quaternion.Identity;
        }
    }

    private T? FindInScene<T>()
        where T : Component
    {
        return gameObject.scene.FindComponent<T>();
    }

    private int Level => run?.Level ?? playerStats?.Level.Value ?? 1;

    private int AnalyticsLevel() => TuningLimits.AnalyticsLevel(QuorKit.gameConfig, currentLevelStage, Level);

    private static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
