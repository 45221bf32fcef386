using System.Numerics;

namespace Wrindle.Game.Art.Metagame;

/// <summary>Recurring low-poly pieces of the metagame's buildings and scenery.</summary>
public static class Shapes
{
    /// <summary>A repeatable value in [0, 1) for a seed: scenery varies without drawing on the game's random generator.</summary>
    public static float Hash01(int seed)
    {
        var h = (uint)seed * 0x9E3779B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        h *= 0xC2B2AE3Du;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public static float Jitter(int seed, float amount) => (Hash01(seed) - 0.5f) * 2f * amount;

    public static Matrix4x4 Pose(Vector3 position, float yawDegrees = 0f, float rollDegrees = 0f, float pitchDegrees = 0f, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateRotationZ(rollDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f)
        * Matrix4x4.CreateTranslation(position);

    /// <summary>A window pane sitting just proud of a wall face that looks along −z (front) at local x, y.</summary>
    public static void FrontWindow(LowPolyMesh m, float wallDepth, float x, float y, float width = 0.26f, float height = 0.3f)
    {
        m.At(new Vector3(x, y - (height * 0.5f), -(wallDepth * 0.5f) - 0.02f)).Box(new Vector3(width, height, 0.05f));
    }

    /// <summary>A window pane on a wall face looking along −x (left side) at local z, y.</summary>
    public static void SideWindow(LowPolyMesh m, float wallWidth, float z, float y, float width = 0.26f, float height = 0.3f)
    {
        m.At(new Vector3(-(wallWidth * 0.5f) - 0.02f, y - (height * 0.5f), z)).Box(new Vector3(0.05f, height, width));
    }

    public static void Door(LowPolyMesh m, float wallDepth, float x, float width = 0.3f, float height = 0.5f)
    {
        m.At(new Vector3(x, 0f, -(wallDepth * 0.5f) - 0.03f)).Box(new Vector3(width, height, 0.06f));
    }

    /// <summary>A round tree: trunk into one mesh, crown into another.</summary>
    public static void RoundTree(LowPolyMesh trunk, LowPolyMesh crown, Vector3 at, float size, int seed)
    {
        trunk.At(at).Cylinder(0.09f * size, 0.07f * size, 0.6f * size, 5);
        crown.At(new Vector3(at.X, at.Y + (0.85f * size), at.Z), Hash01(seed) * 360f).Ball(0.45f * size * (0.9f + (0.2f * Hash01(seed + 1))));
        crown.At(new Vector3(at.X + (0.18f * size), at.Y + (1.1f * size), at.Z + (0.05f * size)), Hash01(seed + 2) * 360f).Ball(0.28f * size);
    }

    /// <summary>A fir of stacked cones.</summary>
    public static void Pine(LowPolyMesh trunk, LowPolyMesh crown, Vector3 at, float size, int seed)
    {
        trunk.At(at).Cylinder(0.08f * size, 0.06f * size, 0.35f * size, 5);
        var turn = Hash01(seed) * 60f;
        for (var i = 0; i < 3; i++)
        {
            var r = (0.5f - (0.12f * i)) * size;
            crown.At(new Vector3(at.X, at.Y + ((0.25f + (0.32f * i)) * size), at.Z), turn + (i * 20f)).Cylinder(r, 0f, 0.6f * size, 7);
        }
    }

    /// <summary>Snow on the tiers of a fir built by <see cref="Pine"/>.</summary>
    public static void PineSnow(LowPolyMesh snow, Vector3 at, float size, int seed)
    {
        var turn = Hash01(seed) * 60f;
        for (var i = 0; i < 3; i++)
        {
            var r = (0.5f - (0.12f * i)) * size * 0.42f;
            var y = (0.25f + (0.32f * i) + 0.35f) * size;
            snow.At(new Vector3(at.X, at.Y + y, at.Z), turn + (i * 20f)).Cylinder(r * 1.05f, 0f, 0.26f * size, 7);
        }
    }

    /// <summary>A palm: a leaning, segmented trunk and its fronds.</summary>
    public static Vector3 PalmTrunk(LowPolyMesh trunk, Vector3 at, float size, float leanDegrees, int seed)
    {
        var yaw = Hash01(seed) * MathF.Tau;
        var lean = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw)) * MathF.Sin(leanDegrees * MathF.PI / 180f);
        var p = at;
        const int segments = 5;
        for (var i = 0; i < segments; i++)
        {
            var t = (i + 1f) / segments;
            var next = at + new Vector3(0f, 1.6f * size * t, 0f) + (lean * 1.6f * size * t * t);
            trunk.At(System.Numerics.Matrix4x4.Identity).Beam(p, next, (0.16f - (0.02f * i)) * size);
            p = next;
        }

        return p;
    }

    public static void PalmFronds(LowPolyMesh fronds, Vector3 top, float size, int seed)
    {
        const int count = 7;
        for (var i = 0; i < count; i++)
        {
            var yaw = (360f * i / count) + (Hash01(seed + i) * 20f);
            var m = Pose(top, yaw);
            fronds.At(m);
            var length = (0.8f + (0.25f * Hash01(seed + (i * 7)))) * size;
            fronds.Triangle(new Vector3(0f, 0.02f, -0.08f * size), new Vector3(length, -0.35f * size, 0f), new Vector3(0f, 0.02f, 0.08f * size));
            fronds.Triangle(new Vector3(0f, 0.02f, 0f), new Vector3(length * 0.55f, 0.05f * size, -0.16f * size), new Vector3(length, -0.35f * size, 0f));
            fronds.Triangle(new Vector3(0f, 0.02f, 0f), new Vector3(length, -0.35f * size, 0f), new Vector3(length * 0.55f, 0.05f * size, 0.16f * size));
        }
    }

    /// <summary>A short fence along x from <paramref name="from"/>, <paramref name="posts"/> posts apart by <paramref name="spacing"/>.</summary>
    public static void Fence(LowPolyMesh m, Vector3 from, float yawDegrees, int posts, float spacing)
    {
        var dir = new Vector3(MathF.Cos(-yawDegrees * MathF.PI / 180f), 0f, MathF.Sin(-yawDegrees * MathF.PI / 180f));
        m.At(Matrix4x4.Identity);
        for (var i = 0; i < posts; i++)
        {
            var p = from + (dir * (i * spacing));
            m.Beam(p, p + new Vector3(0f, 0.32f, 0f), 0.05f);
        }

        var end = from + (dir * ((posts - 1) * spacing));
        m.Beam(from + new Vector3(0f, 0.12f, 0f), end + new Vector3(0f, 0.12f, 0f), 0.035f);
        m.Beam(from + new Vector3(0f, 0.25f, 0f), end + new Vector3(0f, 0.25f, 0f), 0.035f);
    }

    /// <summary>A pole into one mesh and its pennant into another.</summary>
    public static void Flag(LowPolyMesh pole, LowPolyMesh cloth, Vector3 at, float height, float yawDegrees = 0f)
    {
        pole.At(Matrix4x4.Identity).Beam(at, at + new Vector3(0f, height, 0f), 0.04f);
        cloth.At(Pose(at, yawDegrees));
        cloth.Triangle(new Vector3(0f, height - 0.02f, 0f), new Vector3(0.42f, height - 0.14f, 0f), new Vector3(0f, height - 0.28f, 0f));
    }

    /// <summary>An arched footbridge along x, <paramref name="length"/> long: its deck planks and end posts.</summary>
    public static void BridgeDeck(LowPolyMesh deck, float length, float width, float rise)
    {
        const int planks = 11;
        for (var i = 0; i < planks; i++)
        {
            var t = i / (planks - 1f);
            var x = (t - 0.5f) * length;
            var y = 0.08f + (rise * MathF.Sin(MathF.PI * t));
            var slope = rise * MathF.PI * MathF.Cos(MathF.PI * t) / length;
            var roll = MathF.Atan(slope) * 180f / MathF.PI;
            deck.At(Pose(new Vector3(x, y - 0.04f, 0f), 0f, roll)).Box(new Vector3((length / planks) * 0.92f, 0.07f, width));
        }
    }

    /// <summary>Rails and posts of a bridge built by <see cref="BridgeDeck"/>; returns the tops of the end posts.</summary>
    public static void BridgeRails(LowPolyMesh rails, float length, float width, float rise)
    {
        rails.At(Matrix4x4.Identity);
        for (var side = -1; side <= 1; side += 2)
        {
            var z = side * ((width * 0.5f) - 0.04f);
            const int posts = 5;
            var previous = Vector3.Zero;
            for (var i = 0; i < posts; i++)
            {
                var t = i / (posts - 1f);
                var x = (t - 0.5f) * length * 0.96f;
                var y = 0.1f + (rise * MathF.Sin(MathF.PI * t));
                var top = new Vector3(x, y + 0.34f, z);
                rails.Beam(new Vector3(x, y, z), top, 0.05f);
                if (i > 0)
                {
                    rails.Beam(previous, top, 0.04f);
                }

                previous = top;
            }
        }
    }

    /// <summary>A rough rock, squashed a little.</summary>
    public static void Rock(LowPolyMesh m, Vector3 at, float size, int seed)
    {
        m.At(Pose(at, Hash01(seed) * 360f, Jitter(seed + 3, 12f), 0f, new Vector3(1f + Jitter(seed + 1, 0.25f), 0.7f, 1f + Jitter(seed + 2, 0.25f)))).Ball(size);
    }

    /// <summary>A tuft of little flowers: stems are left out, the heads float just above the grass.</summary>
    public static void Flowers(LowPolyMesh m, Vector3 at, float spread, int count, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            var p = at + new Vector3(Jitter(seed + (i * 3), spread), 0.06f + (0.04f * Hash01(seed + i)), Jitter(seed + (i * 3) + 1, spread));
            m.At(p, Hash01(seed + i) * 90f).Ball(0.055f);
        }
    }
}
