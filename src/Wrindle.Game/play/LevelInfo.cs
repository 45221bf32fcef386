using System.Numerics;

namespace Wrindle.Game.Play;

/// <summary>
/// One level file: where the pins stand, what they are, how they are linked, and the rope
/// lengths. A member the file lacks keeps the default given here.
/// </summary>
public sealed class LevelInfo
{
    public List<Vector3> positions = [];
    public List<Vector3> scales = [];
    public List<PinType> types = [];
    public List<int> pinRelatives = [];
    public List<int> pinIndices = [];
    public List<bool> appearedByDefault = [];
    public List<bool> isMovable = [];
    public int ropeSegmentsCount;
    public int threeStarsSegments;
    public Vector3 levelExitPosition = new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public bool rotationAvailable;
}
