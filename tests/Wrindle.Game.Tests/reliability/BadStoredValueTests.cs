/*
 * Puts damaged values into a player's store and checks what PlayerStats and the game make of them.
 * The sampling test opens the same SQLite folder three times: to write good progress with one
 * broken value, to read it and make a change, and to confirm that the change was stored cleanly.
 * StoreProgress and AssertProgress form a pair, the second expecting exactly what the first wrote
 * except under the broken key. The remaining tests cover fixed texts, the log file, and a game
 * started over numbers out of range.
 */
using CsCheck;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>
/// Broken JSON values in the player's store (owned skins, bought clusters): the value reads as its
/// default with one log line, every other value of the store reads back as it was, and the next
/// change the game makes is stored readable again.
/// </summary>
public sealed class BadStoredValueTests : IDisposable
{
    /// <summary>
    /// Skins may be stored as numbers or names. Numbers count from zero, so 0, 3 and 12 read as
    /// Skin1, Skin4 and Skin13, and the list holds four skins.
    /// </summary>
    private const string ValidSkins = "[0,3,\"Skin7\",12]";
    private const string ValidMetagame = "{\"locations\":[{\"unlockedIndices\":[0,1,2]},{\"unlockedIndices\":[]},{\"unlockedIndices\":[4]}]}";

    private readonly GameHarness harness = new();
    /// <summary>
    /// The test framework creates a new instance for each case, so the random name keeps the cases'
    /// databases apart.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wrindle-bad-store-" + Guid.NewGuid().ToString("N"));
    private readonly BalanceSettings balance = BalanceSettings.LoadPackaged();

    public void Dispose()
    {
        harness.Dispose();
        // The test that uses only the harness's store never creates this folder, and deleting a
        // missing folder would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(PlayerStats.AvaliableSkinsKey, ValidSkins)]
    [InlineData(PlayerStats.MetagameKey, ValidMetagame)]
    public void A_broken_stored_value_loses_no_other_progress(string key, string valid)
    {
        MalformedJson.Mutations(valid).Sample(text =>
        {
            using (var store = new SqliteKeyValueStore(folder))
            {
                // The samples share one folder, so whatever the previous one stored is removed
                // first.
                store.DeleteAll();
                StoreProgress(store);
                // The broken text goes in last, over the valid value that StoreProgress has just
                // written under the same key.
                store.SetString(key, text);
            }

            using (var store = new SqliteKeyValueStore(folder))
            {
                harness.LogCapture.Clear();
                var stats = Bounded.Run(() => new PlayerStats(balance, store), text);
                var skins = Bounded.Run(() => stats.AvaliableSkins, text);
                // No line at all is also accepted, since a mutation can leave the value readable.
                Assert.True(harness.LogCapture.Lines.Count <= 1, string.Join(" | ", harness.LogCapture.Messages.Select(Bounded.Shorten)));
                Assert.All(harness.LogCapture.Lines, l => Assert.Contains(key, l.Message, StringComparison.Ordinal));
                AssertProgress(stats, key);
                Assert.NotEmpty(skins);
                Assert.All(stats.CurrMetagameState.locations, l => Assert.NotNull(l.unlockedIndices));

                // The game's next change writes the value whole again.
                stats.UnlockMetagameCluster(1, 9);
                // Neither Skin27 nor cluster 9 of location 1 is in the valid values, so finding
                // them after reopening proves that these changes were saved. If the metagame value
                // was broken, location 1 may not have existed before the unlock.
                stats.UnlockSkin(SkinType.Skin27);
            }

            using (var store = new SqliteKeyValueStore(folder))
            {
                harness.LogCapture.Clear();
                var stats = new PlayerStats(balance, store);
                Assert.Contains(SkinType.Skin27, stats.AvaliableSkins);
                Assert.True(stats.CurrMetagameState.IsClusterUnlocked(1, 9));
                AssertProgress(stats, key);
                // Any line here would mean that the broken text, or something unreadable, was
                // still stored after the change.
                Assert.Empty(harness.LogCapture.Lines);
            }
        }, iter: 250, threads: 1, print: Bounded.Shorten);
    }

    /// <summary>The faults the sampling found, kept whatever the seed.</summary>
    [Theory]
    [InlineData(PlayerStats.AvaliableSkinsKey, "[]")]
    [InlineData(PlayerStats.AvaliableSkinsKey, "[\"\\uD800\"]")]
    [InlineData(PlayerStats.AvaliableSkinsKey, "[\"^$\",-5806,[null]]")]
    [InlineData(PlayerStats.AvaliableSkinsKey, "[\"\uDC00\"]")]
    [InlineData(PlayerStats.MetagameKey, "{\"locations\":[{\"unlockedIndices\":[\"\uD800\"]}]}")]
    public void Found_faults_read_as_the_default_with_one_line(string key, string text)
    {
        using (var store = new SqliteKeyValueStore(folder))
        {
            StoreProgress(store);
            store.SetString(key, text);
            harness.LogCapture.Clear();
            var stats = new PlayerStats(balance, store);

            // With the skins key broken the list falls back to the default skin alone; otherwise
            // all four stored skins are read.
            Assert.Equal(key == PlayerStats.AvaliableSkinsKey ? [balance.Skins.defaultSkin] : [SkinType.Skin1, SkinType.Skin4, SkinType.Skin7, SkinType.Skin13], stats.AvaliableSkins);
            // The metagame default has no locations, while the valid value has three.
            Assert.Equal(key == PlayerStats.MetagameKey ? 0 : 3, stats.CurrMetagameState.locations.Count);
            // These texts are known to be refused, so exactly one line is required, where the
            // sampling test allows none.
            var line = Assert.Single(harness.LogCapture.Lines);
            Assert.Equal(LogLevel.Error, line.Level);
            AssertProgress(stats, key);
        }
    }

    /// <summary>A stored string that is no valid UTF-16 is quoted in the log file as U+FFFD, and the start goes on.</summary>
    [Fact]
    public void A_stored_lone_surrogate_is_logged_without_stopping_the_start()
    {
        using (var store = new SqliteKeyValueStore(folder))
        {
            store.SetString(PlayerStats.AvaliableSkinsKey, "[\"\uD800\"]");
        }

        var logPath = Path.Combine(folder, "wrindle.log");
        // The sink is closed at the end of this block, before the log file is read back below.
        using (var sink = new FileLogSink(logPath))
        {
            Log.AddSink(sink);
            try
            {
                using var store = new SqliteKeyValueStore(folder);
                Assert.Equal([balance.Skins.defaultSkin], new PlayerStats(balance, store).AvaliableSkins);
            }
            finally
            {
                // The log's sinks are shared by the whole process, so the sink is taken out even
                // if the assertion fails; otherwise later log lines would reach a disposed sink.
                Log.RemoveSink(sink);
            }
        }

        var line = Assert.Single(File.ReadAllLines(logPath), l => l.Contains(PlayerStats.AvaliableSkinsKey, StringComparison.Ordinal));
        Assert.Contains("\uFFFD", line, StringComparison.Ordinal);
    }

    /// <summary>Stored numbers out of any range the game writes, then the game booted over them and played.</summary>
    [Theory]
    [InlineData(int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(0, -1, 99_999)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-7, 5, -1)]
    public void The_game_plays_over_stored_numbers_out_of_range(int level, int coins, int skin)
    {
        // The values go into the harness's own store before the session starts on that harness, so
        // the game boots over them.
        var store = harness.Store;
        store.SetInt(PlayerStats.CoinsKey, coins);
        store.SetInt(PlayerStats.LastUnlockedLevelKey, level);
        store.SetInt(PlayerStats.SkinKey, skin);
        store.SetInt(PlayerStats.LastSkinKey, skin);
        store.SetInt(PlayerStats.SkinOffersCountKey, skin);
        store.SetString(PlayerStats.AvaliableSkinsKey, "[" + skin + ",2147483647,-5]");
        // For skin -1 the text is a location with the unlocked index -1, followed by a null where
        // a location should be.
        store.SetString(PlayerStats.MetagameKey, "{\"locations\":[{\"unlockedIndices\":[" + skin + "]},null]}");

        using var session = new GameSession(level: level, harness: harness);
        session.StartGame();
        for (var stage = 0; stage < 3; stage++)
        {
            session.Hold(20);
            session.NextStage();
        }

        Assert.True(float.IsFinite(session.HeadPosition.X));
        // Negative coins read as zero and others stay as stored: -1 gives 0, 5 gives 5, and
        // int.MaxValue must come through without overflow.
        Assert.Equal(Math.Max(0, coins), session.PlayerStats.Coins.CurrentValue);
        Bounded.NoExceptionLogged(session.Harness.LogCapture, $"level {level}, coins {coins}, skin {skin}");
    }

    /// <summary>
    /// The values differ from one another so that a mix-up between keys shows. A change here needs
    /// the same change in AssertProgress.
    /// </summary>
    private static void StoreProgress(IKeyValueStore store)
    {
        store.SetInt(PlayerStats.CoinsKey, 1234);
        store.SetInt(PlayerStats.LevelKey, 7);
        store.SetInt(PlayerStats.LastUnlockedLevelKey, 9);
        store.SetInt("LevelStars3", 2);
        store.SetInt(PlayerStats.SkinKey, 3);
        store.SetInt(PlayerStats.SoundKey, -1);
        store.SetString(PlayerStats.AvaliableSkinsKey, ValidSkins);
        store.SetString(PlayerStats.MetagameKey, ValidMetagame);
    }

    /// <summary>Every stored value but <paramref name="key"/> reads as <see cref="StoreProgress"/> left it.</summary>
    private static void AssertProgress(PlayerStats stats, string? key)
    {
        // Some values read differently from how they are stored: skin 3 is Skin4, sound -1 is
        // false, and the 2 under LevelStars3 is the result of level 3.
        Assert.Equal((1234, 7, 9, 2, SkinType.Skin4, false),
            (stats.Coins.CurrentValue, stats.Level.Value, stats.LastUnlockedLevel.CurrentValue, stats.GetResult(3), stats.Skin.CurrentValue, stats.SoundAvaliable.Value));
        if (key != PlayerStats.AvaliableSkinsKey)
        {
            // Only the first four are compared, because the sampling test calls this again after
            // adding Skin27.
            Assert.Equal([SkinType.Skin1, SkinType.Skin4, SkinType.Skin7, SkinType.Skin13], stats.AvaliableSkins.Take(4));
        }

        if (key != PlayerStats.MetagameKey)
        {
            Assert.True(stats.CurrMetagameState.IsClusterUnlocked(0, 2) && stats.CurrMetagameState.IsClusterUnlocked(2, 4));
            // Location 1 was stored empty, so its cluster 0 must stay locked even after the
            // sampling test unlocks cluster 9 there.
            Assert.False(stats.CurrMetagameState.IsClusterUnlocked(1, 0));
        }
    }
}
