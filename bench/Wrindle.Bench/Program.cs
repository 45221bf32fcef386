namespace Wrindle.Bench;

/// <summary>Performance figures, one per line as "name: value unit".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("cores: " + Environment.ProcessorCount + " count");
        StartupFigures.Run(Console.Out);
        return 0;
    }
}
