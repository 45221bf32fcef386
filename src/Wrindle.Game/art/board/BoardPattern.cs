namespace Wrindle.Game.Art.Board;

/// <summary>The ground's pattern, one per look; stored in the board material's "_ShadeMin" so a colour scheme carries it.</summary>
public enum BoardPattern
{
    Plain = 0,
    Grass = 1,
    Ripples = 2,
    Pebbles = 3,
    Cracks = 4,
    Stars = 5,
    Tiles = 6,
}
