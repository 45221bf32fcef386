using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Rope;
using Wrindle.Tools;
using Xunit.Abstractions;

namespace Wrindle.Game.Tests.Rope;

/// <summary>
/// A golden run: the bot plays one shipped stage headless from the harness's fixed seed, and every
/// 60 frames the rope's bodies (head, segments, tail) and the pins' transforms are hashed, bit for
/// bit. The same build on the same machine must give the same hash run after run, and the hash is
/// kept here so that an unintended change of the simulation shows.
/// </summary>
public sealed class GoldenRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The expected hashes, per rope. They change legitimately, and are then taken again from this
    /// test's output ("golden run hash ..."), when any of these changes: the packaged tuning
    /// (Tuning.json: physics step, iterations, segment sizes, masses, drag, speeds), the physics
    /// settings the bridge gives the library or the library itself, the level file played or the
    /// balance that places it, the rope's build (segment count, growth and shrink rules, pooling
    /// order of the chain's segments), the steering and camera framing the finger goes through, or
    /// the bot's plan. A change of machine or runtime may also change the low bits of the floats.
    /// </summary>
    public const string GoldenHashOlderRope = "3f11dd4942c0c81f";

    /// <inheritdoc cref="GoldenHashOlderRope"/>
    public const string GoldenHashRopeChain = "585a5f56be7d271f";

    private const string Stage = "Weave30";
    private const int Runs = 20;
    private const int HashEvery = 60;

    [Theory]
    [InlineData(true, GoldenHashOlderRope)]
    [InlineData(false, GoldenHashRopeChain)]
    public void TheSameRunGivesTheSameHashEveryTimeAndTheStoredOne(bool oldRope, string golden)
    {
        using var resources = StagePlayer.Resources(Stage);
        var hashes = new List<string>();
        for (var run = 0; run < Runs; run++)
        {
            hashes.Add(Play(oldRope));
        }

        output.WriteLine("golden run hash " + (oldRope ? "older rope" : "rope chain") + ": " + hashes[0]);
        Assert.All(hashes, h => Assert.Equal(hashes[0], h));
        Assert.Equal(golden, hashes[0]);
    }

    private static string Play(bool oldRope)
    {
        var hash = new Fnv();
        var frames = 0;
        var result = StagePlayer.Play(bonus: false, rotation: null, everyFrame: (session, _) =>
        {
            if (++frames % HashEvery != 0)
            {
                return;
            }

            hash.Add(frames);
            if (oldRope)
            {
                Add(ref hash, session.RopeOld.HeadRigidbody!, session.RopeOld.Segments, session.RopeOld.TailRigidbody!);
            }
            else
            {
                Add(ref hash, session.RopeNew.HeadRigidbody!, session.RopeNew.Segments, session.RopeNew.TailRigidbody!);
            }

            foreach (var pin in session.LevelManager.LevelPins)
            {
                var t = pin.transform;
                hash.Add(t.position);
                hash.Add(t.rotation);
            }
        }, tuning: config => config.useOldRope = oldRope ? 1 : 0);

        // A run that no longer clears the stage, or one so short it hashed nothing, is no golden run.
        Assert.True(result.Cleared, "the bot did not clear " + Stage + ": " + result.Detail);
        Assert.True(frames >= 3 * HashEvery, "the run lasted only " + frames + " frames");
        hash.Add(frames);
        return hash.Value.ToString("x16", CultureInfo.InvariantCulture);
    }

    private static void Add(ref Fnv hash, Rigidbody2D head, List<Rope2dPart> segments, Rigidbody2D tail)
    {
        hash.Add(segments.Count);
        hash.Add(head);
        foreach (var segment in segments)
        {
            hash.Add(segment.MyRigidbody!);
        }

        hash.Add(tail);
    }

    /// <summary>64-bit FNV-1a over the exact bits of the values added.</summary>
    private struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int v)
        {
            for (var i = 0; i < 4; i++)
            {
                Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
            }
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        public void Add(Rigidbody2D body)
        {
            Add(body.position.X);
            Add(body.position.Y);
            Add(body.rotation);
        }
    }
}
