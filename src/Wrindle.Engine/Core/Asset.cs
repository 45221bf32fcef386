namespace Wrindle.Engine.Core;

/// <summary>
/// Shared data that scene objects point at (materials, meshes, clips, text). Cloning a
/// scene object keeps pointing at the same asset.
/// </summary>
public abstract class Asset : EngineObject
{
    private protected override void DestroyNow() => MarkDestroyed();

    internal override EngineObject CloneAsset() => Clone();

    /// <summary>A copy that can be changed without touching the original.</summary>
    protected virtual Asset Clone() => (Asset)MemberwiseClone();
}
