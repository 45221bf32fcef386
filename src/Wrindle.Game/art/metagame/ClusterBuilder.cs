using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Metagame;

namespace Wrindle.Game.Art.Metagame;

/// <summary>
/// Puts one building cluster together: parts that change material between the locked and the
/// finished look, and details under a "Finished" object that only a bought cluster shows.
/// </summary>
public sealed class ClusterBuilder
{
    private readonly MetagameMaterials materials;
    private readonly Transform extras;

    public ClusterBuilder(string name, Transform location, Vector3 position, float yawDegrees, MetagameMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(location);
        this.materials = materials ?? throw new ArgumentNullException(nameof(materials));
        var root = new GameObject(name);
        root.transform.SetParent(location, false);
        root.transform.localPosition = position;
        root.transform.localRotation = Quat.Euler(0f, yawDegrees, 0f);
        Cluster = root.AddComponent<MetagameLocationCluster>();
        var finished = new GameObject("Finished");
        finished.transform.SetParent(root.transform, false);
        extras = finished.transform;
        Cluster.objectsToActivate = [finished];
    }

    public MetagameLocationCluster Cluster { get; }

    public Transform Root => Cluster.transform;

    /// <summary>A piece in both looks: clay while locked, <paramref name="color"/> when finished.</summary>
    public MeshRenderer Part(string name, LowPolyMesh shape, Color color, Transform? parent = null)
    {
        var renderer = Piece(name, shape, materials.Locked(color), parent ?? Root);
        Cluster.visualReplaceInfo.Add(new VisualReplaceInfo
        {
            rendererToChange = renderer,
            lockedMaterial = materials.Locked(color),
            unlockedMaterial = materials.Finished(color),
        });
        return renderer;
    }

    /// <summary>A detail only the finished cluster shows.</summary>
    public MeshRenderer Extra(string name, LowPolyMesh shape, Color color, Transform? parent = null) =>
        Piece(name, shape, materials.Finished(color), parent ?? extras);

    /// <summary>The finished material of a colour, for details hung on pivots.</summary>
    public Material ExtraMaterial(Color color) => materials.Finished(color);

    /// <summary>An empty object among the details, to hang moving pieces on.</summary>
    public Transform ExtraPivot(string name, Vector3 localPosition, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? extras, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>An empty object among the parts, to hang moving parts on.</summary>
    public Transform PartPivot(string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Root, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    internal static MeshRenderer Piece(string name, LowPolyMesh shape, Material material, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = shape.Build(name);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
