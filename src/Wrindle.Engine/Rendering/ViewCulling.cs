using System.Numerics;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// Whether a mesh's box can reach a window of a camera's view: a box wholly to one side of the
/// window draws no pixel there, so a host need not send its triangles (under the software
/// rasteriser every triangle sent costs, even one that lands nowhere). Boxes partly behind the
/// camera are never counted as outside.
/// </summary>
public static class ViewCulling
{
    /// <summary>The whole view, in normalised device coordinates: x from −1 to 1, y from −1 to 1.</summary>
    public static readonly Vector4 WholeView = new(-1f, 1f, -1f, 1f);

    /// <summary>
    /// True when <paramref name="localBounds"/> (mesh space), taken to clip space by
    /// <paramref name="localToClip"/> (model × view × projection, row vectors), lies wholly left of,
    /// right of, below or above <paramref name="window"/> (x min, x max, y min, y max in device coordinates).
    /// </summary>
    public static bool IsOutside(in Bounds localBounds, in Matrix4x4 localToClip, Vector4 window)
    {
        var c = localBounds.center;
        var e = localBounds.extents;
        bool left = true, right = true, below = true, above = true;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? c.X - e.X : c.X + e.X,
                (i & 2) == 0 ? c.Y - e.Y : c.Y + e.Y,
                (i & 4) == 0 ? c.Z - e.Z : c.Z + e.Z);
            var p = Vector4.Transform(new Vector4(corner, 1f), localToClip);
            if (!(p.W > 1e-6f))
            {
                return false;
            }

            var x = p.X / p.W;
            var y = p.Y / p.W;
            left &= x < window.X;
            right &= x > window.Y;
            below &= y < window.Z;
            above &= y > window.W;
        }

        return left || right || below || above;
    }
}
