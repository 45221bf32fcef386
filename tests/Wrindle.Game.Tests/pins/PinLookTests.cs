/*
 * Checks the visible ring of a pin against its type and contact state by running sixty frames and
 * recording the ring's alpha after each one. The mood decides which object shows (ring, dashes,
 * cross or tick) and in which hue, while the alpha carries the motion. The spread between the
 * highest and lowest alpha is therefore what tells breathing, steady and flashing apart. A second
 * test repeats the sampling with reduced motion switched on, where nothing may change from frame
 * to frame.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Tests.Pins;

/// <summary>The ring round a pin on the real template: which ring shows, in which colour, and how it moves.</summary>
public sealed class PinLookTests : IDisposable
{
    private static readonly int TintColor = Shader.PropertyToID("_TintColor");
    private readonly PinBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// Names the expected course of the alpha over the sampled frames: zero throughout, a gentle
    /// swing, one constant value, or jumps between two levels.
    /// </summary>
    public enum Motion
    {
        None,
        Breathing,
        Steady,
        Flashing,
    }

    [Theory]
    [InlineData(PinType.Active, false, PinMood.Wanted, Motion.Breathing)]
    [InlineData(PinType.Active, true, PinMood.Done, Motion.Steady)]
    [InlineData(PinType.Obstacle, false, PinMood.Warning, Motion.Steady)]
    [InlineData(PinType.Obstacle, true, PinMood.Hit, Motion.Flashing)]
    [InlineData(PinType.Default, true, PinMood.None, Motion.None)]
    public void The_ring_shows_what_the_pin_wants_and_moves_as_its_state_asks(PinType type, bool touched, PinMood mood, Motion motion)
    {
        var pin = bench.AddPin(Vector2.Zero, type, 0);
        var look = pin.GetComponent<PinLook>()!;
        if (touched)
        {
            // At 0.36 from the centre the segment lies inside the pin's trigger and stays there
            // for the whole sampling.
            bench.AddSegment(new Vector2(0.36f, 0f));
        }

        var alphas = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            bench.Run();
            alphas.Add(look.RingColor.a);
        }

        Assert.Equal(touched, pin.IsActivated);
        Assert.Equal(mood, look.Mood);
        // Ring and dashes exclude each other, and with mood None both must be hidden.
        Assert.Equal(mood is PinMood.Wanted or PinMood.Done, look.ring!.gameObject.activeSelf);
        Assert.Equal(mood is PinMood.Warning or PinMood.Hit, look.dashes!.gameObject.activeSelf);

        // The shape says it too, for a player who cannot tell the colours apart.
        Assert.Equal(type == PinType.Obstacle, look.cross!.gameObject.activeInHierarchy);
        Assert.Equal(mood == PinMood.Done, look.tick!.gameObject.activeInHierarchy);
        // Mood None falls through to the ring here, but its tint is not compared because the next
        // condition skips Motion.None.
        var shown = mood is PinMood.Warning or PinMood.Hit ? look.dashes : look.ring;
        if (motion != Motion.None)
        {
            Assert.Equal(look.RingColor, Tint(shown));
        }

        // Done and None yield null, which leaves their hue unchecked.
        var expectedHue = mood switch
        {
            PinMood.Warning => pin.obstacleColor,
            PinMood.Hit => pin.obstacleActivatedColor,
            PinMood.Wanted => pin.activeEnabledColor,
            _ => (Color?)null,
        };
        if (expectedHue is { } hue)
        {
            // Alpha is left out of the comparison since it changes with the motion.
            Assert.Equal((hue.r, hue.g, hue.b), (look.RingColor.r, look.RingColor.g, look.RingColor.b));
        }

        var spread = alphas.Max() - alphas.Min();
        switch (motion)
        {
            case Motion.Breathing:
                // The lower bound proves that the ring moves at all, the upper one that it stays
                // gentle: alphas from 0.6 to 0.8, for example, give a spread of 0.2 and pass.
                Assert.InRange(spread, 0.1f, 0.35f);
                Assert.True(alphas.Max() < 1f, "an untouched pin never looks done");
                break;
            case Motion.Steady:
                Assert.Equal(0f, spread, 3);
                break;
            case Motion.Flashing:
                // Both levels are matched exactly, so the flash has to step between 1 and 0.25; a
                // smooth fade could miss them.
                Assert.Contains(1f, alphas);
                Assert.Contains(0.25f, alphas);
                break;
            default:
                Assert.Equal(0f, alphas.Max());
                break;
        }
    }

    [Fact]
    public void With_reduced_motion_the_rings_hold_still_and_a_touched_obstacle_never_flashes()
    {
        // The key must be stored before ComfortSettings is constructed. The instance is discarded,
        // so it is the constructor that has to make the stored choice take effect.
        bench.Harness.Store.SetInt(ComfortSettings.ReducedMotionKey, 1);
        _ = new ComfortSettings(bench.Harness.Store);
        // Standing 3 units to the left, this pin is out of the segment's reach and keeps its
        // Wanted mood.
        var wanted = bench.AddPin(new Vector2(-3f, 0f), PinType.Active, 0).GetComponent<PinLook>()!;
        var obstacle = bench.AddPin(Vector2.Zero, PinType.Obstacle, 1);
        var hit = obstacle.GetComponent<PinLook>()!;
        bench.AddSegment(new Vector2(0.36f, 0f));

        var wantedAlphas = new List<float>();
        var hitAlphas = new List<float>();
        var turns = new List<float>();
        var flashed = false;
        for (var i = 0; i < 60; i++)
        {
            bench.Run();
            wantedAlphas.Add(wanted.RingColor.a);
            hitAlphas.Add(hit.RingColor.a);
            // One component of the rotation is enough to reveal a turn of the dashes, as a flat
            // spin changes the quaternion's Z.
            turns.Add(hit.dashes!.transform.localRotation.Z);
            flashed |= obstacle.IsFlashing;
        }

        Assert.Equal(PinMood.Hit, hit.Mood);
        Assert.Equal(0f, wantedAlphas.Max() - wantedAlphas.Min(), 4);
        Assert.True(wantedAlphas[0] < 1f, "an untouched pin looks done");
        // The touched obstacle must be at full alpha in each sampled frame, so neither flash level
        // nor fade is left.
        Assert.All(hitAlphas, a => Assert.Equal(1f, a));
        Assert.Equal(0f, turns.Max() - turns.Min(), 4);
        Assert.False(flashed);
    }

    /// <summary>
    /// Takes a renderer instead of a pin because ring and dashes each carry their own property
    /// block.
    /// </summary>
    private static Color Tint(MeshRenderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetColor(TintColor);
    }
}
