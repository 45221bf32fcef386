namespace Wrindle.Game.Bot;

/// <summary>How fast the bot drives the head: top speed, sideways acceleration in bends, and braking, in world units.</summary>
public static class BotSpeeds
{
    public const float Top = 5f;
    public const float Turn = 4f;
    public const float Brake = 4f;
}
