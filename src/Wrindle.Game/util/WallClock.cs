using System.Diagnostics;

namespace Wrindle.Game.Util;

/// <summary>
/// The game's one real stopwatch, for work that runs on a thread of its own, apart from any frame (the
/// editor's proofs report how long they took). Everything bound to frames uses the game's clock instead.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // The sanctioned place: a proof's wall time is real time by its nature, not frame time.
    /// <summary>A mark to measure from.</summary>
    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>Wall-clock seconds since <paramref name="mark"/>.</summary>
    public static double SecondsSince(long mark) => Stopwatch.GetElapsedTime(mark).TotalSeconds;
#pragma warning restore RS0030
}
