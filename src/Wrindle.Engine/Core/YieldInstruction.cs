namespace Wrindle.Engine.Core;

/// <summary>Something a routine can yield to wait on; the routine resumes once <see cref="keepWaiting"/> turns false.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields this; a reused instruction starts its wait again here.</summary>
    internal virtual void Begin()
    {
    }

    public abstract bool keepWaiting { get; }
}
