namespace Wrindle.Game.Play;

/// <summary>
/// A run of levels played beside the main levels (endless, the daily challenge): while one is on,
/// its level number seeds and dresses the stages, it chooses their files, and a win is its own, so
/// the main level, its stored stage, its stars, chests and offers stay as they were.
/// </summary>
public interface IStageRun
{
    /// <summary>The run's level number, shown in the HUD and seeding the stage's look.</summary>
    int Level { get; }

    /// <summary>What the HUD's level label reads while the run is on.</summary>
    string Title { get; }

    /// <summary>The file (under "Levels/") the given stage of the run's level plays.</summary>
    string FileFor(int stage, bool bonus);

    /// <summary>The run's level is won: its progress is stored, inside the win's grouped commit.</summary>
    void Won();

    /// <summary>The result screen is left: the run moves on and says which state comes next.</summary>
    LevelState Finished();
}
