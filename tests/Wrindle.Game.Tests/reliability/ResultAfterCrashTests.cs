using Wrindle.Engine.Headless;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Menu;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>
/// A won level is paid once and moved on from once, whether the player presses Next on its result
/// or the game is killed while the result shows; played again from its result, it stays the level. A kill is played as the next start sees it: the
/// store file as committed, copied into a folder of its own and started on.
/// </summary>
public sealed class ResultAfterCrashTests : IDisposable
{
    private readonly List<string> folders = [];

    public enum Leaving
    {
        Killed,
        Next,
        Replay,
    }

    [Theory]
    [InlineData(Leaving.Killed, 5)]
    [InlineData(Leaving.Next, 5)]
    [InlineData(Leaving.Replay, 4)]
    public void A_won_level_is_moved_on_from_once_and_paid_once(Leaving leaving, int levelAfter)
    {
        int reward;
        string killed;
        using (var won = new ScreenScene().Start(level: 4))
        {
            reward = won.Config.levelCompleteReward;
            won.Level.StartGame();
            won.Step();
            won.Level.WinGame(false);
            Assert.True(won.Harness.StepUntil(() => won.State == LevelState.ResultScreen, 300));
            won.Seconds(4f);
            if (leaving == Leaving.Next)
            {
                won.Click(won.Result.nextButton!.gameObject.activeSelf ? won.Result.nextButton : won.Result.noOffersNextButton!);
                won.Seconds(2f);
                Assert.Equal((LevelState.MainMenu, 5), (won.State, won.Stats.Level.Value));
            }
            else if (leaving == Leaving.Replay)
            {
                // Killed while playing the won level again: the next start is on that level still.
                won.Click(won.Result.restartButton!);
                won.Seconds(1f);
                Assert.Equal((LevelState.GameMode, 4), (won.State, won.Stats.Level.Value));
            }

            killed = Killed(won);
        }

        using (var restarted = StartOn(killed))
        {
            Assert.Equal((levelAfter, reward), (restarted.Stats.Level.Value, restarted.Stats.Coins.CurrentValue));
            Assert.Equal(LevelState.MainMenu, restarted.State);
            Assert.Equal(leaving == Leaving.Killed ? 1 : 0, restarted.Harness.LogCapture.Messages.Count(m => m.Contains("was won before the game ended", StringComparison.Ordinal)));
            killed = Killed(restarted);
        }

        // Once: the start after that one neither moves on again nor pays.
        using var again = StartOn(killed);
        Assert.Equal((levelAfter, reward), (again.Stats.Level.Value, again.Stats.Coins.CurrentValue));
        Assert.Null(CommittedValue.Read(again.Harness.Store.FilePath, PlayerStats.PendingResultKey));
    }

    [Fact]
    public void A_result_pending_for_another_level_is_dropped_without_moving_on()
    {
        using var scene = new ScreenScene().Start(level: 7, store: h => h.Store.SetInt(PlayerStats.PendingResultKey, 3));

        Assert.Equal(7, scene.Stats.Level.Value);
        Assert.False(scene.Harness.Store.HasKey(PlayerStats.PendingResultKey));
    }

    public void Dispose()
    {
        foreach (var folder in folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A folder holding what a kill -9 of <paramref name="running"/> now leaves: only what reached the file.</summary>
    private string Killed(ScreenScene running)
    {
        var store = running.Harness.Store;
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(20)));
        var folder = Path.Combine(Path.GetTempPath(), "wrindle-result-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        var file = Path.Combine(folder, Path.GetFileName(store.FilePath));
        File.Copy(store.FilePath, file);
        if (File.Exists(store.FilePath + "-wal"))
        {
            File.Copy(store.FilePath + "-wal", file + "-wal");
        }

        return folder;
    }

    private static ScreenScene StartOn(string folder)
    {
        // The scene stores the level it is given before it reads it: give it the one in the file.
        var level = (int)(long)CommittedValue.Read(Path.Combine(folder, "progress.db"), PlayerStats.LevelKey)!;
        return new ScreenScene(new HeadlessHost(folder)).Start(level: level);
    }
}
