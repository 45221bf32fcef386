/*
 * Checks that PlayerStats loads, changes and stores the player's progress correctly, including
 * when the stored data is damaged. Each test may first write raw values through the store, then
 * creates PlayerStats with Stats(), acts on it, and reads the outcome from its properties or from
 * the raw keys. Reopen() closes the store and loads the same file again to prove a change was
 * persisted. Seeding has to come before Stats(), because the values are read when the instance is
 * made. Some PlayerStats members are static, so they follow the run and not one particular
 * instance.
 */
using Microsoft.Extensions.DependencyInjection;
using R3;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Progress;

/// <summary>Progress on the real SQLite store in the harness's throw-away data folder.</summary>
public sealed class PlayerStatsTests : IDisposable
{
    private readonly GameHarness harness = new();
    private readonly BalanceSettings balance;
    /// <summary>
    /// Not readonly because Reopen replaces it; use this field after a reopen, since the earlier
    /// store is disposed.
    /// </summary>
    private SqliteKeyValueStore store;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test begins with its own
    /// harness, an empty store and this small balance. Skin2 sits in both the Gems and the Ads
    /// category on purpose: the locked-skin tests rely on the duplicate. Skins not named here, such
    /// as Skin5, count as unknown to the balance.
    /// </summary>
    public PlayerStatsTests()
    {
        store = new SqliteKeyValueStore(harness.Host.DataFolder);
        balance = new BalanceSettings();
        balance.Skins.defaultSkin = SkinType.Skin1;
        balance.Skins.skinCategories =
        [
            new SkinCategory { unlockType = SkinCategoryUnlockType.Gems, price = 100, skins = [SkinType.Skin2, SkinType.Skin3] },
            new SkinCategory { unlockType = SkinCategoryUnlockType.Ads, skins = [SkinType.Skin4, SkinType.Skin2] },
            new SkinCategory { unlockType = SkinCategoryUnlockType.Level, skins = [SkinType.Skin6, SkinType.Skin12] },
        ];
    }

    public void Dispose()
    {
        // The store goes first, because its database file lies in the data folder that belongs to
        // the harness.
        store.Dispose();
        harness.Dispose();
    }

    private PlayerStats Stats() => new(balance, store);

    /// <summary>Closes the store and opens the file again, as the next run of the game would.</summary>
    private PlayerStats Reopen()
    {
        // The old store must be closed before the same file is opened again. A PlayerStats made
        // earlier still points at the closed store, so tests should carry on with the returned one
        // only.
        store.Dispose();
        store = new SqliteKeyValueStore(harness.Host.DataFolder);
        return Stats();
    }

    [Fact]
    public void A_fresh_install_starts_at_the_beginning()
    {
        var stats = Stats();

        Assert.Equal(0, stats.Coins.CurrentValue);
        Assert.Equal(1, stats.Level.Value);
        Assert.Equal(1, stats.LastUnlockedLevel.CurrentValue);
        Assert.Equal(SkinType.Skin1, stats.Skin.CurrentValue);
        Assert.Equal([SkinType.Skin1], stats.AvaliableSkins);
        Assert.Equal(SkinType.Skin1, stats.LastUnlockedSkin);
        Assert.True(stats.SoundAvaliable.Value);
        Assert.True(PlayerStats.VibrationAvaliable);
        Assert.Equal(0, PlayerStats.SkinOffersCount);
        Assert.Equal(SkinType.None, stats.OverrideSkin.Value);
        Assert.Equal(0, stats.GetResult(1));
        Assert.Empty(stats.CurrMetagameState.locations);

        // The sound switch is stored by its subscription at once; nothing else is written.
        Assert.Equal(1, store.GetInt(PlayerStats.SoundKey, 0));
        Assert.False(store.HasKey(PlayerStats.CoinsKey));
        Assert.False(store.HasKey(PlayerStats.AvaliableSkinsKey));
    }

    /// <summary>
    /// Seeding 4 beforehand shows that the static members do not look into the store by themselves:
    /// they answer false and 0 until Stats() has created an instance.
    /// </summary>
    [Fact]
    public void Class_wide_switches_read_false_and_zero_until_an_instance_exists_in_the_run()
    {
        store.SetInt(PlayerStats.SkinOffersCountKey, 4);
        Assert.False(PlayerStats.VibrationAvaliable);
        Assert.Equal(0, PlayerStats.SkinOffersCount);

        Stats();
        Assert.True(PlayerStats.VibrationAvaliable);
        Assert.Equal(4, PlayerStats.SkinOffersCount);

        // Once an instance exists, the static setters write straight to the store. Off is stored
        // as -1, not 0.
        PlayerStats.VibrationAvaliable = false;
        PlayerStats.SkinOffersCount = 5;
        Assert.Equal(-1, store.GetInt(PlayerStats.VibrationKey, 0));
        Assert.Equal(5, store.GetInt(PlayerStats.SkinOffersCountKey, 0));
    }

    /// <summary>
    /// Anything above zero loads as on. Loading also writes the sound switch back in its normal
    /// form, so a stored 2 becomes 1 and a stored 0 becomes -1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Stored_switches_count_as_on_above_zero(int stored, bool on)
    {
        store.SetInt(PlayerStats.SoundKey, stored);
        store.SetInt(PlayerStats.VibrationKey, stored);

        var stats = Stats();

        Assert.Equal(on, stats.SoundAvaliable.Value);
        Assert.Equal(on, PlayerStats.VibrationAvaliable);
        Assert.Equal(on ? 1 : -1, store.GetInt(PlayerStats.SoundKey, 0));
        stats.SoundAvaliable.Value = !on;
        Assert.Equal(on ? -1 : 1, store.GetInt(PlayerStats.SoundKey, 0));
    }

    /// <summary>
    /// A result counts only if it beats the stored stars. From 0 to 2 stars on level 1 opens level
    /// 2; saving 2 over 3, or 3 over 3, changes nothing, so the last unlocked level stays 1 even
    /// though stars exist.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 2, 2)]
    [InlineData(3, 2, 3, 1)]
    [InlineData(2, 3, 3, 2)]
    [InlineData(3, 3, 3, 1)]
    public void Stars_only_rise_and_open_the_next_level(int stored, int saved, int expected, int lastUnlocked)
    {
        if (stored > 0)
        {
            // Star keys end in the level number; a fresh store starts at level 1, so this seeds
            // the very level that SaveResult will use.
            store.SetInt("LevelStars1", stored);
        }

        var stats = Stats();
        stats.SaveResult(saved);

        Assert.Equal(expected, stats.GetResult(1));
        Assert.Equal(lastUnlocked, stats.LastUnlockedLevel.CurrentValue);
        Assert.Equal(lastUnlocked, Reopen().LastUnlockedLevel.CurrentValue);
    }

    /// <summary>
    /// Finishing level 8 opens level 9. Going back to level 3 would open only 4, so the higher 9
    /// must be kept while the stars for level 3 are still stored.
    /// </summary>
    [Fact]
    public void Last_unlocked_level_never_falls()
    {
        var stats = Stats();
        stats.SetCurrentLevel(8);
        stats.SaveResult(3);
        stats.SetCurrentLevel(3);
        stats.SaveResult(3);

        Assert.Equal(9, stats.LastUnlockedLevel.CurrentValue);
        Assert.True(stats.IsLevelUnlocked(9));
        Assert.False(stats.IsLevelUnlocked(10));
        Assert.Equal(3, store.GetInt("LevelStars3", 0));
    }

    /// <summary>
    /// A price equal to the balance is allowed and leaves 0, one coin more is refused and leaves
    /// the balance whole, and a price of 0 succeeds without changing it.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(50, 51, false, 50)]
    [InlineData(50, 0, true, 50)]
    [InlineData(0, 1, false, 0)]
    public void Spending_coins_at_and_beyond_the_balance(int balanceCoins, int price, bool spent, int left)
    {
        var stats = Stats();
        stats.AddCoins(balanceCoins);

        Assert.Equal(spent, stats.SpendCoins(price));
        Assert.Equal(left, stats.Coins.CurrentValue);
        // Fails the test if the store has not reported its writes as saved within 20 seconds.
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(20)));
        Assert.Equal(left, Reopen().Coins.CurrentValue);
    }

    [Fact]
    public void A_negative_price_is_refused_rather_than_paid_out()
    {
        var stats = Stats();
        stats.AddCoins(30);
        // Subtracting -500 would raise 30 coins to 530, so the call has to refuse the price before
        // it does the sum.
        Assert.False(stats.SpendCoins(-500));
        Assert.Equal(30, stats.Coins.CurrentValue);
        Assert.Contains("SpendCoins: refused the negative price -500", harness.LogCapture.Errors);
    }

    /// <summary>Values tampered with outside the game read into their ranges with one line; the rest of the progress stays.</summary>
    [Theory]
    [InlineData(-5, 0, -5, "Coins -5 as 0, Level 0 as 1, LastUnlockedLevel -5 as 1")]
    [InlineData(40, -5, 3, "Level -5 as 1")]
    [InlineData(int.MinValue, 4, 6, "Coins -2147483648 as 0")]
    public void Tampered_numbers_read_into_their_ranges(int coins, int level, int lastUnlocked, string said)
    {
        // Coins have a floor of 0, the two level numbers a floor of 1. Only values below their
        // floor are named in the message, in the order coins, level, last unlocked level.
        store.SetInt(PlayerStats.CoinsKey, coins);
        store.SetInt(PlayerStats.LevelKey, level);
        store.SetInt(PlayerStats.LastUnlockedLevelKey, lastUnlocked);
        store.SetInt("LevelStars2", 3);
        var stats = Stats();

        Assert.Equal((Math.Max(0, coins), Math.Max(1, level), Math.Max(1, lastUnlocked), 3),
            (stats.Coins.CurrentValue, stats.Level.Value, stats.LastUnlockedLevel.CurrentValue, stats.GetResult(2)));
        // Assert.Single also demands that several bad numbers are reported in one log line, not
        // one line each.
        Assert.Equal("Stored progress out of range, read as " + said + "; the rest is kept", Assert.Single(harness.LogCapture.Errors));
    }

    [Fact]
    public void Owned_skins_the_balance_does_not_have_are_left_out()
    {
        // Elements may be numbers or names, where the number is the enum value: 0 is Skin1 and 3
        // is Skin4. The values 98 and -4 match no skin in the balance, so they are dropped and
        // listed in the log.
        store.SetString(PlayerStats.AvaliableSkinsKey, "[0,98,3,-4,\"Skin6\"]");
        var stats = Stats();
        Assert.Equal([SkinType.Skin1, SkinType.Skin4, SkinType.Skin6], stats.AvaliableSkins);
        Assert.Equal("Stored AvaliableSkins has skins the balance does not have, left out: 98,-4", Assert.Single(harness.LogCapture.Errors));
        Assert.False(stats.IsSkinAvaliable((SkinType)98));
    }

    /// <summary>
    /// Plain int addition would turn 2147483647 + 1000 into a negative balance; the sum has to stop
    /// at the maximum.
    /// </summary>
    [Fact]
    public void Coins_saturate_instead_of_wrapping_round()
    {
        var stats = Stats();
        stats.AddCoins(int.MaxValue);
        stats.AddCoins(1000);
        Assert.Equal(int.MaxValue, stats.Coins.CurrentValue);
    }

    [Fact]
    public void Coins_notify_each_change_but_not_an_unchanged_value()
    {
        var stats = Stats();
        var seen = new List<int>();
        using var sub = stats.Coins.Subscribe(seen.Add);
        stats.AddCoins(10);
        stats.AddCoins(0);
        stats.SpendCoins(4);
        // The first 0 is the current value, which is delivered on subscribing. Adding 0 coins
        // yields no entry, and spending 4 of 10 gives 6.
        Assert.Equal([0, 10, 6], seen);
    }

    /// <summary>
    /// All three spellings, including the mixed one, mean the same two skins, so each must load
    /// alike.
    /// </summary>
    [Theory]
    [InlineData("[\"Skin1\",\"Skin6\"]")]
    [InlineData("[0,5]")]
    [InlineData("[\"Skin1\",5]")]
    public void Owned_skins_read_back_the_same_from_names_or_numbers(string stored)
    {
        store.SetString(PlayerStats.AvaliableSkinsKey, stored);
        Assert.Equal([SkinType.Skin1, SkinType.Skin6], Stats().AvaliableSkins);
    }

    [Fact]
    public void Unlocking_writes_numbers_in_order_and_emits_once()
    {
        var stats = Stats();
        var unlocked = new List<SkinType>();
        using var sub = stats.OnSkinUnlocked.Subscribe(unlocked.Add);

        stats.UnlockSkin(SkinType.Skin6);
        stats.UnlockSkin(SkinType.Skin12);
        // Skins are written as their enum numbers in the order they were gained, with the default
        // skin's 0 in front.
        Assert.Equal("[0,5,11]", store.GetString(PlayerStats.AvaliableSkinsKey));
        Assert.Equal((int)SkinType.Skin12, store.GetInt(PlayerStats.LastSkinKey));

        // The marker makes any rewrite of the key visible: unlocking an owned skin must leave it
        // in place and must emit nothing.
        store.SetString(PlayerStats.AvaliableSkinsKey, "marker");
        stats.UnlockSkin(SkinType.Skin6);
        Assert.Equal("marker", store.GetString(PlayerStats.AvaliableSkinsKey));
        Assert.Equal([SkinType.Skin6, SkinType.Skin12], unlocked);
        // Unlocking does not put a skin on; that takes SetSkin or UnlockAndWearSkin.
        Assert.Equal(SkinType.Skin1, stats.Skin.CurrentValue);

        // Puts a readable list back before reopening, as the marker is not valid JSON and would
        // load as the default skins.
        store.SetString(PlayerStats.AvaliableSkinsKey, "[0,5,11]");
        Assert.Equal([SkinType.Skin1, SkinType.Skin6, SkinType.Skin12], Reopen().AvaliableSkins);
    }

    [Fact]
    public void Only_owned_skins_can_be_worn()
    {
        var stats = Stats();
        stats.SetSkin(SkinType.Skin3);
        Assert.Equal(SkinType.Skin1, stats.Skin.CurrentValue);
        // A refused skin must not reach the store either, or it would be worn in the next run.
        Assert.False(store.HasKey(PlayerStats.SkinKey));

        stats.UnlockSkin(SkinType.Skin3);
        stats.SetSkin(SkinType.Skin3);
        Assert.Equal(SkinType.Skin3, Reopen().Skin.CurrentValue);
    }

    [Theory]
    [InlineData(SkinType.Skin6, true)]
    [InlineData(SkinType.Skin1, false)]
    public void Unlocking_and_wearing_owns_the_skin_once_and_puts_it_on(SkinType skin, bool isNew)
    {
        var stats = Stats();
        var unlocked = new List<SkinType>();
        using var sub = stats.OnSkinUnlocked.Subscribe(unlocked.Add);

        stats.UnlockAndWearSkin(skin);

        // The skin is put on in both cases, but the unlock event fires only when it was not owned
        // before.
        Assert.Equal(isNew ? [skin] : [], unlocked);
        var reopened = Reopen();
        Assert.Equal(skin, reopened.Skin.CurrentValue);
        Assert.Contains(skin, reopened.AvaliableSkins);
    }

    /// <summary>
    /// Skin2 is listed twice because the list walks the categories without removing duplicates.
    /// Both entries go once it is owned. The calls share one list object, so a result kept by a
    /// caller changes at the next call; copy it if it must last.
    /// </summary>
    [Fact]
    public void Locked_skins_come_in_category_order_in_the_same_list_object()
    {
        var stats = Stats();
        var first = stats.GetLockedSkins();
        Assert.Equal([SkinType.Skin2, SkinType.Skin3, SkinType.Skin4, SkinType.Skin2, SkinType.Skin6, SkinType.Skin12], first);
        first.RemoveAt(0);

        stats.UnlockSkin(SkinType.Skin2);
        var second = stats.GetLockedSkins();

        Assert.Same(first, second);
        Assert.Equal([SkinType.Skin3, SkinType.Skin4, SkinType.Skin6, SkinType.Skin12], second);
    }

    /// <summary>
    /// HasAvaliableSkin needs both enough coins and a skin still locked in a Gems category: exactly
    /// 100 coins meets the price of 100, and the answer turns false when Skin2 and Skin3 are owned.
    /// HasSkinsForAds ignores coins and turns false once Skin4 and Skin2 are owned.
    /// </summary>
    [Fact]
    public void Affordable_and_advert_skins_are_found_per_category()
    {
        var stats = Stats();
        Assert.False(stats.HasAvaliableSkin());
        Assert.True(stats.HasSkinsForAds());

        stats.AddCoins(100);
        Assert.True(stats.HasAvaliableSkin());

        stats.UnlockSkin(SkinType.Skin2);
        stats.UnlockSkin(SkinType.Skin3);
        stats.UnlockSkin(SkinType.Skin4);
        Assert.False(stats.HasAvaliableSkin());
        Assert.False(stats.HasSkinsForAds());
    }

    /// <summary>
    /// Level 1 is never due, even with frequency 1. From level 2 the level must divide evenly: 4 %
    /// 2 = 0 is due, 3 % 2 = 1 is not. Frequencies of zero or below switch offers off; without that
    /// rule 0 would divide by zero, and -2 would pass, as 4 % -2 is 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(2, 4, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 4, false)]
    [InlineData(-2, 4, false)]
    public void Skin_offers_are_due_from_level_two_on_multiples_of_the_frequency(int frequency, int level, bool due)
    {
        QuorKit.gameConfig.skinOfferFrequencyParam = frequency;
        var stats = Stats();
        stats.SetCurrentLevel(level);
        Assert.Equal(due, stats.NeedSkinOffer());
    }

    [Fact]
    public void Asking_about_a_location_grows_the_list_in_memory_only()
    {
        var stats = Stats();
        // Zero clusters are required, so an untouched location counts as finished. Asking about
        // index 3 fills the list up to four entries, and index 5 below fills it to six, without
        // storing anything.
        Assert.True(stats.CurrMetagameState.IsLocationFinished(3, 0));
        Assert.Equal(4, stats.CurrMetagameState.locations.Count);
        Assert.False(store.HasKey(PlayerStats.MetagameKey));
        Assert.False(stats.CurrMetagameState.IsClusterUnlocked(5, 0));
        Assert.Equal(6, stats.CurrMetagameState.locations.Count);
        // A negative index cannot grow the list; it is treated as a location with nothing bought.
        Assert.True(stats.CurrMetagameState.IsLocationFinished(-1, 0));
        Assert.False(stats.CurrMetagameState.IsLocationFinished(-1, 1));
    }

    [Fact]
    public void Bought_clusters_are_stored_in_their_json_form()
    {
        var stats = Stats();
        var bought = new List<int>();
        using var sub = stats.metagameClusterUnlocked.Subscribe(bought.Add);

        stats.UnlockMetagameCluster(0, 0);
        stats.UnlockMetagameCluster(0, 2);
        stats.UnlockMetagameCluster(0, 1);
        // Indices keep the order of purchase and are not sorted, so this exact text depends on the
        // calls above.
        Assert.Equal("{\"locations\":[{\"unlockedIndices\":[0,2,1]}]}", store.GetString(PlayerStats.MetagameKey));
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(20)));

        // This question adds an empty second location in memory. The next purchase stores the
        // whole state, which is why the empty entry then appears in the JSON.
        stats.CurrMetagameState.IsLocationFinished(1, 0);
        stats.UnlockMetagameCluster(0, 3);
        Assert.Equal("{\"locations\":[{\"unlockedIndices\":[0,2,1,3]},{\"unlockedIndices\":[]}]}", store.GetString(PlayerStats.MetagameKey));
        Assert.Equal([0, 2, 1, 3], bought);

        var again = Reopen();
        // Four clusters were bought, so the location is finished if four are needed but not if
        // five are.
        Assert.True(again.CurrMetagameState.IsLocationFinished(0, 4));
        Assert.False(again.CurrMetagameState.IsLocationFinished(0, 5));
        Assert.True(again.CurrMetagameState.IsClusterUnlocked(0, 2));
    }

    [Fact]
    public void Stored_metagame_ignores_other_members()
    {
        // Unknown members such as version and price are skipped, and a null location loads as an
        // empty one so that later indices keep their places.
        store.SetString(PlayerStats.MetagameKey, "{\"version\":2,\"locations\":[{\"unlockedIndices\":[1],\"price\":5},null]}");
        var state = Stats().CurrMetagameState;
        Assert.Equal(2, state.locations.Count);
        Assert.True(state.IsClusterUnlocked(0, 1));
        Assert.Empty(state.locations[1].unlockedIndices);
    }

    /// <summary>
    /// Each row pairs one unusable metagame text with one unusable skin text; both must fall back
    /// separately, without disturbing coins or level.
    /// </summary>
    [Theory]
    [InlineData("{\"locations\":[{\"unlockedIndices\":[0,", "[0,3")]
    [InlineData("{\"locations\":7}", "{\"a\":1}")]
    [InlineData("null", "[\"Skin99\",\"bogus\",true]")]
    [InlineData("[1,2]", "")]
    public void Corrupt_stored_json_gives_defaults_keeps_other_progress_and_is_not_overwritten(string metagame, string skins)
    {
        store.SetInt(PlayerStats.CoinsKey, 120);
        store.SetInt(PlayerStats.LevelKey, 7);
        store.SetString(PlayerStats.MetagameKey, metagame);
        store.SetString(PlayerStats.AvaliableSkinsKey, skins);

        var stats = Stats();

        Assert.Equal(120, stats.Coins.CurrentValue);
        Assert.Equal(7, stats.Level.Value);
        Assert.Empty(stats.CurrMetagameState.locations);
        Assert.Equal([SkinType.Skin1], stats.AvaliableSkins);
        // One message for each of the two damaged keys.
        Assert.Equal(2, harness.LogCapture.Errors.Count(e => e.StartsWith("Stored ", StringComparison.Ordinal)));

        // Saving unrelated progress must not touch the damaged texts. They are replaced only when
        // their own data changes, as the two unlocks below show.
        stats.AddCoins(1);
        stats.SaveResult(3);
        Assert.Equal(metagame, store.GetString(PlayerStats.MetagameKey));
        Assert.Equal(skins, store.GetString(PlayerStats.AvaliableSkinsKey));

        stats.UnlockSkin(SkinType.Skin2);
        stats.UnlockMetagameCluster(1, 4);
        Assert.Equal("[0,1]", store.GetString(PlayerStats.AvaliableSkinsKey));
        Assert.Equal("{\"locations\":[{\"unlockedIndices\":[]},{\"unlockedIndices\":[4]}]}", store.GetString(PlayerStats.MetagameKey));
    }

    [Fact]
    public void A_skin_list_with_some_unreadable_elements_keeps_the_readable_ones()
    {
        // Enum.TryParse would accept both quoted elements, a comma list and a number in text form,
        // so the reader has to be stricter than that. The numbers 0 and 3 are kept, and both
        // rejects share one log line.
        store.SetString(PlayerStats.AvaliableSkinsKey, "[0,\"Skin1, Skin2\",\"7\",3]");
        Assert.Equal([SkinType.Skin1, SkinType.Skin4], Stats().AvaliableSkins);
        Assert.Single(harness.LogCapture.Errors);
    }

    [Fact]
    public void Level_moves_by_finishing_or_choosing_and_persists()
    {
        var stats = Stats();
        var seen = new List<int>();
        using var sub = stats.Level.Subscribe(seen.Add);
        stats.LevelFinished();
        stats.LevelFinished();
        stats.SetCurrentLevel(12);

        // The leading 1 is the starting level sent on subscribing; each LevelFinished adds one,
        // and choosing level 12 jumps directly.
        Assert.Equal([1, 2, 3, 12], seen);
        Assert.Equal(12, Reopen().Level.Value);
    }

    [Fact]
    public void The_container_makes_one_instance_from_the_balance_and_the_store()
    {
        using var provider = new ServiceCollection()
            .AddSingleton<IKeyValueStore>(store)
            .AddSingleton(_ => BalanceSettings.LoadPackaged())
            .AddSingleton<PlayerStats>()
            .BuildServiceProvider();

        var stats = provider.GetRequiredService<PlayerStats>();

        Assert.Same(stats, provider.GetRequiredService<PlayerStats>());
        // The skin here comes from the packaged balance, not from the one built in the
        // constructor.
        Assert.Equal(SkinType.Skin1, stats.Skin.CurrentValue);
    }
}
