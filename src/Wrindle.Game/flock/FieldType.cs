namespace Boids;

/// <summary>How an attraction point's force falls off over its area.</summary>
public enum FieldType
{
    /// <summary>Full force at the centre, fading linearly to 0 at the edge of the area.</summary>
    Linear = 0,

    /// <summary>Full force throughout the area.</summary>
    Constant = 1,
}
