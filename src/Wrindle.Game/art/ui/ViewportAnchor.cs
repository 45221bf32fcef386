using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// Keeps a scene object (a screen's particle effect) at a fixed place of the main camera's view,
/// wherever the camera has moved: <see cref="viewportPoint"/> across the view, <see cref="depth"/>
/// in front of the camera.
/// </summary>
public sealed class ViewportAnchor : Component
{
    public Vector2 viewportPoint = new(0.5f, 0.5f);
    public float depth = 5f;

    private Camera? cam;

    protected override void LateUpdate()
    {
        if (cam is null || cam.IsDestroyed || !cam.isActiveAndEnabled)
        {
            cam = Camera.main;
            if (cam is null)
            {
                return;
            }
        }

        transform.position = cam.ViewportToWorldPoint(new Vector3(viewportPoint, depth));
    }
}
