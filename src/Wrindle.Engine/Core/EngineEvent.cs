namespace Wrindle.Engine.Core;

/// <summary>
/// A list of listeners (a button's click, a tween coming to rest). Listeners are delegates and
/// cannot be re-pointed into a copy, so an instantiated object starts with none.
/// </summary>
[Serializable]
public sealed class EngineEvent
{
    [NonSerialized]
    private Action[] listeners = [];

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);

        // Copy on write: a listener added or removed while the event runs takes effect next time.
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last registration of this listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Runs every listener in the order added; a failing one is logged and the rest still run.</summary>
    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Event listener");
            }
        }
    }
}
