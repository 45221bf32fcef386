/*
 * Holds one vertex's bone influences as four index and weight pairs, with factories for the
 * one-bone and two-bone cases and value equality over all the fields. Weights are stored as given,
 * without being normalised or clamped.
 */
namespace Wrindle.Engine.Rendering;

/// <summary>Up to four bones that move one vertex, with their weights (which should sum to 1).</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    public static BoneWeight Single(int bone) => new() { boneIndex0 = bone, weight0 = 1f };

    /// <summary>
    /// Blend(2, 5, 0.25) gives bone 2 a weight of 0.75 and bone 5 a weight of 0.25; the unused
    /// slots stay at bone 0 with weight 0.
    /// </summary>
    public static BoneWeight Blend(int boneA, int boneB, float weightB) =>
        new() { boneIndex0 = boneA, weight0 = 1f - weightB, boneIndex1 = boneB, weight1 = weightB };

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);

    /// <summary>
    /// Compares slot by slot, so the same influences in a different slot order are not equal.
    /// </summary>
    public readonly bool Equals(BoneWeight other) =>
        boneIndex0 == other.boneIndex0 && boneIndex1 == other.boneIndex1 && boneIndex2 == other.boneIndex2 && boneIndex3 == other.boneIndex3
        && weight0 == other.weight0 && weight1 == other.weight1 && weight2 == other.weight2 && weight3 == other.weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(boneIndex0, boneIndex1, boneIndex2, boneIndex3, weight0, weight1, weight2, weight3);
}
