namespace Wrindle.Game.Levels;

/// <summary>
/// One fault of a level: the reason in words and the pins it is about (−1 when it is about the
/// level as a whole), so an editor can mark the offending pins.
/// </summary>
public readonly record struct LevelProblem(string Reason, int Pin = -1, int OtherPin = -1)
{
    public bool Concerns(int pin) => pin >= 0 && (Pin == pin || OtherPin == pin);

    public override string ToString() => Reason;
}
