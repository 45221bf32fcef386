/*
 * Late in each frame, recounts the bought clusters of the manager's current location from the
 * stored progress, then compares location, count and total with the values last shown. The labels
 * are rewritten only when one of the three differs, so unchanged frames build no strings.
 */
using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.Game.Metagame;

/// <summary>Names the location for sale and how many of its clusters are bought ("MEADOW", "2 / 5").</summary>
public sealed class MetagameLocationTitle : Component
{
    public MetagameManager? manager;
    public Text? nameLabel;
    public Text? progressLabel;

    /// <summary>Display names by location index; a location without one is numbered.</summary>
    public string[] locationNames = [];

    [Inject]
    private PlayerStats playerStats = null!;

    /// <summary>
    /// No real index or count is -1, so the first pass with a location present writes the labels.
    /// </summary>
    private int shownLocation = -1;
    private int shownBought = -1;
    private int shownTotal = -1;

    protected override void LateUpdate()
    {
        if (manager is null || manager.LocationDefinitions.Count == 0)
        {
            return;
        }

        // UpdateLocations clamps this to the list and stays on the last location once all are
        // finished, so the count then reads full, such as 5 / 5.
        var index = manager.CurrentLocationIndex;
        var total = manager.LocationDefinitions[index].clusters.Count;
        var bought = 0;
        var progress = playerStats.CurrMetagameState;
        for (var c = 0; c < total; c++)
        {
            if (progress.IsClusterUnlocked(index, c))
            {
                bought++;
            }
        }

        if (index == shownLocation && bought == shownBought && total == shownTotal)
        {
            return;
        }

        shownLocation = index;
        shownBought = bought;
        shownTotal = total;
        if (nameLabel is not null)
        {
            // With two names, index 1 takes the second one, while index 2 has none and puts 3 into
            // the numbered pattern.
            nameLabel.text = index < locationNames.Length
                ? QuorKit.getLocalizedString("location." + locationNames[index], locationNames[index])
                : string.Format(CultureInfo.InvariantCulture, QuorKit.getLocalizedString("location_n", "LOCATION {0}"), index + 1);
        }

        if (progressLabel is not null)
        {
            progressLabel.text = bought.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
