using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Play;

/// <summary>
/// Owns the state of play that every screen watches and sets. Interim surface: the flow members
/// the screens call, until the full level flow (stage judging and loading) replaces this file.
/// </summary>
public sealed class LevelManager : Component
{
    public int currentLevelStage;
    public bool needForceClearStage;
    public Subject<float> gameWon = null!;

    private ReactiveProperty<LevelState> state = null!;
    private ReactiveProperty<int> gemsCollected = null!;
    private Subject<int> stageCleared = null!;

    /// <summary>The observable play state itself; screens set it to move the player on.</summary>
    public ReactiveProperty<LevelState> State => state;

    public ReactiveProperty<int> GemsCollected => gemsCollected;

    public Subject<int> StageCleared => stageCleared;

    public void StartGame()
    {
        state.Value = LevelState.GameMode;
        gemsCollected.Value = 0;
    }

    public void WinGame(bool forced) => gameWon.OnNext(1f);

    public void StartNewStage()
    {
    }

    public void RestartStage()
    {
    }

    public void RestartLevel()
    {
        state.Value = LevelState.MainMenu;
        currentLevelStage = 0;
        gemsCollected.Value = 0;
        stageCleared.OnNext(-1);
    }

    public void LoadCurrentLevel(int forcedStage)
    {
    }

    protected override void Awake()
    {
        gameWon = new Subject<float>();
        state = new ReactiveProperty<LevelState>(LevelState.MainMenu);
        gemsCollected = new ReactiveProperty<int>(0);
        stageCleared = new Subject<int>();
    }
}
