namespace Wrindle.Game.Levels;

/// <summary>Where a proof of a level stands.</summary>
public enum ProofState
{
    Proving,
    Solvable,
    NoRoute,
}
