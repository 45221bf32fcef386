namespace Wrindle.Tools;

/// <summary>How one play of a stage by the bot went.</summary>
internal sealed record PlayResult(bool Cleared, float SimulatedSeconds, int Attempts, string Detail);
