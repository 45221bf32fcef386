using Wrindle.Engine.Hosting;
using Wrindle.Engine.Tests.Storage;

namespace Wrindle.Engine.Tests.Hosting;

/// <summary>The window comes back where it was left, on the monitors there are at the next start.</summary>
public sealed class WindowPlacementTests
{
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Fact]
    public void A_placement_round_trips_through_the_settings_file_and_nothing_stored_is_none()
    {
        using var folder = new TempFolder();
        var left = new WindowPlacement(2100, 40, 900, 700, FullScreen: true, Monitor: 1);
        using (var store = folder.Open())
        {
            Assert.Null(WindowPlacement.Load(store));
            left.Save(store);
        }

        using (var store = folder.Open())
        {
            Assert.Equal(left, WindowPlacement.Load(store));

            // A size that is no size is not restored.
            store.SetInt(WindowPlacement.HeightKey, 0);
            Assert.Null(WindowPlacement.Load(store));
        }
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Fits() => new()
    {
        // Fits as it is: unchanged.
        { new(100, 50, 540, 960, false, 0), new(100, 50, 540, 960, false, 0) },
        // Larger than its monitor: shrunk to it, and moved onto it.
        { new(2000, 10, 1600, 1400, true, 1), new(1920, 0, 1280, 1024, true, 1) },
        // Its monitor is gone: on the first one, wholly inside it.
        { new(5000, 900, 540, 960, false, 3), new(1380, 120, 540, 960, false, 0) },
        // Pushed off the top-left: back on.
        { new(-400, -300, 800, 600, false, 0), new(0, 0, 800, 600, false, 0) },
        // Too small to grab: the smallest window.
        { new(10, 10, 20, 5, false, 0), new(10, 10, WindowPlacement.MinimumSide, WindowPlacement.MinimumSide, false, 0) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_stored_placement_is_fitted_to_the_desktop(WindowPlacement stored, WindowPlacement restored) =>
        Assert.Equal(restored, stored.FitTo(TwoMonitors));
}
