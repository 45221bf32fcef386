/*
 * Pins down how AnimationCurve evaluates: its default shape, its tangents, its choice of segment
 * and its behaviour beyond the end keys. The expected numbers follow from cubic Hermite
 * interpolation between neighbouring keys. The last test covers ownership, since neither a
 * caller's key array nor an instantiated component may share state with the curve it came from.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Tests.Tween;

public class DesignerCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(-2f, 0f)] // held at the ends
    [InlineData(1.5f, 1f)]
    public void NewCurveIsTheStraightLineFromZeroToOne(float t, float expected) =>
        Assert.Equal(expected, new AnimationCurve().Evaluate(t), 1e-6f);

    /// <summary>
    /// With flat ends the curve is 3t² − 2t³, so 0.25 gives 0.1875 − 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.15625f)] // flat tangents: smoothstep
    [InlineData(0.5f, 0.5f)]
    public void FlatTangentsEaseInAndOut(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(t), 1e-6f);

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Leaving 0 with slope 2 and arriving at 1 flat overshoots the straight line in the middle.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        // At the middle the leaving slope adds 0.125 × 2 to the 0.5 from the end value, which
        // makes 0.75.
        Assert.Equal(0.75f, c.Evaluate(0.5f), 1e-6f);
    }

    [Fact]
    public void SeveralKeysPickTheirSegmentAndKeysComeSortedByTime()
    {
        // The keys are passed out of order on purpose. Time 1.5 falls between the keys at 1 and 2,
        // where both slopes are −1, so the value is halfway from 1 to 0.
        var c = new AnimationCurve(new Keyframe(2f, 0f, -1f, -1f), new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, -1f));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 1e-6f);
        Assert.Equal(0.5f, c.Evaluate(1.5f), 1e-6f);
        Assert.Equal([0f, 1f, 2f], c.keys.Select(k => k.time));
        Assert.Equal(3, c.length);
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueAndNoKeysGiveZero()
    {
        var step = new AnimationCurve(new Keyframe(0f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve([]).Evaluate(0.5f));
    }

    [Fact]
    public void KeysAreCopiedOutAndIntoInstantiatedObjects()
    {
        var c = new AnimationCurve();
        var keys = c.keys;
        // Changes only the returned array; the curve must still end at 1.
        keys[1].value = 7f;
        Assert.Equal(1f, c.Evaluate(1f));

        var template = Templates.Create("holder");
        var holder = template.AddComponent<CurveHolder>();
        holder.curve = AnimationCurve.Linear(0f, 0f, 1f, 3f);
        var copy = EngineObject.Instantiate(holder);
        Assert.NotSame(holder.curve, copy.curve);
        Assert.Equal(1.5f, copy.curve.Evaluate(0.5f), 1e-6f);
    }

    private sealed class CurveHolder : Component
    {
        public AnimationCurve curve = new();
    }
}
