namespace Wrindle.Engine.Core;

/// <summary>Waits while the condition holds; it is checked once per frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool keepWaiting => condition();
}
