/*
 * Drives real pins on a PinBench through two behaviours: carrying and giving up a gem, and
 * appearing or vanishing with a linked partner. The test class gets a fresh bench per test, adds
 * pins and rope segments to it, then advances it with Run or RunSeconds, since animations and
 * contacts only move on when frames pass. Link tests connect pins in two steps, first the matching
 * numbers in PinIndex and PinRelative, then the RelativePin reference. The linked pin's
 * appearAnimation then tells its state: the begin state is absent, the end state is present.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Play;

namespace Wrindle.Game.Tests.Pins;

public sealed class PinGemAndLinkTests : IDisposable
{
    /// <summary>
    /// Offset from a pin's centre at which a segment counts as touching it; the pin at x = 3 is
    /// touched from 3.36 in the same way.
    /// </summary>
    private static readonly Vector2 Touching = new(0.36f, 0f);

    private readonly PinBench bench = new();

    public void Dispose() => bench.Dispose();

    [Fact]
    public void AGemShowsItselfAndIsCollectedOnceWithItsAnimationsInOrder()
    {
        var pin = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        var gem = pin.gem!;
        Assert.False(gem.gameObject.activeSelf);
        // The tilt is there so that the identity check below proves that setting HasGem resets the
        // rotation.
        gem.transform.rotation = Quat.Euler(0f, 0f, 40f);

        pin.HasGem = true;
        Assert.True(pin.HasGem);
        Assert.True(gem.gameObject.activeSelf);
        Assert.Equal(Quaternion.Identity, gem.transform.rotation);
        Assert.True(gem.ShowAnimation!.IsInBeginState && gem.HideAnimation!.IsInBeginState && gem.CounterAnimation!.IsInBeginState);

        pin.CollectGem();
        Assert.False(pin.HasGem);
        Assert.True(gem.ShowAnimation.IsAnimationRunning && gem.CounterAnimation.IsAnimationRunning);
        Assert.False(gem.HideAnimation.IsAnimationRunning);
        Assert.True(pin.gemPickUpFx!.isPlaying);
        // The flag is already false here, so this second call must do nothing; the sound count of
        // 1 below proves it.
        pin.CollectGem();
        bench.Run(2);
        Assert.Equal(1, bench.Played("gem"));

        // The hide waits for the show to end, then for the idle time.
        bench.RunSeconds(0.25f);
        Assert.True(gem.ShowAnimation.IsInEndState);
        // By now GemIdleTime + 0.15 seconds and two frames have passed since the pick-up, so the
        // hide has begun but has not yet shrunk the gem.
        bench.RunSeconds(PinArt.GemIdleTime - 0.1f);
        Assert.True(gem.HideAnimation.IsAnimationRunning);
        Assert.Equal(Vector3.One, gem.transform.localScale);
        bench.RunSeconds(0.5f);
        Assert.True(gem.HideAnimation.IsInEndState);
        Assert.Equal(Vector3.Zero, gem.transform.localScale);
    }

    [Fact]
    public void ClearingTheFlagOnlyClearsIt()
    {
        var pin = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        pin.HasGem = true;
        // The setter hides nothing and plays nothing, so the gem object stays active, but
        // CollectGem finds no gem to give.
        pin.HasGem = false;
        Assert.False(pin.HasGem);
        Assert.True(pin.gem!.gameObject.activeSelf);
        pin.CollectGem();
        bench.Run(2);
        Assert.Equal(0, bench.Played("gem"));
    }

    [Fact]
    public void AHiddenPartnerShowsUpWhileItsPartnerIsTouchedWithAGraceOfAFifthOfASecond()
    {
        bench.RunSeconds(0.3f);
        var partner = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        var linked = bench.AddPin(new Vector2(3f, 0f), PinType.Active, 1);
        partner.PinIndex = 7;
        linked.PinRelative = 7;
        // Takes effect at once, before a frame runs or a partner is set: the trigger shrinks by
        // 1.75 and the solid collider is switched off.
        linked.AppearedByDefault = false;
        var trigger = Trigger(linked);
        Assert.Equal(PinArt.TriggerRadius / 1.75f, trigger.radius, 1e-5f);
        Assert.False(Solid(linked).enabled);
        Assert.True(linked.appearAnimation!.IsInBeginState);

        // Linking puts it at the other end, so that the first frame plays it into place: absent.
        linked.RelativePin = partner;
        Assert.True(linked.appearAnimation.IsInEndState);
        bench.Run();
        Assert.True(linked.appearAnimation.IsAnimationRunning);
        bench.RunSeconds(0.4f);
        Assert.True(linked.appearAnimation.IsInBeginState);
        Assert.False(Solid(linked).enabled);

        var part = bench.AddSegment(Touching);
        // The colliders come back as soon as the appearance starts, while the animation is still
        // running.
        bench.Run(2);
        Assert.True(partner.IsActivated);
        Assert.True(linked.appearAnimation.IsAnimationRunning);
        Assert.Equal(PinArt.TriggerRadius, trigger.radius, 1e-5f);
        Assert.True(Solid(linked).enabled);
        bench.RunSeconds(0.4f);
        Assert.True(linked.appearAnimation.IsInEndState);

        // A short loss of contact does not make it flicker; a longer one sends it away again.
        PinBench.Move(part, new Vector2(-3f, 0f));
        bench.RunSeconds(0.1f);
        Assert.True(linked.appearAnimation.IsInEndState);
        Assert.True(Solid(linked).enabled);
        // Contact has now been gone for 0.3 seconds, past the 0.2 of grace. The animation may
        // still be on its way back, so only leaving the end state is checked.
        bench.RunSeconds(0.2f);
        Assert.False(linked.appearAnimation.IsInEndState);
        Assert.False(Solid(linked).enabled);
    }

    [Fact]
    public void APartnerPresentByDefaultVanishesWhileItsPartnerIsTouchedButNotWhileItIsTouchedItself()
    {
        bench.RunSeconds(0.3f);
        var partner = bench.AddPin(Vector2.Zero, PinType.Active, 0);
        var linked = bench.AddPin(new Vector2(3f, 0f), PinType.Active, 1);
        partner.PinIndex = 2;
        linked.PinRelative = 2;
        linked.AppearedByDefault = true;
        Assert.Equal(PinArt.TriggerRadius, Trigger(linked).radius, 1e-5f);
        linked.RelativePin = partner;
        Assert.True(linked.appearAnimation!.IsInBeginState);
        bench.RunSeconds(0.4f);
        Assert.True(linked.appearAnimation.IsInEndState);

        var onLinked = bench.AddSegment(new Vector2(3.36f, 0f));
        var onPartner = bench.AddSegment(Touching);
        bench.RunSeconds(0.4f);
        Assert.True(linked.IsActivated);
        Assert.True(linked.appearAnimation.IsInEndState);

        // Frees the linked pin alone. The other segment stays on the partner, whose touch now
        // makes the linked pin vanish.
        PinBench.Move(onLinked, new Vector2(6f, 0f));
        bench.RunSeconds(0.5f);
        Assert.True(linked.appearAnimation.IsInBeginState);
        Assert.Equal(PinArt.TriggerRadius / 1.75f, Trigger(linked).radius, 1e-5f);
        Assert.True(partner.IsActivated);
        _ = onPartner;
    }

    /// <summary>
    /// Single throws unless the pin has exactly one trigger circle, so these helpers also fix the
    /// collider layout: one trigger and one solid.
    /// </summary>
    private static CircleCollider2D Trigger(Pin pin) => pin.GetComponents<CircleCollider2D>().Single(c => c.isTrigger);

    private static CircleCollider2D Solid(Pin pin) => pin.GetComponents<CircleCollider2D>().Single(c => !c.isTrigger);
}
