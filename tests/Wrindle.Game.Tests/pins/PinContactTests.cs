/*
 * Drives pins and rope segments through simulated frames and checks how physical contact becomes
 * pin state. A test places pins and segments on its bench, moves them by hand, runs frames so that
 * the physics step and the pins can react, and then reads the activation, times, colours, sounds
 * and the mark left on the segment. Movement shows in that state after a frame has run, whereas a
 * destroyed part or a regenerated rope is expected to clear contacts inside the call itself.
 * Colours are read back from the renderer's property block, where the pins write them.
 */
using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Pins;

public sealed class PinContactTests : IDisposable
{
    // Inside the trigger (0.4 on the board), clear of the solid circle (0.25), for a segment standing upright.
    private static readonly Vector2 Touching = new(0.36f, 0f);
    /// <summary>
    /// Three units from the origin is well past the 0.4 trigger, so moving a segment here ends its
    /// contact with a pin at zero.
    /// </summary>
    private static readonly Vector2 Away = new(3f, 0f);
    private static readonly int TintColor = Shader.PropertyToID("_TintColor");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so pins, segments and recorded
    /// sounds do not carry over from one to the next; Dispose then tears the bench down.
    /// </summary>
    private readonly PinBench bench = new();

    public void Dispose() => bench.Dispose();

    /// <summary>
    /// Activation follows the set of touching parts, not single enter and exit events: only the
    /// exit that empties the set may switch the pin off and stamp its deactivation time.
    /// </summary>
    [Fact]
    public void TwoSegmentsTouchingAndOneLeavingKeepThePinActivatedItsColourAndItsDeactivationTime()
    {
        // The index 3 is the number a touching segment receives in collidedPin; -1 there means no
        // pin.
        var pin = bench.AddPin(Vector2.Zero, PinType.Active, 3);
        var a = bench.AddSegment(Touching);
        var b = bench.AddSegment(-Touching);
        bench.Run();
        Assert.True(pin.IsActivated);
        Assert.Equal(3, a.collidedPin);
        Assert.Equal(3, b.collidedPin);
        // Both times are captured while two segments touch, so a stamp wrongly made by the first
        // exit would show up below.
        var deactivated = pin.PinDeactivationTime;
        var activated = pin.PinActivationTime;
        // The touched colour is set by hand, so the tint read after the first exit tells whether
        // that exit reset it.
        pin.SetActiveEnabledColor();

        PinBench.Move(a, Away);
        bench.Run(3);

        Assert.True(pin.IsActivated);
        Assert.Equal([b], pin.CollidedParts);
        Assert.Equal(-1, a.collidedPin);
        Assert.Equal(3, b.collidedPin);
        Assert.Equal(deactivated, pin.PinDeactivationTime);
        Assert.Equal(activated, pin.PinActivationTime);
        Assert.Equal(pin.activeEnabledColor, Tint(pin));

        PinBench.Move(b, Away);
        bench.Run();
        Assert.False(pin.IsActivated);
        Assert.True(pin.PinDeactivationTime > deactivated);
        // The prolonged flag outlives the contact: it still holds just after the last exit and has
        // run out 0.25 seconds later.
        Assert.True(pin.IsActivatedProlonged);
        bench.RunSeconds(0.25f);
        Assert.False(pin.IsActivatedProlonged);
    }

    /// <summary>
    /// An exit counts only if the body is dynamic when it leaves. A kinematic head that drifts out
    /// stays in the pin's list, so the pin remains activated with nothing near it.
    /// </summary>
    [Fact]
    public void TheKinematicHeadIsCountedUntilItLeavesWithADynamicBody()
    {
        QuorKit.gameConfig.useOldRope = 1;
        // The rope starts at (10, 10), far from the pin at the origin, so the head moved in by
        // hand is its one contact.
        var rope = RopeSetup.CreateNewRope(null, new Vector3(10f, 10f, 0f));
        var head = rope.HeadRigidbody!;
        var pin = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        head.transform.position = new Vector3(0.3f, 0f, 0f);
        bench.Run();
        // The second half of the test relies on the head starting out kinematic, so that is
        // checked first.
        Assert.True(head.isKinematic);
        Assert.Equal([head.GetComponent<Rope2dPart>()!], pin.CollidedParts);

        // Leaving while kinematic (an unsteered head drifting on): still counted.
        head.transform.position = new Vector3(3f, 0f, 0f);
        bench.Run(2);
        Assert.True(pin.IsActivated);

        // Back in, the steering takes over, then it leaves as a dynamic body.
        head.transform.position = new Vector3(0.3f, 0f, 0f);
        bench.Run();
        // The switch happens while the head is still inside the trigger and frames run before it
        // moves, which shows that changing the body type does not itself end the contact.
        head.isKinematic = false;
        bench.Run(2);
        Assert.True(pin.IsActivated);
        head.transform.position = new Vector3(3f, 0f, 0f);
        bench.Run();
        Assert.False(pin.IsActivated);
        Assert.Equal(-1, head.GetComponent<Rope2dPart>()!.collidedPin);
    }

    /// <summary>
    /// The half second runs from the last sound that was played. The second touch comes about 0.2
    /// seconds after the first chime and is muted; the third comes more than 0.6 seconds after that
    /// chime, though only about 0.4 after the muted touch, and is heard.
    /// </summary>
    [Fact]
    public void AnActivePinPlaysItsSoundAtMostOnceInHalfASecond()
    {
        var pin = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        var part = bench.AddSegment(Away);
        // Each call ends with the segment outside, so the next call is a new activation and not a
        // contact that merely continues.
        void TouchAndLeave()
        {
            PinBench.Move(part, Touching);
            bench.Run();
            PinBench.Move(part, Away);
            bench.Run();
        }

        // Real time since start-up, as the pin measures it, first passes the half second.
        bench.RunSeconds(0.6f);
        TouchAndLeave();
        Assert.Equal(1, bench.Played("pin"));
        bench.RunSeconds(0.2f);
        TouchAndLeave();
        Assert.Equal(1, bench.Played("pin"));
        bench.RunSeconds(0.4f);
        TouchAndLeave();
        Assert.Equal(2, bench.Played("pin"));
        Assert.False(pin.IsActivated);
    }

    /// <summary>An Active pin chimes, an Obstacle knocks low (this pin breaks the clear), a Default pin is silent.</summary>
    [Theory]
    [InlineData(PinType.Active, 1, false)]
    [InlineData(PinType.Default, 0, false)]
    [InlineData(PinType.Obstacle, 1, true)]
    public void ActivePinsChimeAndObstaclesKnock(PinType type, int expected, bool low)
    {
        bench.RunSeconds(0.6f);
        bench.AddPin(Vector2.Zero, type, 0);
        bench.AddSegment(Touching);
        bench.Run();
        Assert.Equal(expected, bench.Played("pin"));
        // The bench records audio calls as text, so the knock is recognised by the pitch at the
        // end of its line. Invariant formatting keeps the decimal point the same on a machine with
        // another culture.
        var knock = "pitch " + Pin.ObstacleSoundPitch.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Comparing with the flag also proves the reverse: the Active and Default rows must have
        // no start call at the obstacle's pitch.
        Assert.Equal(low, bench.Output.Calls.Any(c => c.StartsWith("start pin ", StringComparison.Ordinal) && c.EndsWith(knock, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_touched_obstacle_flashes_for_a_moment_then_keeps_its_touched_colour()
    {
        var pin = bench.AddPin(Vector2.Zero, PinType.Obstacle, 0);
        bench.AddSegment(Touching);
        bench.Run();
        Assert.True(pin.IsActivated);
        var flashes = 0;
        for (var i = 0; i < 30; i++)
        {
            // The sample is taken before the frame runs, so the first one sees the state straight
            // after contact. A count of 1 to 29 out of 30 means the pin was seen both flashing and
            // not flashing.
            flashes += pin.IsFlashing ? 1 : 0;
            bench.Run();
        }

        Assert.InRange(flashes, 1, 29);
        // A whole flash time is waited from here, so the flash is over whatever point the sampling
        // loop stopped at.
        bench.RunSeconds(Pin.ObstacleFlashTime);
        Assert.False(pin.IsFlashing);
        // For a touched obstacle this setter gives obstacleActivatedColor, not the resting
        // obstacleColor.
        pin.SetObstacleEnabledColor();
        Assert.Equal(pin.obstacleActivatedColor, Tint(pin));
    }

    [Fact]
    public void ADefaultPinTracksContactsAndAnimatesButKeepsItsColour()
    {
        var pin = bench.AddPin(Vector2.Zero, PinType.Default, 5);
        var part = bench.AddSegment(Touching);
        bench.Run();
        Assert.True(pin.IsActivated);
        // A Default pin marks the segment with its index just as an Active pin does; only its
        // colour stays out of it.
        Assert.Equal(5, part.collidedPin);
        Assert.True(pin.activationAnimation!.IsAnimationRunning);
        Assert.Equal(pin.defaultColor, Tint(pin));

        PinBench.Move(part, Away);
        // Thirty frames leave the animation time to run back, so it can be checked in its begin
        // state.
        bench.Run(30);
        Assert.False(pin.IsActivated);
        Assert.Equal(pin.defaultColor, Tint(pin));
        Assert.True(pin.activationAnimation.IsInBeginState);
    }

    [Fact]
    public void AnObstacleTurnsItsTouchedColourWhileTouchedAndNeverMarksTheSegment()
    {
        var pin = bench.AddPin(Vector2.Zero, PinType.Obstacle, 2);
        var part = bench.AddSegment(Touching);
        // The pin's own index is 2 and an exit would write -1, so a 7 that survives shows the
        // obstacle wrote neither.
        part.collidedPin = 7;
        bench.Run();
        Assert.Equal(pin.obstacleActivatedColor, Tint(pin));
        Assert.Equal(7, part.collidedPin);

        PinBench.Move(part, Away);
        bench.Run();
        Assert.Equal(pin.obstacleColor, Tint(pin));

        // The mark belongs to the pin that made it; an obstacle's exit leaves it.
        Assert.Equal(7, part.collidedPin);
    }

    [Fact]
    public void ASegmentLyingOnTwoPinsKeepsTheMarkOfTheOneItStillTouches()
    {
        var a = bench.AddPin(new Vector2(-0.36f, 0f), PinType.Active, 1);
        var b = bench.AddPin(new Vector2(0.36f, 0f), PinType.Active, 2);
        var part = bench.AddSegment(Vector2.Zero);
        bench.Run();
        Assert.True(a.IsActivated && b.IsActivated);
        // The test reads which pin made the mark instead of assuming it, so it does not depend on
        // the order in which the two contacts are reported.
        var mark = part.collidedPin;
        // With mark 2, other is the pin at -0.36 and the segment moves to 0.5: that is 0.86 from
        // the pin it leaves, beyond the 0.4 trigger, and 0.14 from the one it stays on. Mark 1
        // mirrors this.
        var other = mark == 1 ? b : a;

        // Leave the pin whose mark the segment does not carry.
        PinBench.Move(part, new Vector2(other == a ? 0.5f : -0.5f, 0f));
        bench.Run();
        Assert.False(other.IsActivated);
        Assert.Equal(mark, part.collidedPin);
    }

    [Fact]
    public void ColoursGoThroughEachPinsOwnPropertyBlockAndLeaveTheSharedMaterial()
    {
        var a = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        var b = bench.AddPin(new Vector2(3f, 0f), PinType.Active, 1);
        var shared = a.renderer!.sharedMaterial!;
        Assert.Same(shared, b.renderer!.sharedMaterial);
        // The version is compared again after both setters; if it is unchanged, the colours did
        // not go through the material the two pins share.
        var before = shared.version;
        a.SetActiveEnabledColor();
        b.SetActiveDisabledColor();

        Assert.Equal(a.activeEnabledColor, Tint(a));
        Assert.Equal(b.activeDisabledColor, Tint(b));
        Assert.Equal(before, shared.version);
        Assert.True(a.glow!.activeSelf);
        Assert.False(b.glow!.activeSelf);

        // The type's setter hides the glow and shows the type's colour.
        a.Type = PinType.Obstacle;
        Assert.False(a.glow.activeSelf);
        Assert.Equal(a.obstacleColor, Tint(a));
    }

    [Fact]
    public void TheLevelManagerMakesEveryPinForgetASegmentTheRopeTookAway()
    {
        var a = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        // Pins 0.72 apart put a segment midway at 0.36 from both, inside each trigger.
        var b = bench.AddPin(new Vector2(0.72f, 0f), PinType.Active, 1);
        var part = bench.AddSegment(new Vector2(0.36f, 0f));
        bench.Run();
        Assert.True(a.IsActivated && b.IsActivated);

        // No frame runs after this call, so both pins must drop the part, and its mark must be
        // cleared, before it returns.
        bench.Level.PartDestroyed(part);

        Assert.False(a.IsActivated);
        Assert.False(b.IsActivated);
        Assert.Equal(-1, part.collidedPin);
        // A forced release leaves the same prolonged period behind as an ordinary exit.
        Assert.True(a.IsActivatedProlonged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARopeGeneratedAgainMakesEveryPinForgetItsContactsWhicheverRopeItIs(bool oldRope)
    {
        QuorKit.gameConfig.useOldRope = oldRope ? 1 : 0;
        IRope rope = oldRope ? RopeSetup.CreateOldRope(null, new Vector3(20f, 20f, 0f)) : RopeSetup.CreateNewRope(null, new Vector3(20f, 20f, 0f));
        rope.SegmentsCount = 10;
        bench.Run();
        var pin = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        // The contact comes from a segment added through the bench, not from the rope, so
        // regenerating has to clear contacts whatever part made them.
        bench.AddSegment(Touching);
        bench.Run();
        pin.SetActiveEnabledColor();
        Assert.True(pin.IsActivated);

        // The checks follow without a frame in between, so both the contacts and the touched
        // colour must be reset within Generate.
        rope.Generate();

        Assert.False(pin.IsActivated);
        Assert.Equal(pin.activeDisabledColor, Tint(pin));
    }

    [Fact]
    public void AFrozenSegmentStaysCountedAndIsDroppedWhenItMovesOffOnceBackInTheSimulation()
    {
        var pin = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        var stays = bench.AddSegment(Touching);
        var goes = bench.AddSegment(-Touching);
        bench.Run();

        // Frozen as the rope freezes its wrapped part: kinematic and out of the simulation.
        foreach (var part in new[] { stays, goes })
        {
            part.MyRigidbody!.simulated = false;
            part.MyRigidbody.isKinematic = true;
        }

        // Parts out of the simulation are not found by the physics step, yet that must not be
        // taken for leaving.
        bench.Run(3);
        Assert.Equal(2, pin.CollidedParts.Count);

        // Thawed: one is still there, the other has been moved off before the trigger saw it again.
        foreach (var part in new[] { stays, goes })
        {
            part.MyRigidbody!.isKinematic = false;
            part.MyRigidbody.simulated = true;
        }

        // It is dropped by the end of the first frame whose step no longer finds it, not a frame later.
        PinBench.Move(goes, -Away);
        bench.Run(1);
        Assert.Equal([stays], pin.CollidedParts);
        Assert.Equal(-1, goes.collidedPin);
        Assert.Equal(0, stays.collidedPin);

        PinBench.Move(stays, Away);
        bench.Run();
        Assert.False(pin.IsActivated);
    }

    /// <summary>
    /// Reads the colour from the renderer's own property block, because the shared material does
    /// not hold a pin's tint. The pin must have a renderer.
    /// </summary>
    private static Color Tint(Pin pin)
    {
        var block = new MaterialPropertyBlock();
        pin.renderer!.GetPropertyBlock(block);
        return block.GetColor(TintColor);
    }
}
