
namespace Wrindle.Game.Services;

/// <summary>
/// Our own play settings, beside the tuning record: read from the configuration document's
/// "play_settings" member (and --set play_settings.FIELD=VALUE).
/// </summary>
public sealed class QuorKitPlaySettings
{
    /// <summary>1: in play the camera frames the stage closer, keeping the rope head in view; any other value keeps the tuned camera as it is.</summary>
    public int stageFraming = 1;
}
