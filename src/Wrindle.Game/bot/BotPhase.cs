namespace Wrindle.Game.Bot;

/// <summary>Where the bot is in playing a stage.</summary>
public enum BotPhase
{
    /// <summary>Waiting for a stage to be in play.</summary>
    Waiting = 0,

    /// <summary>The finger is going down; the head starts its route next frame.</summary>
    Pressing = 1,

    /// <summary>Leading the head along the route.</summary>
    Driving = 2,

    /// <summary>Holding the head at rest until the stage clears.</summary>
    Resting = 3,

    /// <summary>The attempt failed; the stage is played again with the next plan.</summary>
    Restarting = 4,

    /// <summary>The stage is cleared.</summary>
    Cleared = 5,

    /// <summary>No plan is left to try.</summary>
    GaveUp = 6,
}
