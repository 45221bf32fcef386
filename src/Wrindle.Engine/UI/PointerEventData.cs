using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>One pointer (a finger, or the mouse as finger 0) as the event system routes it.</summary>
public sealed class PointerEventData
{
    /// <summary>Finger id of the touch.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Screen position, pixels from the bottom-left.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last event, pixels.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The top-most raycast target under the pointer at the last event, or null.</summary>
    public GameObject? hitObject { get; internal set; }

    /// <summary>The raycast target that was hit when the pointer went down.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that took the press (and gets the up), or null.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that would take a click on release.</summary>
    public GameObject? pointerClick { get; internal set; }

    /// <summary>The object that takes the drag, or null.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Still a click if the pointer comes up over the pressed element.</summary>
    public bool eligibleForClick { get; internal set; }

    internal bool seen;

    internal void Reset(int id, Vector2 at)
    {
        pointerId = id;
        position = at;
        pressPosition = at;
        delta = Vector2.Zero;
        scrollDelta = Vector2.Zero;
        hitObject = null;
        rawPointerPress = null;
        pointerPress = null;
        pointerClick = null;
        pointerDrag = null;
        dragging = false;
        eligibleForClick = false;
    }
}
