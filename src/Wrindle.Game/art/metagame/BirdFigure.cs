/*
 * Builds one bird as a GameObject hierarchy with its beak along +z: the root carries Creature and
 * WingFlap, while body, beak and feathers are meshes made through ClusterBuilder.Piece. Template
 * assembles the whole and calls Wing once per side. WingFlap is handed the pivots that Wing
 * returns, not the feather meshes, so turning a pivot hinges the wing at its shoulder. The layer
 * is set on each object separately, because Piece does not set one.
 */
using System.Numerics;
using Boids;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Art.Metagame;

/// <summary>A small low-poly bird as a flock creature template: a body, a beak and two beating wings.</summary>
public static class BirdFigure
{
    public static GameObject Template(string name, Color body, Color wings, Color beak, MetagameMaterials materials, int layer)
    {
        ArgumentNullException.ThrowIfNull(materials);
        // All objects and components are created while this scope is open, and the return closes
        // it, so new parts belong inside the block.
        using (Templates.Scope())
        {
            var root = new GameObject(name) { layer = layer };
            root.transform.localScale = new Vector3(0.8f, 0.8f, 0.8f);
            var creature = root.AddComponent<Creature>();
            creature.maxSpeed = 1.6f;
            creature.rotationCoef = 2.5f;

            var torso = new LowPolyMesh();
            torso.At(Vector3.Zero, 0f, new Vector3(0.09f, 0.08f, 0.2f)).Ball(1f);
            torso.At(new Vector3(0f, 0.05f, 0.17f), 0f, new Vector3(0.065f, 0.065f, 0.065f)).Ball(1f);
            torso.At(Matrix4x4.Identity).Triangle(new Vector3(-0.06f, 0.01f, -0.18f), new Vector3(0.06f, 0.01f, -0.18f), new Vector3(0f, 0.03f, -0.3f));
            Layered(ClusterBuilder.Piece("Body", torso, materials.Finished(body), root.transform), layer);

            var bill = new LowPolyMesh();
            bill.At(new Vector3(0f, 0.04f, 0.22f)).Triangle(new Vector3(-0.02f, 0f, 0f), new Vector3(0.02f, 0f, 0f), new Vector3(0f, -0.01f, 0.08f));
            Layered(ClusterBuilder.Piece("Beak", bill, materials.Finished(beak), root.transform), layer);

            var flap = root.AddComponent<WingFlap>();
            flap.leftWing = Wing("LeftWing", -1f, wings, materials, root.transform, layer);
            flap.rightWing = Wing("RightWing", 1f, wings, materials, root.transform, layer);
            return root;
        }
    }

    /// <summary>
    /// The side, -1 or 1, multiplies only the x values, so one set of numbers gives both wings. The
    /// feathers start at x 0 of the pivot, and the tip lies 0.05 + 0.34 = 0.39 from the bird's
    /// middle, about 0.31 after the root's 0.8 scale.
    /// </summary>
    private static Transform Wing(string name, float side, Color color, MetagameMaterials materials, Transform parent, int layer)
    {
        var pivot = new GameObject(name) { layer = layer };
        pivot.transform.SetParent(parent, false);
        pivot.transform.localPosition = new Vector3(0.05f * side, 0.03f, 0.02f);
        var wing = new LowPolyMesh();
        wing.Triangle(new Vector3(0f, 0f, 0.08f), new Vector3(0.34f * side, 0.02f, -0.02f), new Vector3(0f, 0f, -0.1f));
        wing.Triangle(new Vector3(0.34f * side, 0.02f, -0.02f), new Vector3(0.22f * side, 0.01f, -0.12f), new Vector3(0f, 0f, -0.1f));
        Layered(ClusterBuilder.Piece("Feathers", wing, materials.Finished(color), pivot.transform), layer);
        return pivot.transform;
    }

    private static void Layered(MeshRenderer renderer, int layer) => renderer.gameObject.layer = layer;
}
