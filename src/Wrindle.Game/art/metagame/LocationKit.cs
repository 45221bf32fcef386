using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Metagame;

namespace Wrindle.Game.Art.Metagame;

/// <summary>What every location builder shares: the location object, its scenery and its clusters in price order.</summary>
public sealed class LocationKit
{
    public LocationKit(string name, Transform strip, Vector3 localPosition, MetagameMaterials materials)
    {
        ArgumentNullException.ThrowIfNull(strip);
        Materials = materials ?? throw new ArgumentNullException(nameof(materials));
        var go = new GameObject(name);
        go.transform.SetParent(strip, false);
        go.transform.localPosition = localPosition;
        Definition = go.AddComponent<MetagameLocationDefinition>();
        var scenery = new GameObject("Scenery");
        scenery.transform.SetParent(go.transform, false);
        Scenery = scenery.transform;
    }

    public MetagameLocationDefinition Definition { get; }

    public Transform Root => Definition.transform;

    /// <summary>Always shown, whatever has been bought.</summary>
    public Transform Scenery { get; }

    public MetagameMaterials Materials { get; }

    /// <summary>Starts the next cluster; clusters are numbered in the order they are begun.</summary>
    public ClusterBuilder Cluster(string name, Vector3 position, float yawDegrees = 0f)
    {
        var builder = new ClusterBuilder(name, Root, position, yawDegrees, Materials);
        Definition.clusters.Add(builder.Cluster);
        return builder;
    }

    public MeshRenderer Decor(string name, LowPolyMesh shape, Color color) =>
        ClusterBuilder.Piece(name, shape, Materials.Finished(color), Scenery);

    /// <summary>The ground pad a cluster stands on; pale stone while locked.</summary>
    public static void Pad(ClusterBuilder c, float width, float depth, Color color)
    {
        var pad = new LowPolyMesh();
        pad.Frustum(width, depth, width - 0.1f, depth - 0.1f, 0.06f);
        c.Part("Pad", pad, color);
    }
}
