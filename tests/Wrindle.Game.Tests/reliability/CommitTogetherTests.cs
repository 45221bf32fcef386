using System.Runtime.CompilerServices;
using R3;
using Wrindle.Engine.Storage;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.Tests.Shop;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>
/// Updates that belong together reach the file together. Midway through one (the coins paid or
/// earned, the rest not yet written) a save is forced and the file read: had the game committed
/// the coins apart, it would hold them without the rest. Afterwards every part is in the file.
/// </summary>
public sealed class CommitTogetherTests
{
    [Fact]
    public void A_skin_bought_in_the_shop_is_saved_with_its_price()
    {
        using var f = new ShopFixture();
        f.Start(600, stats =>
        {
            for (var s = SkinType.Skin2; s <= SkinType.Skin8; s++)
            {
                stats.UnlockSkin(s);
            }
        });
        f.Open();
        f.Harness.Store.Save();
        // The skin is owned, the price paid, the skin not yet worn.
        var atPayment = Midway(f.Stats.OnSkinUnlocked, f.Harness.Store, PlayerStats.CoinsKey, PlayerStats.AvaliableSkinsKey);

        f.Tap(f.Popup.buyRandomSkinButton!);
        f.FinishRoulette();

        Assert.Equal((600L, "[0,1,2,3,4,5,6,7]"), (atPayment.Value.Item1, atPayment.Value.Item2));
        Assert.True(f.Harness.Store.WaitUntilSaved(TimeSpan.FromSeconds(20)));
        Assert.Equal((100L, "[0,1,2,3,4,5,6,7,8]", 8L),
            ((long?)Committed(f.Harness.Store, PlayerStats.CoinsKey), (string?)Committed(f.Harness.Store, PlayerStats.AvaliableSkinsKey),
                (long?)Committed(f.Harness.Store, PlayerStats.SkinKey)));
    }

    [Fact]
    public void A_won_level_is_saved_with_its_reward()
    {
        using var scene = new ScreenScene().Start(level: 4);
        scene.Level.StartGame();
        scene.Step();
        scene.Harness.Store.Save();
        // The reward and the stars are written, the next level not yet.
        var atReward = Midway(scene.Stats.LastUnlockedLevel.Skip(1), scene.Harness.Store, PlayerStats.CoinsKey, "LevelStars4");

        scene.Level.WinGame(false);
        scene.Step();

        Assert.Equal((null, null), atReward.Value);
        var store = scene.Harness.Store;
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(20)));
        Assert.Equal(((long?)scene.Config.levelCompleteReward, 3L, 5L),
            ((long?)Committed(store, PlayerStats.CoinsKey), (long?)Committed(store, "LevelStars4"), (long?)Committed(store, PlayerStats.LastUnlockedLevelKey)));
    }

    /// <summary>What the file holds under two keys, after a forced save, the first time <paramref name="moment"/> fires.</summary>
    private static StrongBox<(object?, object?)> Midway<T>(Observable<T> moment, SqliteKeyValueStore store, string first, string second)
    {
        var seen = new StrongBox<(object?, object?)>();
        var taken = false;
        moment.Subscribe(_ =>
        {
            if (!taken)
            {
                taken = true;
                store.Save();
                seen.Value = (Committed(store, first), Committed(store, second));
            }
        });
        return seen;
    }

    private static object? Committed(SqliteKeyValueStore store, string key) => CommittedValue.Read(store.FilePath, key);
}
