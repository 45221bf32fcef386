/*
 * Guards the packaged balance data against gaps that would only show up during play: locations
 * pointing at missing colour schemes or overlays, and metagame prices that do not line up with the
 * built scene. Both tests load the settings afresh inside a harness. The first resolves the
 * references a location holds, and the second builds the metagame view and compares its location
 * definitions with the price lists by index.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Templates;
using Wrindle.Game.Metagame;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Scenes;

namespace Wrindle.Game.Tests.Content;

/// <summary>The locations and metagame prices of the shipped balance asset.</summary>
public sealed class BalanceContentTests
{
    [Fact]
    public void Four_locations_each_with_their_own_schemes_and_two_overlays_that_exist()
    {
        using var harness = new GameHarness();
        GameBootstrap.Register(harness.Loop);
        var balance = BalanceSettings.LoadPackaged();
        var locations = balance.Locations;
        var schemes = balance.ColorSchemes;

        Assert.False(locations.disableLocations);
        Assert.True(locations.locationLevelsDuration >= 1);
        Assert.True(locations.locations.Count >= 4);
        // Shared by the whole loop, so a regular scheme number is refused if it was seen in
        // another location, and also if one location lists it twice. Bonus schemes are not held to
        // this.
        var used = new HashSet<int>();
        foreach (var location in locations.locations)
        {
            Assert.False(string.IsNullOrWhiteSpace(location.LocationName));
            Assert.NotEmpty(location.colorSchemes);
            Assert.NotEmpty(location.bonusColorSchemes);
            Assert.All(location.colorSchemes, i => Assert.NotNull(schemes.GetScheme(i)));
            Assert.All(location.bonusColorSchemes, i => Assert.NotNull(schemes.GetBonusScheme(i)));
            Assert.True(location.locationOverlays.Count >= 2);
            Assert.NotEmpty(location.bonusOverlays);
            foreach (var overlay in location.locationOverlays.Concat(location.bonusOverlays))
            {
                Assert.NotNull(Resources.Load<GameObject>(LevelFiles.LocationOverlayFolder + overlay));
            }

            // A look of its own: no regular scheme is shared with another location.
            Assert.All(location.colorSchemes, i => Assert.True(used.Add(i), location.LocationName + " shares scheme " + i));
        }

        // Overlay lists are compared as joined text, so locations may share single overlays as
        // long as their complete lists differ.
        Assert.Equal(locations.locations.Count, locations.locations.Select(l => string.Join(",", l.locationOverlays)).Distinct().Count());
    }

    [Fact]
    public void Every_location_of_the_metagame_has_a_price_for_each_of_its_clusters()
    {
        using var harness = new GameHarness();
        var balance = BalanceSettings.LoadPackaged();
        MetagameView? view = null;
        // The view is built inside the load callback and handed out through the captured variable,
        // which is why it is null until then.
        harness.Load("Strip", scene => view = MetagameViewBuilder.Build(scene, bindManager: false));
        var definitions = view!.Manager.locationDefinitions;

        // Definitions and prices are paired only by position, so the counts must agree before the
        // loop indexes both.
        Assert.Equal(definitions.Count, balance.MetagameSettings.locations.Count);
        for (var i = 0; i < definitions.Count; i++)
        {
            var prices = balance.MetagameSettings.locations[i].unlockPrices;
            Assert.Equal(definitions[i].clusters.Count, prices.Length);
            Assert.All(prices, p => Assert.True(p > 0));
            // Prices must not fall from one cluster to the next; equal neighbours are allowed.
            Assert.Equal(prices.Order(), prices);
        }
    }
}
