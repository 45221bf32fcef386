namespace Wrindle.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh to draw now, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? meshToDraw
    {
        get
        {
            if (filter is null || filter.IsDestroyed)
            {
                filter = GetComponent<MeshFilter>();
            }

            var m = filter?.sharedMesh;
            return m is null || m.IsDestroyed ? null : m;
        }
    }

    private protected override void OnRendererEnabled() => filter = null;
}
