using Wrindle.Engine.Core;
namespace Wrindle.Game.Tween;

/// <summary>What screens ask of a tween group: show, hide, jump, and learn when it comes to rest.</summary>
public abstract class MBTweenAnimationAbstract : ExtendedComponent
{
    public abstract EngineEvent OnEndStateSetEvent { get; }

    public abstract EngineEvent OnBeginStateSetEvent { get; }

    public abstract bool IsAnimationRunning { get; set; }

    public abstract bool IsInBeginState { get; }

    public abstract bool IsInEndState { get; }

    public abstract void SetEndState(float delay);

    public abstract void SetBeginState(float delay);

    public abstract void SetBeginStateImmediately();

    public abstract void SetEndStateImmediately();
}
