namespace Wrindle.Engine.Rendering;

/// <summary>A colour between two colours: drawn at random for the start colour, blended over a particle's life for colour over lifetime.</summary>
[Serializable]
public struct ParticleGradient
{
    public Color min;
    public Color max;

    public ParticleGradient(Color value)
    {
        min = value;
        max = value;
    }

    public ParticleGradient(Color min, Color max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly Color Evaluate(float t) => Color.Lerp(min, max, t);

    public static implicit operator ParticleGradient(Color value) => new(value);

    public static ParticleGradient FromColor(Color value) => new(value);
}
