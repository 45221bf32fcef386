using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// The directional light: it shines along its transform's forward axis. The host lights lit
/// materials with the first enabled light (and <see cref="RenderSettings.ambientLight"/>).
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>The first enabled light in the running scenes, or null.</summary>
    public static Light? main
    {
        get
        {
            var lights = RenderState.Current.Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderState.Add(RenderState.Current.Lights, this);

    protected override void OnDisable() => RenderState.Current.Lights.Remove(this);
}
