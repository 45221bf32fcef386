using System.Numerics;

namespace Wrindle.Game.Scenes;

/// <summary>
/// Where things stand on the board, in world units. The rope runs out of a narrow gap in the
/// middle of the bottom wall: its head waits just above the gap, the slack hangs below the board,
/// and the tail behind it is too wide to pass the gap, so a rope pulled out to its end presses
/// the tail against the wall.
/// </summary>
public static class BoardLayout
{
    /// <summary>Half the width of the play area, inside the side walls.</summary>
    public const float HalfWidth = 6.3f;

    public const float Top = 10.6f;

    /// <summary>The top edge of the bottom wall.</summary>
    public const float Bottom = -10f;

    public const float WallThickness = 0.6f;

    /// <summary>Radius of the two round posts either side of the gap the rope runs through.</summary>
    public const float PostRadius = 0.25f;

    /// <summary>Half the gap between the posts: wide enough for a segment, too narrow for the head or the tail.</summary>
    public const float GapHalfWidth = 0.13f;

    /// <summary>Segments below this height lie in the slack under the board.</summary>
    public const float BottomSegmentPos = -11f;

    /// <summary>The camera's orthographic size on the reference screen: the whole board in view.</summary>
    public const float CameraSize = 12f;

    public static readonly Vector3 RopeOrigin = new(0f, -9.4f, 0f);

    public static readonly Vector3 CameraPosition = new(0f, 0f, -20f);
}
