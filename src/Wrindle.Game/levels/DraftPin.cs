using System.Numerics;
using Wrindle.Game.Play;

namespace Wrindle.Game.Levels;

/// <summary>
/// One pin of a level being made: where it stands, its kind, its link number (what partners
/// refer to) and the link number of the pin it follows, whether it shows at the start, whether
/// it can be pushed, and its size.
/// </summary>
public sealed record DraftPin(Vector2 Position, PinType Kind, int LinkNumber = -1, int Partner = -1, bool AppearedByDefault = false, bool Movable = false, float Scale = DraftPin.DefaultScale)
{
    /// <summary>The size of a pin the level file gives no scale for.</summary>
    public const float DefaultScale = 0.5f;
}
