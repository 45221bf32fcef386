
namespace Wrindle.Game.Progress;

/// <summary>A location that dresses the board: its colour schemes and overlays, regular and bonus.</summary>
public sealed class Location
{
    public string LocationName = string.Empty;

    /// <summary>Indices into the regular colour schemes.</summary>
    public List<int> colorSchemes = [];

    /// <summary>Overlay resource names.</summary>
    public List<string> locationOverlays = [];

    /// <summary>Indices into the bonus colour schemes.</summary>
    public List<int> bonusColorSchemes = [];

    public List<string> bonusOverlays = [];

    internal void Repair()
    {
        LocationName ??= string.Empty;
        colorSchemes ??= [];
        locationOverlays ??= [];
        locationOverlays.RemoveAll(static o => o is null);
        bonusColorSchemes ??= [];
        bonusOverlays ??= [];
        bonusOverlays.RemoveAll(static o => o is null);
    }
}
