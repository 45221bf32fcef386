using System.Runtime.CompilerServices;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Everything rendering keeps engine-wide, held per engine loop so a new loop (a new test, a
/// restarted game) starts from clean globals and an empty registry.
/// </summary>
internal sealed class RenderState
{
    private static readonly ConditionalWeakTable<EngineLoop, RenderState> perLoop = [];
    private static readonly RenderState detached = new();
    private static EngineLoop? lastLoop;
    private static RenderState lastState = detached;

    public PropertySheet Globals { get; } = new();

    public List<Camera> Cameras { get; } = [];

    public List<Renderer> Renderers { get; } = [];

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public List<Light> Lights { get; } = [];

    public bool CamerasSorted { get; set; } = true;

    public Color AmbientLight { get; set; } = new(0.45f, 0.45f, 0.5f, 1f);

    public ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    public float ResolutionScalingFixedDpiFactor { get; set; } = 1f;

    public int QualityLevel { get; set; }

    public IRenderBackend? Backend { get; set; }

    public RenderTexture? ActiveRenderTexture { get; set; }

    /// <summary>Set once the missing renderer has been logged, so the log says it once per run.</summary>
    public bool WarnedNoBackend { get; set; }

    public static RenderState Current
    {
        get
        {
            var loop = EngineLoop.Current;
            if (ReferenceEquals(loop, lastLoop))
            {
                return lastState;
            }

            lastLoop = loop;
            lastState = loop is null ? detached : perLoop.GetValue(loop, static _ => new RenderState());
            return lastState;
        }
    }

    public static void Add<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
