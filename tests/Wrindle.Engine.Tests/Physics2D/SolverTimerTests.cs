using System.Diagnostics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;

namespace Wrindle.Engine.Tests.Physics2D;

/// <summary>
/// The physics library comes with its timing diagnostics compiled in: a stopwatch started and
/// stopped around every joint of every solver iteration, which cost more than the joints, and a
/// break check after every joint of every velocity iteration, for break forces the engine never
/// gives. The build copies it without those calls (build/PhysicsLibraryTimers.targets). This checks the library this
/// process really loaded, so a build that copied the original again, or a new library version whose
/// code the build no longer recognises, shows here.
/// </summary>
public sealed class SolverTimerTests
{
    [Fact]
    public void TheIslandSolverReadsNoClockAndChecksNoBreakWhileTheWorldStepStillTimesItself()
    {
        var solve = typeof(Island).GetMethod("Solve", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
        var step = typeof(World).GetMethod(nameof(World.Step), [typeof(float), typeof(SolverIterations).MakeByRefType()])!;

        // What is left reads a stopped watch once a solve (its elapsed ticks, then a reset): no clock.
        var calls = Calls(solve, typeof(Stopwatch));
        Assert.DoesNotContain(nameof(Stopwatch.Start), calls);
        Assert.DoesNotContain(nameof(Stopwatch.Stop), calls);
        Assert.DoesNotContain(nameof(Stopwatch.Restart), calls);
        Assert.DoesNotContain("Validate", Calls(solve, typeof(Joint)));

        // The joints are still solved, and the world's own per-step timers are left alone: they
        // show that the scan finds such calls.
        Assert.Contains("SolveVelocityConstraints", Calls(solve, typeof(Joint)));
        Assert.Contains(nameof(Stopwatch.Start), Calls(step, typeof(Stopwatch)));
        Assert.Contains(nameof(Stopwatch.Stop), Calls(step, typeof(Stopwatch)));
    }

    [Fact]
    public void TheEngineGivesItsHingesNoBreakForce()
    {
        using var harness = new GameHarness();
        harness.Load("Loading", _ => { });
        var a = new GameObject("A").AddComponent<Rigidbody2D>();
        var b = new GameObject("B");
        b.AddComponent<Rigidbody2D>();
        var hinge = b.AddComponent<HingeJoint2D>();
        hinge.connectedBody = a;
        harness.Step(2, 0.01f);

        var joints = new List<Joint>();
        foreach (var body in Physics2DWorld.ForCurrentLoop().AetherWorld.BodyList)
        {
            for (var edge = body.JointList; edge is not null; edge = edge.Next)
            {
                joints.Add(edge.Joint);
            }
        }

        Assert.NotEmpty(joints);
        Assert.All(joints, j => Assert.Equal(float.MaxValue, j.Breakpoint));
    }

    /// <summary>Names of the methods of <paramref name="type"/> called in the method's code (call and callvirt with a method token).</summary>
    private static List<string> Calls(MethodInfo method, Type type)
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

            if (target?.DeclaringType == type)
            {
                found.Add(target.Name);
            }
        }

        return found;
    }
}
