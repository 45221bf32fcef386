using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Hud;

namespace Wrindle.Game.Levels;

/// <summary>
/// A run of generated levels played beside the main levels. Its stages come from the
/// <see cref="StageSupply"/>, asked for a level ahead; a stage not made yet when it is needed shows
/// the waiting ring (steering held) for at most <see cref="MaxWait"/> seconds and is loaded the
/// moment it arrives, else the stage stays on the shipped file the main levels would play there.
/// Leaving for the menu ends the run and puts the player's own level back on the board.
/// </summary>
public abstract class GeneratedRun : Component, IStageRun
{
    public const float MaxWait = 1f;

    public StageWaitRing? waitRing;

    [Inject]
    protected LevelManager levelManager = null!;

    [Inject]
    protected PlayerStats playerStats = null!;

    [Inject]
    protected IKeyValueStore store = null!;

    [Inject]
    private BalanceSettings balance = null!;

    [Inject(Optional = true)]
    private Controller? controller;

    private readonly HashSet<(int Seed, float Difficulty)> asked = [];
    private (int Seed, float Difficulty)? awaited;
    private float waitStarted;

    public abstract int Level { get; }

    public abstract string Title { get; }

    /// <summary>The run is the one being played.</summary>
    public bool IsOn => ReferenceEquals(levelManager.run, this);

    /// <summary>A stage is awaited under the ring.</summary>
    public bool IsWaiting => awaited is not null;

    /// <summary>The file names generated stages are given, by seed.</summary>
    public static string FileName(int seed) => "generated_" + ((uint)seed).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    public string FileFor(int stage, bool bonus)
    {
        var seed = Seed(Level, stage);
        var difficulty = Difficulty(Level, stage);
        Ask(seed, difficulty);
        if (StageSupply.Shared.TryGet(seed, difficulty, out var made))
        {
            if (awaited == (seed, difficulty))
            {
                StopWaiting();
            }

            if (made is not null)
            {
                var name = FileName(seed);
                Resources.Provide(LevelFiles.Folder + name, made.Json);
                return name;
            }
        }
        else if (awaited is null)
        {
            awaited = (seed, difficulty);
            waitStarted = Time.realtimeSinceStartup;
            waitRing?.Show();
            if (controller != null)
            {
                controller.IsTouchDisabled++;
            }
        }

        var config = QuorKit.gameConfig;
        return LevelFiles.ChooseFile(balance.GameSettings.GetSettingsForLevel(Level), stage, Level, config.levelStages, config.tutorialLevelsCount, bonus);
    }

    /// <summary>The given stage of the run's level has been made (or given up, so it falls back).</summary>
    public bool IsReady(int stage) => StageSupply.Shared.TryGet(Seed(Level, stage), Difficulty(Level, stage), out _);

    public abstract void Won();

    public abstract LevelState Finished();

    /// <summary>Asks for every stage of the run's <paramref name="level"/>, so it is ready when played.</summary>
    public void Prefetch(int level)
    {
        for (var stage = 0; stage < QuorKit.gameConfig.levelStages; stage++)
        {
            Ask(Seed(level, stage), Difficulty(level, stage));
        }
    }

    private void Ask(int seed, float difficulty)
    {
        StageSupply.Shared.Request(seed, difficulty);
        asked.Add((seed, difficulty));
    }

    /// <summary>The generator's seed for a stage of the run's level.</summary>
    protected abstract int Seed(int level, int stage);

    protected abstract float Difficulty(int level, int stage);

    /// <summary>Starts play on <paramref name="stage"/> of the run's level, as the menu's tap starts the main level.</summary>
    protected void Begin(int stage = 0)
    {
        levelManager.run = this;
        Prefetch(Level);
        levelManager.currentLevelStage = stage;
        levelManager.LoadCurrentLevel(-1);
        levelManager.StartGame();
        ShowTitle();
    }

    /// <summary>Shows the run's level in the HUD: its title, and on the stage bar its number when it has one to show.</summary>
    protected void ShowTitle()
    {
        gameObject.scene.FindComponent<LevelLabel>()?.Show(IsOn ? Title : null);
        gameObject.scene.FindComponent<WinProgressBar>()?.ShowLevel(IsOn && NumbersTheBar ? Level : playerStats.Level.CurrentValue);
    }

    /// <summary>The stage bar's ends show the run's level numbers (endless levels have them; a day does not).</summary>
    protected virtual bool NumbersTheBar => false;

    protected override void Start()
    {
        levelManager.State
            .Subscribe(this, static (state, self) => self.onStateChanged(state))
            .AddTo(this);
        levelManager.StageCleared
            .Subscribe(this, static (stage, self) =>
            {
                if (stage >= 0 && self.IsOn)
                {
                    self.StageCleared(stage);
                }
            })
            .AddTo(this);
    }

    /// <summary>A stage of the run's level is cleared (not the last: that one wins the level).</summary>
    protected virtual void StageCleared(int stage)
    {
    }

    protected override void Update()
    {
        if (awaited is not { } wanted)
        {
            return;
        }

        if (!IsOn)
        {
            StopWaiting();
        }
        else if (StageSupply.Shared.TryGet(wanted.Seed, wanted.Difficulty, out var made))
        {
            StopWaiting();
            if (made is not null)
            {
                levelManager.LoadCurrentLevel(-1);
            }
        }
        else if (Time.realtimeSinceStartup - waitStarted >= MaxWait)
        {
            // Too long: the shipped file already on the board is played.
            StopWaiting();
        }
    }

    private void StopWaiting()
    {
        if (awaited is null)
        {
            return;
        }

        awaited = null;
        waitRing?.Hide();
        if (controller != null)
        {
            controller.IsTouchDisabled--;
        }
    }

    private void onStateChanged(LevelState state)
    {
        if (state == LevelState.MainMenu && IsOn)
        {
            // The menu belongs to the main levels: the player's own level goes back behind it.
            levelManager.run = null;
            StopWaiting();

            // Stages asked for ahead and not started yet are no longer wanted; the next run asks again.
            foreach (var (seed, difficulty) in asked)
            {
                StageSupply.Shared.Withdraw(seed, difficulty);
            }

            asked.Clear();
            ShowTitle();
            levelManager.currentLevelStage = 0;
        }
    }
}
