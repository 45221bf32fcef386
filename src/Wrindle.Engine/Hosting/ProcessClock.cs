using System.Diagnostics;

namespace Wrindle.Engine.Hosting;

/// <summary>Wall-clock time since the operating system started this process (start-up figures).</summary>
public static class ProcessClock
{
    private static readonly DateTime StartUtc = ReadStart();

    /// <summary>Milliseconds since the process was started; the OS keeps the start to about 10 ms.</summary>
    public static double MillisecondsSinceStart => (DateTime.UtcNow - StartUtc).TotalMilliseconds;

    private static DateTime ReadStart()
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }
}
