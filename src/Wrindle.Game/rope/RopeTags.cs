namespace Wrindle.Game.Rope;

/// <summary>Collider tags that mean something to the rope and the pins.</summary>
public static class RopeTags
{
    public const string Rope = "Rope";
    public const string RopeHead = "RopeHead";
    public const string Border = "Border";
}
