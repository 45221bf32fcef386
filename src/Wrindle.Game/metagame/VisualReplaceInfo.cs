using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Metagame;

/// <summary>One renderer of a cluster and the materials of its two looks.</summary>
[Serializable]
public sealed class VisualReplaceInfo
{
    public MeshRenderer? rendererToChange;
    public Material? lockedMaterial;
    public Material? unlockedMaterial;
}
