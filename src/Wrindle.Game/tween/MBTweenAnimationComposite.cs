/*
 * Forwards everything about the end state to the show group and everything about the begin state
 * to the hide group, keeping no state of its own. Either part may itself be a composite.
 */
using Wrindle.Engine.Core;
namespace Wrindle.Game.Tween;

/// <summary>One group for showing and another for hiding, seen as a single group.</summary>
public class MBTweenAnimationComposite : MBTweenAnimationAbstract
{
    public MBTweenAnimationAbstract? showAnim;
    public MBTweenAnimationAbstract? hideAnim;

    /// <summary>
    /// Only this event of the show group is passed on; its begin-state event is not, and the same
    /// holds for the hide group's end-state event.
    /// </summary>
    public override EngineEvent OnEndStateSetEvent => Show.OnEndStateSetEvent;

    public override EngineEvent OnBeginStateSetEvent => Hide.OnBeginStateSetEvent;

    public override bool IsAnimationRunning
    {
        get => Show.IsAnimationRunning || Hide.IsAnimationRunning;
        set => throw new NotSupportedException("a composite group's running state follows its two parts");
    }

    public override bool IsInBeginState => Hide.IsInBeginState;

    public override bool IsInEndState => Show.IsInEndState;

    /// <summary>
    /// Checked on use rather than at start, so a missing part throws at the first call that needs
    /// it.
    /// </summary>
    private MBTweenAnimationAbstract Show => showAnim ?? throw new InvalidOperationException("composite group '" + name + "' has no show group");

    private MBTweenAnimationAbstract Hide => hideAnim ?? throw new InvalidOperationException("composite group '" + name + "' has no hide group");

    public override void SetEndState(float delay) => Show.SetEndState(delay);

    public override void SetBeginState(float delay) => Hide.SetBeginState(delay);

    public override void SetBeginStateImmediately() => Hide.SetBeginStateImmediately();

    public override void SetEndStateImmediately() => Show.SetEndStateImmediately();
}
