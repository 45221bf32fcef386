using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Offers;

/// <summary>
/// Tells a stage camera when the backdrop that fills its view is shown at full strength, so the
/// host can skip the screen cameras under it (the board behind a skin stage, for one). The
/// backdrop fades through "_TintColor"; while it fades, or is hidden, the board still shows.
/// </summary>
public sealed class OpaqueBackdrop : Component
{
    private static readonly int TintColor = Shader.PropertyToID("_TintColor");

    public Camera? viewCamera;
    public MeshRenderer? backdrop;

    /// <summary>The widest view (width / height) the backdrop still fills edge to edge.</summary>
    public float maxAspect = 3f;

    private MaterialPropertyBlock? block;

    /// <summary>Whether the backdrop covers the view now.</summary>
    public bool Covers
    {
        get
        {
            if (backdrop == null || !backdrop.enabled || !backdrop.gameObject.activeInHierarchy
                || viewCamera == null || viewCamera.aspect > maxAspect)
            {
                return false;
            }

            var material = backdrop.sharedMaterial;
            if (material is null || material.color.a < 0.999f)
            {
                return false;
            }

            block ??= new MaterialPropertyBlock();
            backdrop.GetPropertyBlock(block);
            return !block.HasColor(TintColor) || block.GetColor(TintColor).a >= 0.999f;
        }
    }

    protected override void LateUpdate()
    {
        if (viewCamera != null)
        {
            viewCamera.coversViewOpaquely = Covers;
        }
    }

    protected override void OnDisable()
    {
        if (viewCamera != null)
        {
            viewCamera.coversViewOpaquely = false;
        }
    }
}
