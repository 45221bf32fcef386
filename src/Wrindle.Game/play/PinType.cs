namespace Wrindle.Game.Play;

/// <summary>Kind of a pin; stored as a 32-bit integer in the level files.</summary>
public enum PinType
{
    Default = 0,
    Obstacle = 1,
    Active = 2,
}
