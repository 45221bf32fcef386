using System.Diagnostics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;

namespace Wrindle.Engine.Tests.Physics2D;

/// <summary>
/// The physics library comes with its timing diagnostics compiled in: a stopwatch started and
/// stopped around every joint of every solver iteration, which cost more than the joints. The build
/// copies it without those calls (build/PhysicsLibraryTimers.targets). This checks the library this
/// process really loaded, so a build that copied the original again, or a new library version whose
/// code the build no longer recognises, shows here.
/// </summary>
public sealed class SolverTimerTests
{
    [Fact]
    public void TheIslandSolverReadsNoClockWhileTheWorldStepStillTimesItself()
    {
        var solve = typeof(Island).GetMethod("Solve", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
        var step = typeof(World).GetMethod(nameof(World.Step), [typeof(float), typeof(SolverIterations).MakeByRefType()])!;

        // What is left reads a stopped watch once a solve (its elapsed ticks, then a reset): no clock.
        var calls = StopwatchCalls(solve);
        Assert.DoesNotContain(nameof(Stopwatch.Start), calls);
        Assert.DoesNotContain(nameof(Stopwatch.Stop), calls);
        Assert.DoesNotContain(nameof(Stopwatch.Restart), calls);

        // The world's own per-step timers are left alone: they show that the scan finds such calls.
        Assert.Contains(nameof(Stopwatch.Start), StopwatchCalls(step));
        Assert.Contains(nameof(Stopwatch.Stop), StopwatchCalls(step));
    }

    /// <summary>Names of the Stopwatch methods called in the method's code (call and callvirt with a method token).</summary>
    private static List<string> StopwatchCalls(MethodInfo method)
    {
        var code = method.GetMethodBody()!.GetILAsByteArray()!;
        var found = new List<string>();
        for (var i = 0; i + 4 < code.Length; i++)
        {
            // call = 0x28, callvirt = 0x6F, each followed by a method token (table 0x06 MethodDef, 0x0A MemberRef).
            if ((code[i] != 0x28 && code[i] != 0x6F) || (code[i + 4] != 0x06 && code[i + 4] != 0x0A))
            {
                continue;
            }

            MethodBase? target;
            try
            {
                target = method.Module.ResolveMethod(BitConverter.ToInt32(code, i + 1));
            }
            catch (ArgumentException)
            {
                continue;
            }

            if (target?.DeclaringType == typeof(Stopwatch))
            {
                found.Add(target.Name);
            }
        }

        return found;
    }
}
