namespace Wrindle.Tools;

/// <summary>How one play of a stage by the bot went: cleared or not, simulated seconds, attempts, what went wrong, and the stage's pins.</summary>
public sealed record PlayResult(bool Cleared, float SimulatedSeconds, int Attempts, string Detail, StagePins Pins);
