using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// One pin a rope or the head goes round: its centre, the distance at which the line passes it, and
/// the way round (+1 anticlockwise, the pin on the left of the line; −1 clockwise).
/// </summary>
public readonly record struct Wrap(Vector2 Center, float Radius, int Turn);
