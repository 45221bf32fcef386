using Wrindle.Engine.Core;

namespace Wrindle.Game.Metagame;

/// <summary>One building cluster of a location: its locked look, and its finished look with the extra objects shown.</summary>
public sealed class MetagameLocationCluster : Component
{
    public List<VisualReplaceInfo> visualReplaceInfo = [];
    public GameObject[] objectsToActivate = [];

    public void SetState(bool locked)
    {
        for (var i = 0; i < visualReplaceInfo.Count; i++)
        {
            var info = visualReplaceInfo[i];
            if (info?.rendererToChange is { } r && r)
            {
                r.sharedMaterial = locked ? info.lockedMaterial : info.unlockedMaterial;
            }
        }

        for (var i = 0; i < objectsToActivate.Length; i++)
        {
            var o = objectsToActivate[i];
            if (o)
            {
                o.SetActive(!locked);
            }
        }
    }
}
