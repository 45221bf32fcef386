using Wrindle.Engine.Core;
using Wrindle.Game.Services;

namespace Wrindle.Game.Progress;

/// <summary>The locations; each lasts <see cref="locationLevelsDuration"/> levels.</summary>
public sealed class LocationManagement
{
    public const string NoLocationsMessage = "NO LOCATIONS IN BALANCE!";

    public bool disableLocations;

    public List<Location> locations = [];

    /// <summary>Levels per location; below 1 reads as 1.</summary>
    public int locationLevelsDuration = 1;

    /// <summary>
    /// The location of level <paramref name="lvl"/> (counted from 0) and, within it, the colour
    /// scheme, which steps every <c>colors_levelsToChange</c> levels through the location's list.
    /// </summary>
    public Location? GetLocationForLevel(int lvl, bool isBonus, out int schemeIndex)
    {
        schemeIndex = 0;
        if (locations.Count == 0)
        {
            Log.Error(NoLocationsMessage);
            return null;
        }

        var d = Math.Max(1, locationLevelsDuration);
        lvl = Math.Max(0, lvl);
        var location = locations[(lvl / d) % locations.Count];
        var levelsToChange = Math.Max(1, QuorKit.gameConfig.colors_levelsToChange);
        var step = (int)Math.Floor((lvl % d) / (double)levelsToChange);
        var schemes = isBonus ? location.bonusColorSchemes : location.colorSchemes;
        if (schemes.Count > 0)
        {
            schemeIndex = schemes[step % schemes.Count];
        }

        return location;
    }

    internal void Repair()
    {
        locations ??= [];
        locations.RemoveAll(static l => l is null);
        foreach (var l in locations)
        {
            l.Repair();
        }
    }
}
