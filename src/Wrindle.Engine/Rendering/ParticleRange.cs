namespace Wrindle.Engine.Rendering;

/// <summary>A float between two values: drawn at random for start values, blended over a particle's life for over-lifetime values.</summary>
[Serializable]
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float value)
    {
        min = value;
        max = value;
    }

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly float Evaluate(float t) => min + ((max - min) * t);

    public static implicit operator ParticleRange(float value) => new(value);

    public static ParticleRange FromSingle(float value) => new(value);
}
