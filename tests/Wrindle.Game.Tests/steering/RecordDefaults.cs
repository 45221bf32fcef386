using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Steering;

/// <summary>The tuning record as its constructor has it, without the packaged document's changes.</summary>
public static class RecordDefaults
{
    public static void Restore(QuorKitGameConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var fresh = new QuorKitGameConfig();
        foreach (var field in typeof(QuorKitGameConfig).GetFields())
        {
            field.SetValue(config, field.GetValue(fresh));
        }
    }
}
