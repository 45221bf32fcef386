/*
 * Exercises how an Animator stores triggers and parameters, reached either by string name or by
 * the integer id that StringToHash gives. The constructor loads a scene holding one figure, and
 * xUnit builds a new instance for each test, so no trigger or value carries over between tests.
 * Names and ids are mixed on purpose within a test, since both must reach the same entry.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private static readonly int Attack = Animator.StringToHash("Attack");
    private static readonly int MoveSpeedFactor = Animator.StringToHash("MoveSpeedFactor");

    private readonly GameHarness harness = new();
    private Animator animator = null!;

    public AnimatorTests() => harness.Load("Anim", _ => animator = new GameObject("Figure").AddComponent<Animator>());

    public void Dispose() => harness.Dispose();

    [Fact]
    public void A_trigger_stays_set_until_the_figure_consumes_it_or_it_is_reset()
    {
        Assert.False(animator.IsTriggerSet(Attack));
        animator.SetTrigger("Attack");
        harness.Step(5);
        Assert.True(animator.IsTriggerSet(Attack));
        // Consuming reports the trigger and clears it in one call, so the second call, made by
        // name, finds nothing.
        Assert.True(animator.ConsumeTrigger(Attack));
        Assert.False(animator.ConsumeTrigger("Attack"));

        animator.SetTrigger(Attack);
        animator.ResetTrigger("Attack");
        Assert.False(animator.ConsumeTrigger(Attack));
    }

    [Fact]
    public void A_figure_first_triggered_mid_play_allocates_nothing()
    {
        // A first round on another figure runs any one-time work, such as JIT compilation, before
        // the measurement, so the byte count covers only the fresh figure's own first trigger.
        animator.SetTrigger(Attack);
        animator.ConsumeTrigger(Attack);
        var fresh = new GameObject("Fresh Figure").AddComponent<Animator>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.SetTrigger(Attack);
        Assert.True(fresh.ConsumeTrigger(Attack));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Parameters_by_name_and_by_id_are_the_same_and_unknown_ones_read_as_zero()
    {
        Assert.Equal(0f, animator.GetFloat(MoveSpeedFactor));
        animator.SetFloat("MoveSpeedFactor", 0.75f);
        Assert.Equal(0.75f, animator.GetFloat(MoveSpeedFactor));
        Assert.Equal(Animator.StringToHash("MoveSpeedFactor"), MoveSpeedFactor);
        Assert.NotEqual(Attack, MoveSpeedFactor);

        animator.SetBool("Grounded", true);
        animator.SetInteger("Pose", 3);
        Assert.True(animator.GetBool("Grounded"));
        Assert.Equal(3, animator.GetInteger("Pose"));
        Assert.False(animator.GetBool("Missing"));
    }
}
