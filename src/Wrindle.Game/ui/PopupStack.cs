using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;

namespace Wrindle.Game.UI;

/// <summary>
/// The popups open over the screens, the latest on top, and what Back means on each screen.
/// Only the top-most popup answers Back; a popup that wants to open while another is up asks
/// <see cref="WhenFree"/> and opens once the last one has closed, a frame later.
/// </summary>
public sealed class PopupStack : Component
{
    private readonly List<IBackTarget> open = [];
    private readonly Dictionary<LevelState, IBackTarget> screens = [];
    private readonly List<Action> waiting = [];

    /// <summary>The popup on top, or null when none is open.</summary>
    public IBackTarget? Top => open.Count > 0 ? open[^1] : null;

    public bool IsFree => open.Count == 0;

    public int Count => open.Count;

    public bool IsOpen(IBackTarget popup) => open.Contains(popup);

    /// <summary>The popup has opened: it goes on top (again, if it was open already).</summary>
    public void Opened(IBackTarget popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        open.Remove(popup);
        open.Add(popup);
    }

    public void Closed(IBackTarget popup) => open.Remove(popup);

    /// <summary>Runs <paramref name="action"/> on the first frame with no popup open (this frame's end when none is open now).</summary>
    public void WhenFree(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        waiting.Add(action);
    }

    /// <summary>The screen whose Back answers Esc while play is in <paramref name="state"/> and no popup is open.</summary>
    public void SetScreen(LevelState state, IBackTarget screen) => screens[state] = screen;

    /// <summary>One step back: the top-most popup's, else that of the screen of <paramref name="state"/>.</summary>
    public bool Back(LevelState state)
    {
        if (Top is { } top)
        {
            return top.Back();
        }

        return screens.TryGetValue(state, out var screen) && screen.Back();
    }

    /// <summary>Clicks a button as a tap would, when it is shown and takes taps; false otherwise.</summary>
    public static bool Press(Button? button)
    {
        if (button is null || !button.gameObject.activeInHierarchy || !button.IsInteractable())
        {
            return false;
        }

        button.onClick.Invoke();
        return true;
    }

    /// <summary>The first of <paramref name="buttons"/> that <see cref="Press"/> could click.</summary>
    public static bool PressFirst(params ReadOnlySpan<Button?> buttons)
    {
        foreach (var button in buttons)
        {
            if (Press(button))
            {
                return true;
            }
        }

        return false;
    }

    protected override void LateUpdate()
    {
        // One at a time: an action that opens a popup keeps the rest waiting for it.
        while (open.Count == 0 && waiting.Count > 0)
        {
            var action = waiting[0];
            waiting.RemoveAt(0);
            action();
        }
    }
}
