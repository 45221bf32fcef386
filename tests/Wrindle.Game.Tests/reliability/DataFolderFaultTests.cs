/*
 * Saves 100 coins and level 4, then plays three stages while the data folder refuses writes. The
 * session must count on in memory, a second store must still read the old values, and a save after
 * the block ends must go through.
 */
using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;
using Wrindle.Headless;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>The game over a data folder that stops taking writes while it plays.</summary>
public sealed class DataFolderFaultTests
{
    [ReadOnlyFolderFact]
    public void The_game_plays_on_when_its_data_folder_turns_read_only_and_keeps_what_was_saved()
    {
        using var session = new GameSession();
        var stats = session.PlayerStats;
        var store = session.Harness.Store;
        stats.AddCoins(100);
        stats.SetCurrentLevel(4);
        store.Save();

        using (ReadOnlyFolder.Make(session.Harness.Host.DataFolder, storeOpen: true))
        {
            // Emptied here so the checks below see only what is logged during the read-only
            // period.
            session.Harness.LogCapture.Clear();
            session.StartGame();
            for (var stage = 0; stage < 3; stage++)
            {
                session.Hold(20);
                stats.AddCoins(10);
                stats.UnlockSkin(Wrindle.Game.Progress.SkinType.Skin5);
                session.NextStage();
            }

            stats.LevelFinished();
            store.Save();

            Bounded.NoExceptionLogged(session.Harness.LogCapture, "read-only data folder");
            // Exactly one line is expected for the whole period, so a message for each failed
            // write would fail here.
            Assert.Equal(1, session.Harness.LogCapture.Count("could not save"));
            // In memory the coins reach 100 + 3 × 10 = 130, and LevelFinished takes the level from
            // 4 to 5.
            Assert.Equal((130, 5), (stats.Coins.CurrentValue, stats.Level.Value));
            Assert.True(float.IsFinite(session.HeadPosition.X));

            // Another run of the game meanwhile finds everything saved before the folder turned.
            using var other = new SqliteKeyValueStore(session.Harness.Host.DataFolder, new SqliteKeyValueStoreOptions { AutosaveInterval = TimeSpan.Zero });
            Assert.Equal((100, 4), (other.GetInt(PlayerStats.CoinsKey), other.GetInt(PlayerStats.LevelKey)));
        }

        store.Save();
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(20)));
    }
}
