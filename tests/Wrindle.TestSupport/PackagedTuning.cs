using Wrindle.Engine.Templates;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;

namespace Wrindle.TestSupport;

/// <summary>The tuning the shipped game plays with: the record's defaults under the packaged document.</summary>
public static class PackagedTuning
{
    public static void Apply(QuorKitGameConfig config)
    {
        var text = Resources.Load<TextAsset>(QuorKitDocument.PackagedPath)?.text
            ?? throw new InvalidOperationException("no packaged tuning document");
        QuorKitDocument.Apply(text, config, null, "packaged configuration", QuorKit.playSettings);
    }
}
