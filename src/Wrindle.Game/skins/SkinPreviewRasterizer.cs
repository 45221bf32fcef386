/*
 * Draws a figure on the CPU in one pass over its meshes. Render projects every vertex to pixel
 * coordinates, works out one flat colour per triangle, and hands each triangle to Triangle, which
 * fills the pixels whose centres it covers. The colour and depth arrays are shared by all
 * triangles of a call, so nearer surfaces win whatever order the meshes come in. The target
 * texture is written only at the end, and nothing is kept between calls.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Skins;

/// <summary>
/// Draws the meshes under a transform as a camera sees them, into a texture, without a GPU: flat
/// triangles with a depth buffer, shaded like the game's lit shader (ambient plus the main
/// directional light, two-sided, then mixed toward the replace colour by its factor). It stands in
/// for the host's renderer where there is none, so previews show the real figure headless too.
/// Pixels the meshes do not cover keep the background colour.
/// </summary>
public static class SkinPreviewRasterizer
{
    public static void Render(Camera camera, Transform root, Texture2D target, Color background)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(target);
        var w = target.width;
        var h = target.height;
        var colour = new Color32[w * h];
        Array.Fill(colour, (Color32)background);
        var depth = new float[w * h];
        Array.Fill(depth, float.PositiveInfinity);

        // System.Numerics multiplies row vectors from the left, so the world-to-camera matrix must
        // come first and the projection second.
        var viewProjection = camera.worldToCameraMatrix * ProjectionFor(camera, w, h);
        var light = Light.main;
        // With no main light both vectors stay zero, the diffuse term drops out and lit surfaces
        // show the ambient colour alone.
        var toLight = light is null ? Vector3.Zero : -Vector3.Normalize(light.direction);
        var lightColour = light is null ? Vector3.Zero : new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        var ambient = RenderSettings.ambientLight;
        var ambientRgb = new Vector3(ambient.r, ambient.g, ambient.b);
        var camT = camera.transform;

        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.meshToDraw;
            if (mesh is null || mesh.vertexCount == 0)
            {
                continue;
            }

            var model = renderer.transform.localToWorldMatrix;
            var vertices = mesh.VertexData;
            var world = new Vector3[vertices.Length];
            var screen = new Vector3[vertices.Length];
            var behind = new bool[vertices.Length];
            for (var i = 0; i < vertices.Length; i++)
            {
                world[i] = Vector3.Transform(vertices[i], model);
                var clip = Vector4.Transform(new Vector4(world[i], 1f), viewProjection);
                // Guards the division by W. A triangle with even one such vertex is dropped whole
                // further down, not clipped, so a figure reaching behind the camera loses entire
                // triangles.
                behind[i] = clip.W <= 1e-6f;
                var ndc = behind[i] ? Vector3.Zero : new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
                // Maps -1..1 to pixels: in a 256-wide picture X = 0 lands on 128 and X = 1 on 256.
                // Y is not flipped, so row 0 is the bottom of the view.
                screen[i] = new Vector3(((ndc.X * 0.5f) + 0.5f) * w, ((ndc.Y * 0.5f) + 0.5f) * h, ndc.Z);
            }

            var materials = Math.Max(1, renderer.materialCount);
            for (var s = 0; s < mesh.subMeshCount; s++)
            {
                // Submeshes beyond the last material reuse it: with three submeshes and two
                // materials, submesh 2 takes slot 1. A renderer with no materials still gets slot
                // 0 and the fallback values below.
                var slot = Math.Min(s, materials - 1);
                var lit = renderer.GetSharedMaterial(slot)?.shader.lit ?? true;
                var baseColour = renderer.ResolveVector(slot, ShaderIds.Color, Vector4.One) * renderer.ResolveVector(slot, ShaderIds.TintColor, Vector4.One);
                var replace = renderer.ResolveVector(slot, ShaderIds.ReplaceColor, Vector4.Zero);
                var factor = Math.Clamp(renderer.ResolveFloat(slot, ShaderIds.ReplaceColorFactor, 0f), 0f, 1f);
                var indices = mesh.GetIndexData(s);
                for (var t = 0; t + 2 < indices.Length; t += 3)
                {
                    int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                    if (behind[a] || behind[b] || behind[c])
                    {
                        continue;
                    }

                    var rgb = new Vector3(baseColour.X, baseColour.Y, baseColour.Z);
                    if (lit)
                    {
                        // One normal for the whole face, taken from world positions. A triangle
                        // without area has no direction, so it gets a fixed normal to avoid
                        // dividing by zero.
                        var n = Vector3.Cross(world[b] - world[a], world[c] - world[a]);
                        var len = n.Length();
                        n = len > 1e-12f ? n / len : Vector3.UnitZ;
                        // Orthographic view rays are all parallel, so the reversed camera
                        // direction serves every face; in perspective the direction depends on
                        // where the face stands.
                        var toViewer = camera.orthographic ? -camT.forward : Vector3.Normalize(camT.position - world[a]);
                        if (Vector3.Dot(n, toViewer) < 0f)
                        {
                            n = -n;
                        }

                        rgb *= ambientRgb + (lightColour * MathF.Max(Vector3.Dot(n, toLight), 0f));
                    }

                    // Mixed in after lighting, so a factor of 1 gives the pure replace colour
                    // without shading. The opacity still comes from the base colour.
                    rgb = Vector3.Lerp(rgb, new Vector3(replace.X, replace.Y, replace.Z), factor);
                    Color32 fill = new Color(Math.Clamp(rgb.X, 0f, 1f), Math.Clamp(rgb.Y, 0f, 1f), Math.Clamp(rgb.Z, 0f, 1f), Math.Clamp(baseColour.W, 0f, 1f));
                    Triangle(screen[a], screen[b], screen[c], fill, colour, depth, w, h);
                }
            }
        }

        target.SetPixels32(colour);
        target.Apply();
    }

    /// <summary>The camera's projection for the picture's own shape (its viewport may be set for another target).</summary>
    private static Matrix4x4 ProjectionFor(Camera camera, int w, int h)
    {
        var p = camera.projectionMatrix;
        var aspect = camera.aspect;
        var wanted = (float)w / h;
        if (MathF.Abs(aspect - wanted) > 1e-4f)
        {
            // M11 holds the horizontal scale, which is inversely proportional to the aspect. For a
            // camera at 2:1 and a square picture it is doubled, so the figure keeps its
            // proportions and the vertical view is unchanged. The matrix is a local copy; the
            // camera keeps its own.
            p.M11 *= aspect / wanted;
        }

        return p;
    }

    private static void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Color32 fill, Color32[] colour, float[] depth, int w, int h)
    {
        // Twice the signed area; the sign depends on the winding. Dividing the weights by it makes
        // them positive inside for either winding, so no face is culled.
        var area = Edge(p0, p1, p2.X, p2.Y);
        if (MathF.Abs(area) < 1e-9f)
        {
            return;
        }

        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        var maxX = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        var maxY = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minX > maxX || minY > maxY)
        {
            return;
        }

        // Barycentric weights at the first pixel centre, then stepped by constant amounts along rows and columns.
        var inv = 1f / area;
        var startX = minX + 0.5f;
        var startY = minY + 0.5f;
        // Each weight belongs to the corner opposite its edge. For corners (0,0), (4,0), (0,4) the
        // area value is 16, and at (0.5, 0.5) the weights are 0.75, 0.125 and 0.125, which add up
        // to 1.
        var row0 = Edge(p1, p2, startX, startY) * inv;
        var row1 = Edge(p2, p0, startX, startY) * inv;
        var row2 = Edge(p0, p1, startX, startY) * inv;
        var dx0 = -(p2.Y - p1.Y) * inv;
        var dx1 = -(p0.Y - p2.Y) * inv;
        var dx2 = -(p1.Y - p0.Y) * inv;
        var dy0 = (p2.X - p1.X) * inv;
        var dy1 = (p0.X - p2.X) * inv;
        var dy2 = (p1.X - p0.X) * inv;
        for (var y = minY; y <= maxY; y++)
        {
            float w0 = row0, w1 = row1, w2 = row2;
            var i = (y * w) + minX;
            for (var x = minX; x <= maxX; x++, i++)
            {
                if (w0 >= 0f && w1 >= 0f && w2 >= 0f)
                {
                    var z = (w0 * p0.Z) + (w1 * p1.Z) + (w2 * p2.Z);
                    // The range test cuts at the near and far planes pixel by pixel. The strict
                    // comparison lets the triangle drawn first keep a pixel when depths are equal.
                    if (z >= -1f && z <= 1f && z < depth[i])
                    {
                        depth[i] = z;
                        // Overwrites without blending: a translucent fill stores its own opacity
                        // and hides what was drawn behind it.
                        colour[i] = fill;
                    }
                }

                w0 += dx0;
                w1 += dx1;
                w2 += dx2;
            }

            // Steps from the start of the row, since w0, w1 and w2 have already moved along it.
            row0 += dy0;
            row1 += dy1;
            row2 += dy2;
        }
    }

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));
}
