namespace Wrindle.Engine.Physics2D;

/// <summary>Angle range of a hinge, in degrees, relative to the angle the bodies had when the hinge was made.</summary>
[Serializable]
public struct JointAngleLimits2D
{
    public float min;
    public float max;

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
