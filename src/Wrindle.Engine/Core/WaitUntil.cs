namespace Wrindle.Engine.Core;

/// <summary>Waits until the condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool keepWaiting => !condition();
}
