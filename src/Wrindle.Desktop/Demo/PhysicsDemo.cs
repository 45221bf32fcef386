/*
 * Builds a small 2D physics scene in one call to Build, which sets the global gravity and then
 * creates the bodies, colliders, joints and meshes. Each link is hinged to the body made just
 * before it, beginning with the static anchor, so creation order is chain order. Show only adds
 * the visible mesh and material; collider sizes are set separately, so a resize must touch both.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;

namespace Wrindle.Desktop.Demo;

/// <summary>
/// The physics corner of the engine demo: a chain of hinged links hanging from a fixed anchor
/// on the right edge of the board, and a few crates that fall onto a ledge below it.
/// </summary>
internal static class PhysicsDemo
{
    public const int Links = 10;
    public const float LinkLength = 0.4f;
    public static readonly Vector2 Anchor = new(3.7f, 3.5f);
    public static readonly Color LinkColor = Color.FromHex("#FF7043");

    public static void Build(Material lit)
    {
        Physics2D.gravity = new Vector2(0f, -9.81f);

        var anchor = new GameObject("Chain Anchor");
        anchor.transform.position = new Vector3(Anchor, 0f);
        var anchorBody = anchor.AddComponent<Rigidbody2D>();
        anchorBody.bodyType = RigidbodyType2D.Static;
        Show(anchor, Primitives.Disc(0.16f, 20), Color.FromHex("#ECEFF1"), lit);

        // The chain starts swung out to the left so it swings through the demo.
        var swing = Quat.Euler(0f, 0f, 60f);
        var down = Vector3.Transform(-Vector3.UnitY, swing);
        var previous = anchorBody;
        // One mesh serves all the links; at 0.36 long against a 0.4 collider, it leaves visible
        // gaps between them.
        var linkMesh = Primitives.Box(new Vector3(0.16f, LinkLength * 0.9f, 0.16f));
        for (var i = 0; i < Links; i++)
        {
            var link = new GameObject("Link" + i);
            // Centres lie 0.2, 0.6 and so on up to 3.8 from the anchor, so neighbouring ends meet
            // and the hinges start unstretched.
            link.transform.SetPositionAndRotation(new Vector3(Anchor, 0f) + (down * ((i + 0.5f) * LinkLength)), swing);
            var body = link.AddComponent<Rigidbody2D>();
            body.mass = 0.2f;
            body.drag = 0.3f;
            link.AddComponent<BoxCollider2D>().size = new Vector2(0.16f, LinkLength);
            var hinge = link.AddComponent<HingeJoint2D>();
            hinge.connectedBody = previous;
            hinge.anchor = new Vector2(0f, LinkLength / 2f);
            // The first link hangs from the anchor's centre, later ones from the previous link's
            // far end, 0.2 from its centre.
            hinge.connectedAnchor = i == 0 ? Vector2.Zero : new Vector2(0f, -LinkLength / 2f);
            Show(link, linkMesh, LinkColor, lit);
            previous = body;
        }

        var ledge = new GameObject("Ledge");
        ledge.transform.position = new Vector3(2.6f, -6.6f, 0f);
        ledge.AddComponent<BoxCollider2D>().size = new Vector2(3.2f, 0.3f);
        Show(ledge, Primitives.Box(new Vector3(3.2f, 0.3f, 0.4f)), Color.FromHex("#90A4AE"), lit);

        for (var i = 0; i < 3; i++)
        {
            var crate = new GameObject("Crate" + i);
            // Crate centres start at x 1.6, 2.5 and 3.4, within the ledge's span of 1.0 to 4.2.
            crate.transform.SetPositionAndRotation(new Vector3(1.6f + (i * 0.9f), -3f - (i * 0.8f), 0f), Quat.Euler(0f, 0f, 15f * i));
            crate.AddComponent<Rigidbody2D>().mass = 1f;
            crate.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.6f);
            Show(crate, Primitives.Box(new Vector3(0.6f, 0.6f, 0.6f)), Color.FromHex("#26A69A"), lit);
        }
    }

    private static void Show(GameObject go, Mesh mesh, Color color, Material lit)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        // Colouring a copy keeps the caller's material unchanged.
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(lit) { color = color, name = go.name };
    }
}
