using System.Numerics;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// The proportions of a figure, in its own units: it stands with its feet on y = 0, faces +z
/// and is about one unit tall. Joint heights are measured from the joint above them.
/// </summary>
public sealed class FigureShape
{
    /// <summary>Height of the pelvis (the hips) above the ground.</summary>
    public float hipHeight = 0.3f;

    /// <summary>Half-axes of the body, and its centre above the pelvis.</summary>
    public Vector3 bodyRadii = new(0.26f, 0.28f, 0.24f);
    public float bodyLift = 0.16f;

    /// <summary>Height of the neck (the head joint) above the pelvis.</summary>
    public float neckHeight = 0.4f;

    /// <summary>Half-axes of the head, and its centre above the neck.</summary>
    public Vector3 headRadii = new(0.24f, 0.22f, 0.22f);
    public float headLift = 0.14f;

    /// <summary>Legs: distance of each hip from the middle, thickness, and length down to the foot.</summary>
    public float hipSpread = 0.12f;
    public float legRadius = 0.07f;
    public float legLength = 0.26f;

    /// <summary>Half-axes of a foot; it sits at the end of the leg, pushed forward.</summary>
    public Vector3 footRadii = new(0.075f, 0.04f, 0.1f);

    /// <summary>Arms: shoulder height above the pelvis, distance from the middle, thickness and length.</summary>
    public float shoulderHeight = 0.3f;
    public float shoulderSpread = 0.25f;
    public float armRadius = 0.06f;
    public float armLength = 0.24f;

    /// <summary>How far the arms hang out from the body, degrees.</summary>
    public float armSplay = 12f;
}
