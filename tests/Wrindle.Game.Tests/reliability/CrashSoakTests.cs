using Wrindle.Headless;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>kill -9 of a game that plays and buys, at random moments: every committed purchase whole, no reward twice (a kill on a won level's result included), no level lost.</summary>
public sealed class CrashSoakTests
{
    private const int Kills = 200;

    [Fact]
    public void Progress_survives_kills_at_random_moments()
    {
        var seed = Environment.TickCount;
        var tools = Path.Combine(AppContext.BaseDirectory, "Wrindle.Tools.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

        var result = CrashSoak.Run(Kills, parallel: 6, (folder, childSeed) => CrashSoak.ChildStart(dotnet, tools, folder, childSeed), seed);

        Assert.True(result.Clean, "seed " + seed + "\n" + result.Report() + "\n" + string.Join("\n", result.Faults.Take(20)));
        Assert.Equal(Kills, result.Kills);
        Assert.True(result.Commits > Kills * 3, "the children committed only " + result.Commits + " times; the kills proved little");
        Assert.True(result.KillsOnResult > Kills / 20, "only " + result.KillsOnResult + " kills came while a won level's result showed");
    }
}
