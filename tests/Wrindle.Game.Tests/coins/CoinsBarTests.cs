/*
 * Follows coins from a reward or gem to the counter in the menu, comparing three amounts: the
 * stored balance, the number the label shows and the coins still in flight. Start opens a screen
 * scene with a known balance, the tests change it through Stats, and UpdateCoins or
 * CreateCoinsUITemplates then sends the difference as flying figures. Stats must change before the
 * bar is updated, because the bar works out what to send from the balance. Stepping the scene lets
 * the figures land, after which label and balance have to agree.
 */
using System.Numerics;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Tests.Menu;
using Wrindle.Game.UI.Coins;

namespace Wrindle.Game.Tests.Coins;

public sealed class CoinsBarTests
{
    /// <summary>
    /// The skins button serves as the place on screen that the flying coins start from.
    /// </summary>
    private static RectTransform Source(ScreenScene scene) => scene.Menu.skinsButton!.GetComponent<RectTransform>()!;

    /// <summary>
    /// Gathers the flying gem coins by searching below each root object of the session's scene.
    /// </summary>
    private static Flying3DResource[] FlyingCoins(ScreenScene scene) =>
        [.. scene.Session.Scene.GetRootGameObjects().SelectMany(r => r.GetComponentsInChildren<Flying3DResource>())];

    /// <summary>
    /// The balance is written into the store while the scene starts, so the bar's first reading is
    /// already this amount.
    /// </summary>
    private static ScreenScene Start(int coins = 100) =>
        new ScreenScene().Start(store: h => h.Store.SetInt(PlayerStats.CoinsKey, coins));

    /// <summary>
    /// The last number of a row is the remainder: 25 coins travel as eight figures of 3, making 24,
    /// and a ninth with the 1 left over. Up to ten coins, as with 7 and 10, each coin gets its own
    /// figure.
    /// </summary>
    [Theory]
    [InlineData(25, new[] { 3, 3, 3, 3, 3, 3, 3, 3, 1 })]
    [InlineData(7, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(10, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    public void Coins_are_sent_as_at_most_about_ten_figures(int coins, int[] figures)
    {
        using var scene = Start();
        scene.Stats.AddCoins(coins);
        scene.Coins.UpdateCoins(Source(scene));
        Assert.Equal(figures, scene.Coins.FlyingTemplates.Select(f => f.ResourceCount));
        Assert.Equal(coins, scene.Coins.FlyingCoins);
        // The counter still stands at the old 100 although the balance is already higher, since it
        // rises only as figures arrive.
        Assert.Equal(100, scene.Coins.CurrentCoins);
    }

    [Fact]
    public void The_label_counts_up_figure_by_figure_and_ends_at_the_balance()
    {
        using var scene = Start();
        scene.Stats.AddCoins(10);
        // Here the third argument asks for ten figures, so each carries one coin. The returned
        // value is how many seconds the whole flight takes.
        var total = scene.Coins.CreateCoinsUITemplates(10, Source(scene), 10f, false);
        var seen = new List<int>();
        for (var t = 0f; t < total + 0.5f; t += 1f / 60f)
        {
            scene.Step();
            var shown = int.Parse(scene.Coins.coinsLabel!.text, System.Globalization.CultureInfo.InvariantCulture);
            // Only changes of the label are noted. Ten single coins must therefore give the eleven
            // values 100 to 110, with no jump and no step back.
            if (seen.Count == 0 || seen[^1] != shown)
            {
                seen.Add(shown);
            }
        }

        Assert.Equal(Enumerable.Range(100, 11), seen);
        Assert.Empty(scene.Coins.FlyingTemplates);
    }

    [Fact]
    public void Ten_coins_with_ten_figures_leave_one_by_one_templates_delay_apart()
    {
        using var scene = Start();
        scene.Stats.AddCoins(10);
        scene.Coins.CreateCoinsUITemplates(10, Source(scene), 10f, false);
        // Copied to an array because the bar's list empties as figures land, while the delays are
        // read later.
        var figures = scene.Coins.FlyingTemplates.ToArray();
        Assert.Equal(10, figures.Length);

        // Each figure's fly-in waits its own delay: templatesDelay more than the one before.
        scene.Seconds(figures[0].ShowAnimation!.duration * 1.6f);
        // Subtracting a figure's MoveDelay from its chosen delay leaves only the stagger: 0 for
        // the first, one templatesDelay for the second, nine for the tenth.
        var waits = figures.Select(f => f.GetComponent<Wrindle.Game.Tween.MBTweenPosition>()!.selectedDelay - f.MoveDelay).ToArray();
        for (var i = 0; i < waits.Length; i++)
        {
            Assert.Equal(i * scene.Coins.templatesDelay, waits[i], 4);
        }
    }

    [Fact]
    public void A_source_sends_nothing_when_the_balance_is_not_above_what_the_label_shows()
    {
        using var scene = Start();
        scene.Coins.UpdateCoins(Source(scene));
        Assert.Empty(scene.Coins.FlyingTemplates);
        Assert.Equal(0, scene.Coins.FlyingCoins);
    }

    [Fact]
    public void Coins_already_flying_are_not_sent_twice()
    {
        using var scene = Start();
        scene.Stats.AddCoins(7);
        scene.Coins.UpdateCoins(Source(scene));
        scene.Stats.AddCoins(3);
        // Only the 3 new coins may leave now. Sending the full difference between balance and
        // label again would put 17 in the air instead of 10.
        scene.Coins.UpdateCoins(Source(scene));
        Assert.Equal(10, scene.Coins.FlyingCoins);
        Assert.Equal(10, scene.Coins.FlyingTemplates.Sum(f => f.ResourceCount));
        scene.Seconds(4f);
        Assert.Equal("110", scene.Coins.coinsLabel!.text);
    }

    [Fact]
    public void A_purchase_lowers_the_label_at_once_even_while_coins_fly_and_the_label_ends_at_the_balance()
    {
        using var scene = Start();
        scene.Stats.AddCoins(20);
        scene.Coins.UpdateCoins(Source(scene));
        scene.Seconds(0.3f);
        Assert.True(scene.Stats.SpendCoins(50));
        // The balance is 100 + 20 - 50 = 70, and the label drops to it without waiting for the
        // flight.
        Assert.Equal("70", scene.Coins.coinsLabel!.text);
        // The coins still in the air land during these seconds and must not push the label above
        // 70, because they are already part of that balance.
        scene.Seconds(4f);
        Assert.Equal("70", scene.Coins.coinsLabel.text);
        Assert.Empty(scene.Coins.FlyingTemplates);

        // Later rewards count up from the balance.
        scene.Stats.AddCoins(5);
        scene.Coins.UpdateCoins(Source(scene));
        scene.Seconds(4f);
        Assert.Equal("75", scene.Coins.coinsLabel.text);
    }

    [Fact]
    public void Without_a_source_the_label_shows_the_balance_less_what_is_still_flying()
    {
        using var scene = Start();
        scene.Stats.AddCoins(10);
        scene.Coins.UpdateCoins(Source(scene));
        scene.Stats.AddCoins(1);
        // With no source nothing new flies: the balance is 111, ten coins are still on their way,
        // so the label reads 101.
        scene.Coins.UpdateCoins(null);
        Assert.Equal("101", scene.Coins.coinsLabel!.text);
    }

    [Fact]
    public void A_reset_after_the_flight_shows_the_balance()
    {
        using var scene = Start();
        scene.Stats.AddCoins(30);
        // Thirty coins are spread over three figures, and the last argument asks for the label to
        // be set to the balance once the flight is over.
        var total = scene.Coins.CreateCoinsUITemplates(30, Source(scene), 3f, true);
        Assert.Equal(3, scene.Coins.FlyingTemplates.Count);
        scene.Seconds(total + 0.1f);
        Assert.Equal("130", scene.Coins.coinsLabel!.text);
    }

    [Fact]
    public void Each_collected_gem_flies_exactly_gems_per_pin_coins_to_the_counter()
    {
        using var scene = new ScreenScene().Start(c =>
        {
            // One stage and four coins per gem keep the numbers small and leave a single pin to
            // activate.
            c.levelStages = 1;
            c.gemsPerPin = 4;
        });
        var pin = Assert.Single(scene.Level.PinsToActivate);
        Assert.True(pin.HasGem);
        var coins = scene.Stats.Coins.CurrentValue;
        pin.CollectGem();
        scene.Step(2);
        var flying = FlyingCoins(scene);
        Assert.Equal(4, flying.Length);

        // The curve ends in front of the board, right under the counter's coin on screen.
        var end = flying[0].GetComponent<Wrindle.Game.Tween.MBTweenBezierCurve>()!.bezierPoints![2];
        Assert.Equal(-1f, end.Z, 4);
        // The curve's end is moved to depth 0 before projection, then compared with the counter's
        // coin in x and y only, allowing a distance of 2 on screen.
        var onScreen = scene.Session.Camera.WorldToScreenPoint(end with { Z = 0f });
        var coin = scene.Coins.coinsDestination!.transform.position;
        Assert.InRange(Vector2.Distance(new Vector2(onScreen.X, onScreen.Y), new Vector2(coin.X, coin.Y)), 0f, 2f);

        scene.Seconds(1.2f);
        Assert.Equal(coins + 4, scene.Stats.Coins.CurrentValue);
        Assert.Equal(scene.Stats.Coins.CurrentValue, scene.Coins.CurrentCoins);
        Assert.Empty(FlyingCoins(scene));

        // Collecting the same pin a second time must pay nothing, so the balance stays at the
        // first gain of 4.
        pin.CollectGem();
        scene.Seconds(1.2f);
        Assert.Equal(coins + 4, scene.Stats.Coins.CurrentValue);
    }
}
