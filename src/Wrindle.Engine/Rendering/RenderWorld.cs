namespace Wrindle.Engine.Rendering;

/// <summary>
/// What a host draws each frame: the enabled cameras, renderers, particle systems and lights of
/// the running scenes, kept up to date by the components themselves as they are enabled and
/// disabled. Index the lists with a for loop (no enumerator is allocated).
/// </summary>
public static class RenderWorld
{
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.depth.CompareTo(b.depth);

    /// <summary>Enabled cameras, lowest depth first (equal depths in the order they were enabled).</summary>
    public static IReadOnlyList<Camera> CamerasInDrawOrder
    {
        get
        {
            var state = RenderState.Current;
            if (!state.CamerasSorted)
            {
                InsertionSort(state.Cameras, ByDepth);
                state.CamerasSorted = true;
            }

            return state.Cameras;
        }
    }

    /// <summary>Enabled mesh, skinned mesh and line renderers.</summary>
    public static IReadOnlyList<Renderer> Renderers => RenderState.Current.Renderers;

    public static IReadOnlyList<ParticleSystem> ParticleSystems => RenderState.Current.ParticleSystems;

    /// <summary>The renderer of the host, for cameras drawn on demand and pixel read-back; null when headless.</summary>
    public static IRenderBackend? Backend
    {
        get => RenderState.Current.Backend;
        set => RenderState.Current.Backend = value;
    }

    // Stable, and no allocation: a handful of cameras.
    private static void InsertionSort(List<Camera> list, Comparison<Camera> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
