namespace Wrindle.Game.Play;

/// <summary>The kind of a pin; stored in level files as its number.</summary>
public enum PinType
{
    Default = 0,
    Obstacle = 1,
    Active = 2,
}
