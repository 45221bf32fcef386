namespace Wrindle.Game.Tween;

/// <summary>What a tween or a group does when it arrives at an end.</summary>
public enum LoopType
{
    None = 0,
    Loop = 1,
    PingPong = 2,
}
