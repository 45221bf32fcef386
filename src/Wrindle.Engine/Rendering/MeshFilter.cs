using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField]
    private Mesh? sharedMeshValue;

    private bool ownsMesh;

    /// <summary>The mesh, shared with whatever else points at it.</summary>
    public Mesh? sharedMesh
    {
        get => sharedMeshValue;
        set
        {
            sharedMeshValue = value;
            ownsMesh = false;
        }
    }

    /// <summary>This filter's own copy of the mesh, made on first use (an empty mesh when there is none).</summary>
    public Mesh mesh
    {
        get
        {
            if (sharedMeshValue is null)
            {
                sharedMeshValue = new Mesh();
                ownsMesh = true;
            }
            else if (!ownsMesh)
            {
                var copy = Instantiate(sharedMeshValue);
                copy.name = sharedMeshValue.name + " (Instance)";
                sharedMeshValue = copy;
                ownsMesh = true;
            }

            return sharedMeshValue;
        }

        set => sharedMesh = value;
    }
}
