namespace Wrindle.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content stretches past its ends while dragged and springs back.</summary>
    Elastic = 1,

    /// <summary>The content stops at its ends.</summary>
    Clamped = 2,
}
