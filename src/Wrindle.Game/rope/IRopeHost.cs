using R3;

namespace Wrindle.Game.Rope;

/// <summary>
/// What the rope's pieces need of the level they lie in: whether its stage is being played, and a
/// word when the newer rope loses a part. The level manager is the host; the rope never reaches
/// for it by its own type, so the rope sits below play.
/// </summary>
public interface IRopeHost
{
    /// <summary>True while the stage is played (the play state is GameMode).</summary>
    bool InPlay { get; }

    /// <summary>Whether the stage is played: the value now on subscribing, then every change of the play state.</summary>
    Observable<bool> InPlayChanges { get; }

    /// <summary>The newer rope removed <paramref name="part"/> while it shrank.</summary>
    void PartDestroyed(Rope2dPart part);
}
