/*
 * Buys from the coin page with a known number of locked skins and checks the roulette's hops,
 * their timing and the result. StartWithLocked sets the skins, coins and jumps; after Open, a test
 * clears the recorded announcements so that its list starts with the purchase. ShopFixture records
 * each announced tile with its game time, and the tests work out the hops and waits from those two
 * parallel lists. A purchase costs 500 coins.
 */
using Wrindle.Game.Skins;
using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Shop;

/// <summary>Buying on the coin page: the roulette over the page's locked tiles and what the pick does.</summary>
public sealed class ShopRouletteTests : IDisposable
{
    private readonly ShopFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Owns every skin of the coin page (Skin1 … Skin9) except the last <paramref name="locked"/>.</summary>
    private void StartWithLocked(int locked, int coins = 600, int jumps = 5) =>
        f.Start(coins, stats =>
        {
            // Skin1 needs no unlocking. With two locked the loop ends at Skin7 and leaves Skin8
            // and Skin9; with none it runs through Skin9.
            for (var s = SkinType.Skin2; s <= SkinType.Skin9 - locked; s++)
            {
                stats.UnlockSkin(s);
            }
        }, jumps);

    [Fact]
    public void With_one_locked_tile_there_are_no_hops_and_that_tile_is_bought_and_worn_after_0_4_s()
    {
        StartWithLocked(1);
        f.Open();
        f.Announced.Clear();
        f.Tap(f.Popup.buyRandomSkinButton!);
        // Tap steps one frame after the release, so the click is taken to lie a frame before the
        // current time.
        var clicked = Engine.Core.Time.time - f.Harness.FrameTime;
        Assert.True(f.Popup.IsRouletteRunning);
        Assert.True(f.Popup.tapBlocker!.activeSelf);

        // 0.36 s stops short of the 0.4 s wait and the next 0.05 s takes it past, so the purchase
        // must fall between the two checks.
        f.Seconds(0.36f);
        Assert.Empty(f.Announced);
        Assert.False(f.Stats.IsSkinAvaliable(SkinType.Skin9));

        f.Seconds(0.05f);
        var tile = f.Tile(0, 8);
        Assert.Equal([tile], f.Announced);
        // The upper bound allows two frames, since a wait can end only on a frame.
        Assert.InRange(f.AnnouncedAt[0] - clicked, 0.399f, 0.4f + (2f * f.Harness.FrameTime));
        Assert.True(f.Stats.IsSkinAvaliable(SkinType.Skin9));
        Assert.Equal(SkinType.Skin9, f.Stats.Skin.CurrentValue);
        Assert.Equal(SkinType.Skin9, f.Popup.SelectedSkin.Value);
        Assert.Equal(100, f.Stats.Coins.CurrentValue);
        Assert.True(tile.IsAvaliable);
        Assert.True(tile.selection!.activeSelf);
        Assert.True(tile.activeRoot!.activeSelf);
        Assert.True(tile.buyAnimation!.IsAnimationRunning);
        Assert.Equal(1, f.Played(ShopFixture.UnlockSound));

        f.FinishRoulette();
        Assert.False(f.Popup.tapBlocker.activeSelf);

        // Nothing is locked any more: the page offers no purchase.
        Assert.False(f.Popup.buyRandomSkinButton!.gameObject.activeSelf);
        Assert.False(f.Popup.disabledRandomSkinButton!.activeSelf);
    }

    [Fact]
    public void Two_locked_tiles_and_five_jumps_give_three_hops_each_to_the_other_tile_then_the_last_is_bought()
    {
        StartWithLocked(2, jumps: 5);
        f.Open();
        f.Announced.Clear();
        f.Tap(f.Popup.buyRandomSkinButton!);
        f.FinishRoulette();

        // The first hop onto the random start, three hops, and the announcement of the purchase.
        var slots = f.Announced.Select(t => Array.IndexOf(f.Page(0).items, t)).ToList();
        Assert.Equal(5, slots.Count);
        // With slots 7 and 8 alone to choose from, never staying put means alternating, for
        // example 7, 8, 7, 8, and then 8 again for the purchase.
        for (var i = 1; i < 4; i++)
        {
            Assert.NotEqual(slots[i - 1], slots[i]);
            Assert.Contains(slots[i], new[] { 7, 8 });
        }

        Assert.Equal(slots[3], slots[4]);
        var bought = f.Page(0).items[slots[4]].Type;
        Assert.True(f.Stats.IsSkinAvaliable(bought));
        Assert.Equal(bought, f.Stats.Skin.CurrentValue);
        Assert.Single(f.Stats.GetLockedSkins(), s => s is SkinType.Skin8 or SkinType.Skin9);
        Assert.Equal(100, f.Stats.Coins.CurrentValue);

        // Every hop sounds the switch.
        Assert.Equal(f.Announced.Count, f.Played(ShopFixture.SwitchSound));
    }

    [Fact]
    public void Hops_wait_0_1_s_then_0_015_s_longer_each_time_until_the_wait_passes_half_a_second()
    {
        // Frames of 1 ms keep the rounding of each wait inside the 2.5 ms tolerance, well below
        // the 15 ms step being measured.
        f.Harness.FrameTime = 0.001f;
        StartWithLocked(4, jumps: 30);
        f.Open();
        f.Announced.Clear();
        f.Tap(f.Popup.buyRandomSkinButton!);
        // The thirty waits add up to about 9.5 s, which fits within 15.
        f.FinishRoulette(maxSeconds: 15f);

        // The last 32 announcements are the start tile, thirty hops and the purchase; taking 31
        // drops the purchase, and the gaps between them are the thirty waits.
        var hops = f.AnnouncedAt.Skip(f.AnnouncedAt.Count - 32).Take(31).ToList();
        var waits = hops.Zip(hops.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(30, waits.Count);
        var expected = 0.1f;
        for (var i = 0; i < waits.Count; i++)
        {
            Assert.InRange(waits[i], expected - 0.0025f, expected + 0.0025f);
            // The test is made before adding, so the wait can pass the limit once: wait 26 is 0.49
            // s, wait 27 becomes 0.505 s and later ones stay there.
            if (expected < 0.5f)
            {
                expected += 0.015f;
            }
        }

        // 27 steps take it to 0.505 s, where it stays.
        Assert.InRange(waits[27], 0.5025f, 0.5075f);
        Assert.InRange(waits[29], 0.5025f, 0.5075f);
    }

    [Fact]
    public void While_the_roulette_runs_taps_reach_nothing()
    {
        StartWithLocked(3);
        f.Open();
        f.Tap(f.Popup.buyRandomSkinButton!);
        // Cleared after the purchase tap, so anything recorded next would come from the two taps
        // below. They must be over before the next hop, which would be recorded too.
        f.Announced.Clear();

        // Slot 0 is the owned Skin1, which would be announced and worn if the tap reached it.
        f.Tap(f.Tile(0, 0));
        f.Tap(f.Popup.backButton!);

        Assert.Empty(f.Announced);
        Assert.Equal(Wrindle.Game.Play.LevelState.ShopScreen, f.LevelManager.State.Value);
        f.FinishRoulette();
        // Three were locked and one was bought; the filter leaves out the locked skins of the
        // later pages.
        Assert.Equal(2, f.Stats.GetLockedSkins().Count(s => s <= SkinType.Skin9));
    }

    [Fact]
    public void A_pick_on_a_page_with_nothing_locked_takes_no_coins()
    {
        StartWithLocked(0, coins: 900);
        f.Open();

        // Called directly because the page hides its buy button when nothing is locked.
        f.Popup.BuyRandomSkin(0);
        f.FinishRoulette();

        Assert.Equal(900, f.Stats.Coins.CurrentValue);
        Assert.True(f.Harness.LogCapture.Contains("no locked skin on the page"));
    }
}
