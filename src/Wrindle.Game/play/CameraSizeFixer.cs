using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Play;

/// <summary>
/// Widens the main camera's orthographic view on screens narrower than the reference shape, so
/// the board keeps its width on every screen. It runs once, before the first frame; on the
/// camera's object it must come after the <see cref="CameraController"/>, which sets the size
/// it scales.
/// </summary>
public sealed class CameraSizeFixer : Component
{
    /// <summary>Width over height of the 640 × 1136 reference screen (1 / 1.775).</summary>
    public const float ReferenceAspect = 0.5633803f;

    protected override void Start()
    {
        var cam = Camera.main;
        if (cam is null)
        {
            Log.Warning("CameraSizeFixer: there is no main camera to fit");
            return;
        }

        if (Screen.width <= 0 || Screen.height <= 0)
        {
            return;
        }

        var aspect = (float)Screen.width / Screen.height;
        cam.orthographicSize *= ReferenceAspect / aspect;
    }
}
