using System.Numerics;

namespace Wrindle.Engine.Input;

/// <summary>One finger in this frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}
