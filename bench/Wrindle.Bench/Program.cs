using System.Diagnostics;

namespace Wrindle.Bench;

/// <summary>Performance figures, one per line as "name: value unit".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = Console.Out;
        output.WriteLine("cores: " + Environment.ProcessorCount + " count");
        var watch = Stopwatch.StartNew();
        FrameFigures.Run(output);
        HeadlessSpeed.Run(output);
        StartupFigures.Run(output);
        Stats.Line(output, "bench_time", watch.Elapsed.TotalSeconds, "s", "0.0");
        return 0;
    }
}
