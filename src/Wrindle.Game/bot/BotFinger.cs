using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>Where the bot's finger is for the next frame, in screen pixels, and whether it presses.</summary>
public readonly record struct BotFinger(Vector2 Position, bool Down);
