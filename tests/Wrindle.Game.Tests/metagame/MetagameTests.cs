/*
 * Checks how the metagame turns stored purchases into a current location, cluster looks, price
 * buttons and a scroll position. xUnit makes a new instance, and so a new fixture, for each test;
 * the constructor sets the prices, and the test then calls Start with its cluster counts.
 * Purchases come from a tap, from the menu's click handler or straight from the stats, and results
 * are read back from the manager, menu, stats and store. Placement tests compute the expected spot
 * from the camera's projection.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Tests.Metagame;

public sealed class MetagameTests : IDisposable
{
    private readonly MetagameFixture f = new();

    public MetagameTests()
    {
        // Location 2 has no entry, so its clusters cost the default 1000. A fourth cluster in
        // location 0 is charged 100 instead, as the sum in the reuse test shows.
        f.Balance.MetagameSettings.locations =
        [
            new MetagameLocationInfo { unlockPrices = [100, 200, 300] },
            new MetagameLocationInfo { unlockPrices = [150, 250] },
        ];
        f.Balance.MetagameSettings.defaultPrice = 1000;
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Unlocks straight on the stats, without the menu and without taking coins. The order of the
    /// indices matters where a test reads the saved JSON, which keeps purchase order.
    /// </summary>
    private static void Buy(PlayerStats stats, int location, params int[] clusters)
    {
        foreach (var c in clusters)
        {
            stats.UnlockMetagameCluster(location, c);
        }
    }

    /// <summary>
    /// The current location is the first one not fully bought: location 0 is complete and location
    /// 1 lacks cluster 0, so the purchase in location 2 has no say. The one button is that missing
    /// cluster at 150, and the scroll for height 10 is 1336.
    /// </summary>
    [Fact]
    public void With_three_two_and_four_clusters_and_some_bought_location_one_is_current_with_one_price_button()
    {
        f.Start([3, 2, 4], s =>
        {
            Buy(s, 0, 0, 1, 2);
            Buy(s, 1, 1);
            Buy(s, 2, 3);
        });
        f.Open();

        Assert.Equal(1, f.Manager.CurrentLocationIndex);
        Assert.True(f.Manager.LocationDefinitions[0].IsLocationUnlocked);
        Assert.False(f.Manager.LocationDefinitions[1].IsLocationUnlocked);
        Assert.Equal([true, true, true], [f.LooksFinished(0, 0), f.LooksFinished(0, 1), f.LooksFinished(0, 2)]);
        Assert.Equal([false, true], [f.LooksFinished(1, 0), f.LooksFinished(1, 1)]);

        // Bought before, on a location that is not current: still finished.
        Assert.Equal([false, false, false, true], [f.LooksFinished(2, 0), f.LooksFinished(2, 1), f.LooksFinished(2, 2), f.LooksFinished(2, 3)]);

        var button = Assert.Single(f.Shown);
        Assert.Equal(0, button.ClusterIndex);
        Assert.Equal(150, button.Price);
        Assert.Equal("150", button.priceLabel!.text);
        Assert.Equal([0], f.Menu.AvaliableIndices);
        Assert.Equal(f.ScrollFor(10f), f.Content.anchoredPosition.Y, 1e-3f);
        Assert.Equal(7f, f.Content.anchoredPosition.X);
    }

    /// <summary>
    /// The 150 price takes the coins from 400 to 250 and completes location 1. No step follows the
    /// tap, so everything must have moved on by the time Tap returns.
    /// </summary>
    [Fact]
    public void Buying_the_last_cluster_moves_the_location_the_buttons_and_the_scroll_on_in_the_same_click()
    {
        f.Start([3, 2, 4], s =>
        {
            Buy(s, 0, 0, 1, 2);
            Buy(s, 1, 1);
            s.AddCoins(400);
        });
        f.Open();
        var button = Assert.Single(f.Shown);

        f.Harness.Tap(MetagameFixture.CentreOf(button.GetComponent<Engine.UI.RectTransform>()!));

        Assert.Equal(250, f.Stats.Coins.CurrentValue);
        Assert.True(f.Stats.CurrMetagameState.IsClusterUnlocked(1, 0));
        Assert.True(f.LooksFinished(1, 0));
        Assert.Equal(2, f.Manager.CurrentLocationIndex);
        Assert.Equal([0, 1, 2, 3], f.Menu.AvaliableIndices);
        var shown = f.Shown;
        Assert.Equal([0, 1, 2, 3], shown.ConvertAll(b => b.ClusterIndex));
        Assert.Equal([1000, 1000, 1000, 1000], shown.ConvertAll(b => b.Price));
        Assert.Equal(f.ScrollFor(20f), f.Content.anchoredPosition.Y, 1e-3f);
        // Location 1 reads 1,0 because cluster 1 was bought first. Location 2 already has an empty
        // entry, although nothing was bought there.
        Assert.Equal("{\"locations\":[{\"unlockedIndices\":[0,1,2]},{\"unlockedIndices\":[1,0]},{\"unlockedIndices\":[]}]}",
            f.Harness.Store.GetString(PlayerStats.MetagameKey, ""));
    }

    [Fact]
    public void Price_buttons_are_made_on_demand_first_in_their_parent_and_kept_for_reuse()
    {
        f.Start([4, 1, 2], s => s.AddCoins(10_000));
        f.Open();
        Assert.Equal(4, f.Menu.ActiveButtons.Count);
        var parent = f.Template.transform.parent!;
        Assert.Equal(5, parent.childCount);
        Assert.Same(f.Template.transform, parent.GetChild(4));
        Assert.False(f.Template.gameObject.activeSelf);
        var made = f.Menu.ActiveButtons.ToArray();

        // Each purchase takes its button off the shown list, so index 0 is a different cluster
        // every round; the fourth completes location 0.
        for (var i = 0; i < 4; i++)
        {
            f.Menu.OnOnUnlockClusterClicked(f.Shown[0].ClusterIndex, f.Shown[0].Price);
        }

        Assert.Equal(1, f.Manager.CurrentLocationIndex);
        Assert.Equal(made, f.Menu.ActiveButtons);
        Assert.Single(f.Shown);
        Assert.Same(made[0], f.Shown[0]);
        // The fourth cluster has no listed price and costs 100 again after 100, 200 and 300, so
        // 9300 coins remain.
        Assert.Equal(10_000 - 100 - 200 - 300 - 100, f.Stats.Coins.CurrentValue);
    }

    /// <summary>
    /// With nothing left to buy, the index stops at the last location instead of running past it.
    /// </summary>
    [Fact]
    public void When_every_location_is_finished_the_last_is_current_and_no_price_button_shows()
    {
        f.Start([3, 2, 4], s =>
        {
            Buy(s, 0, 2, 0, 1);
            Buy(s, 1, 1, 0);
            Buy(s, 2, 0, 1, 2, 3);
        });
        f.Open();

        Assert.Equal(2, f.Manager.CurrentLocationIndex);
        Assert.Empty(f.Shown);
        Assert.Empty(f.Menu.AvaliableIndices);
        Assert.Equal(f.ScrollFor(20f), f.Content.anchoredPosition.Y, 1e-3f);
        for (var l = 0; l < 3; l++)
        {
            Assert.True(f.Manager.LocationDefinitions[l].IsLocationUnlocked);
        }
    }

    [Fact]
    public void Without_enough_coins_a_click_changes_nothing()
    {
        // One coin short of cluster 0's price of 100, the highest balance that must still be
        // refused.
        f.Start([3, 2], s => s.AddCoins(99));
        f.Open();
        var before = f.Shown;

        f.Harness.Tap(MetagameFixture.CentreOf(before[0].GetComponent<Engine.UI.RectTransform>()!));

        Assert.Equal(99, f.Stats.Coins.CurrentValue);
        Assert.False(f.Stats.CurrMetagameState.IsClusterUnlocked(0, 0));
        Assert.False(f.LooksFinished(0, 0));
        Assert.Equal(before, f.Shown);
        Assert.Equal("", f.Harness.Store.GetString(PlayerStats.MetagameKey, ""));
    }

    [Fact]
    public void On_a_1080_by_1920_screen_a_640_by_1136_canvas_scales_by_0_5926_and_0_5917_and_the_offset_becomes_84_5()
    {
        // Set before Start, so the scene is laid out for this screen from the beginning. Each
        // factor is canvas size over screen size, 640 / 1080 and 1136 / 1920, and the 50 unit
        // offset divided by 0.5917 gives 84.5 pixels.
        f.Harness.Host.ScreenWidth = 1080;
        f.Harness.Host.ScreenHeight = 1920;
        f.Start([2], nestedCanvasSize: new Vector2(640f, 1136f));
        f.Open();

        var button = f.Shown[0];
        Assert.Equal(0.5926f, button.CanvasScaleFactor.X, 1e-4f);
        Assert.Equal(0.5917f, button.CanvasScaleFactor.Y, 1e-4f);
        Assert.Equal(0f, button.uiOffset.X);
        Assert.Equal(84.5f, button.uiOffset.Y, 0.01f);

        var point = f.Camera.WorldToScreenPoint(f.Clusters[0][button.ClusterIndex].transform.position);
        var placed = button.GetComponent<Engine.UI.RectTransform>()!.anchoredPosition;
        // anchoredPosition counts from the bottom centre, so half the screen width, 540, comes off
        // x before pixels are scaled to canvas units; y only needs the offset added.
        Assert.Equal((point.X - 540f) * (640f / 1080f), placed.X, 1e-3f);
        Assert.Equal((point.Y + 84.507f) * (1136f / 1920f), placed.Y, 1e-2f);
    }

    [Theory]
    [InlineData(640, 1136)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 1024)]
    public void A_price_button_floats_its_offset_above_the_clusters_projected_point(int width, int height)
    {
        f.Harness.Host.ScreenWidth = width;
        f.Harness.Host.ScreenHeight = height;
        f.Start([3]);
        f.Open();
        f.Harness.Step();

        // On the game's own canvas the factor is the same on both axes: one over the canvas scale.
        var scale = f.Canvas.scaleFactor;
        foreach (var button in f.Shown)
        {
            Assert.Equal(1f / scale, button.CanvasScaleFactor.X, 1e-5f);
            Assert.Equal(1f / scale, button.CanvasScaleFactor.Y, 1e-5f);
            var cluster = f.Clusters[0][button.ClusterIndex].transform.position;
            var point = f.Camera.WorldToScreenPoint(cluster);
            // The offset is 50 units on a 1136 high screen and grows with the height alone: 50
            // pixels at 1136, about 84.5 at 1920 and 45.1 at 1024.
            var expected = new Vector2(point.X, point.Y + (50f * height / 1136f));
            var centre = MetagameFixture.CentreOf(button.GetComponent<Engine.UI.RectTransform>()!);
            Assert.Equal(expected.X, centre.X, 0.05f);
            Assert.Equal(expected.Y, centre.Y, 0.05f);
        }
    }

    [Fact]
    public void A_resized_window_places_the_buttons_for_the_new_screen()
    {
        f.Start([3]);
        f.Open();
        // The size changes after the buttons were placed, and a single step must be enough to
        // place them again. At 1600 high the offset becomes about 70.4 pixels.
        f.Harness.Host.ScreenWidth = 900;
        f.Harness.Host.ScreenHeight = 1600;
        f.Harness.Step();

        var button = f.Shown[1];
        var point = f.Camera.WorldToScreenPoint(f.Clusters[0][button.ClusterIndex].transform.position);
        var centre = MetagameFixture.CentreOf(button.GetComponent<Engine.UI.RectTransform>()!);
        Assert.Equal(point.X, centre.X, 0.05f);
        Assert.Equal(point.Y + (50f * 1600f / 1136f), centre.Y, 0.05f);
        Assert.Equal(50f * 1600f / 1136f, button.uiOffset.Y, 1e-3f);
    }

    [Fact]
    public void The_scroll_content_is_as_tall_as_the_strip_above_the_reference_screen()
    {
        // Start alone sets the scroll range, without Open. The strip spans 20 units, so the
        // content is 1536 high and scrolls between 1536 and 1136.
        f.Start([1, 1, 1]);
        Assert.Equal((20f * MetagameFixture.ScrollRatio) + 1136f, f.Content.rect.height, 1e-3f);
        Assert.Equal(1136f + (20f * MetagameFixture.ScrollRatio), f.Menu.BottomScrollPoint, 1e-3f);
        Assert.Equal(1136f, f.Menu.TopScrollPoint);
    }

    [Fact]
    public void With_a_single_location_the_scroll_content_stays_where_it_is()
    {
        f.Start([3]);
        f.Open();
        // One location makes a strip of height zero, so the content keeps the bare 1136 and there
        // is no distance to scroll over; the starting position must survive opening.
        Assert.Equal(1136f, f.Content.rect.height, 1e-3f);
        Assert.Equal(new Vector2(7f, MetagameFixture.InitialScroll), f.Content.anchoredPosition);
        Assert.Equal(3, f.Shown.Count);
    }

    [Fact]
    public void The_view_and_its_camera_follow_the_play_state_and_the_back_button_returns_to_the_menu()
    {
        f.Start([3, 2]);
        Assert.False(f.Camera.enabled);
        Assert.Empty(f.Menu.ActiveButtons);

        f.LevelManager.WalkTo(LevelState.ShopScreen);
        f.Harness.Step();
        Assert.False(f.Camera.enabled);
        Assert.False(f.ViewAnimation.IsAnimationRunning);

        f.Open();
        Assert.True(f.Camera.enabled);
        Assert.True(f.ViewAnimation.IsAnimationRunning);
        Assert.True(f.MenuAnimation.IsAnimationRunning);
        // Half a second outlasts the fixture's 0.25 second tweens. On the way back the camera is
        // already off right after the tap, while the animations still need that time.
        f.Harness.StepSeconds(0.5f);
        Assert.True(f.ViewAnimation.IsInEndState);
        Assert.True(f.MenuAnimation.IsInEndState);

        f.Harness.Tap(MetagameFixture.CentreOf(f.Menu.backButton!.GetComponent<Engine.UI.RectTransform>()!));
        Assert.Equal(LevelState.MainMenu, f.LevelManager.State.Value);
        Assert.False(f.Camera.enabled);
        f.Harness.StepSeconds(0.5f);
        Assert.True(f.ViewAnimation.IsInBeginState);
        Assert.True(f.MenuAnimation.IsInBeginState);
    }

    [Fact]
    public void While_the_metagame_is_shown_the_wrap_vector_carries_the_cameras_world_height()
    {
        f.Start([3]);
        var wrap = Shader.PropertyToID("_WrapParams");
        f.Harness.Step();
        Assert.False(Shader.HasGlobal(wrap));

        f.Open();
        Assert.Equal(new Vector4(0f, -0.01f, 4f, 1.9f), Shader.GetGlobalVector(wrap));

        f.Camera.transform.position = new Vector3(0f, 12.5f, -20f);
        f.Harness.Step();
        Assert.Equal(new Vector4(0f, -0.01f, 12.5f, 1.9f), Shader.GetGlobalVector(wrap));

        f.LevelManager.State.Value = LevelState.MainMenu;
        f.Harness.Step();
        f.Camera.transform.position = new Vector3(0f, 30f, -20f);
        f.Harness.Step();
        // The camera now stands at 30, but the vector keeps the last height written while the
        // metagame was shown.
        Assert.Equal(12.5f, Shader.GetGlobalVector(wrap).Z);
    }

    [Fact]
    public void A_purchase_made_elsewhere_refreshes_the_looks_through_the_progress_stream()
    {
        f.Start([2, 2]);
        Assert.False(f.LooksFinished(0, 1));

        // There is no Open and no step here, so the looks must change during the call itself.
        // Cluster 1 alone leaves location 0 current; cluster 0 then completes it and the index
        // moves to 1.
        f.Stats.UnlockMetagameCluster(0, 1);
        Assert.True(f.LooksFinished(0, 1));
        Assert.Equal(0, f.Manager.CurrentLocationIndex);

        f.Stats.UnlockMetagameCluster(0, 0);
        Assert.Equal(1, f.Manager.CurrentLocationIndex);
    }
}
