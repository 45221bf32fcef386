using System.Collections;

namespace Wrindle.Engine.Core;

/// <summary>
/// A resumable routine owned by a component. It runs to its first yield when started, then the
/// engine resumes it once per frame after Update. It can yield null (next frame), a
/// <see cref="YieldInstruction"/>, another routine (run nested, to its end), a started
/// <see cref="Coroutine"/> or an <see cref="AsyncOperation"/> (wait for it to finish).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();
    private YieldInstruction? instruction;
    private Coroutine? awaited;
    private AsyncOperation? operation;
    private int resumeFrame;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Runs the routine until it yields something still pending, or ends.</summary>
    internal void Resume()
    {
        if (IsDone)
        {
            return;
        }

        if (Time.frameCount < resumeFrame || IsWaiting())
        {
            return;
        }

        instruction = null;
        awaited = null;
        operation = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Routine of " + Owner.GetType().Name + " on '" + Owner.name + "'");
                Finish();
                return;
            }

            if (IsDone)
            {
                return; // stopped from inside itself
            }

            if (!more)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    wait.Begin();
                    instruction = wait;
                    // Even a wait that is already over costs one frame.
                    resumeFrame = Time.frameCount + 1;
                    return;
                case Coroutine other when !other.IsDone:
                    awaited = other;
                    return;
                case Coroutine:
                    continue;
                case AsyncOperation op when !op.isDone:
                    operation = op;
                    return;
                case AsyncOperation:
                    continue;
                default:
                    // null or anything else: wait for the next frame.
                    resumeFrame = Time.frameCount + 1;
                    return;
            }
        }

        Finish();
    }

    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        stack.Clear();
        instruction = null;
        awaited = null;
        operation = null;
        Owner.ForgetRoutine(this);
    }

    private bool IsWaiting()
    {
        if (awaited is not null && !awaited.IsDone)
        {
            return true;
        }

        if (operation is not null && !operation.isDone)
        {
            return true;
        }

        return instruction is not null && instruction.keepWaiting;
    }
}
