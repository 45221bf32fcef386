/*
 * Turns the engine's list of UI items into raylib draw calls, once per call to Draw. Each item
 * first passes through Clip, then goes to DrawImage or DrawText by the type of its graphic; other
 * graphics draw nothing. The engine's y runs up from the bottom of the screen and raylib's runs
 * down from the top, so each path flips y with the screen height. The draw list, the mesh buffer
 * and the current scissor are fields carried from item to item, so items must be drawn one after
 * another.
 */
using System.Numerics;
using Raylib_cs;
using Wrindle.Desktop.Rendering;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using EngineColor = Wrindle.Engine.Rendering.Color;
using EngineRect = Wrindle.Engine.Rendering.Rect;
using RlColor = Raylib_cs.Color;
using Text = Wrindle.Engine.UI.Text;
using UiImage = Wrindle.Engine.UI.Image;

namespace Wrindle.Desktop.UI;

/// <summary>
/// Draws the UI canvases over the cameras: the engine's draw list, bottom first. Shapes become
/// triangles (smoothed by the coverage fringe the engine gives their outlines, so they need no
/// multisampling), textures are sampled from the same GPU cache as the 3D scene, and text is
/// placed glyph by glyph where the engine's layout put it, so what is drawn is what the game
/// measured. Clipping uses the scissor rectangle.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly UIDrawList list = new();
    private readonly UIMeshBuffer mesh = new();
    private readonly UiFonts fonts = new();
    /// <summary>
    /// Borrowed from the caller: Dispose releases the fonts and leaves this cache alone.
    /// </summary>
    private readonly GpuTextures textures;
    /// <summary>
    /// Mirrors raylib's scissor state, so it must change with every Begin or EndScissorMode;
    /// scissorRect means something only while this is true.
    /// </summary>
    private bool scissor;
    private EngineRect scissorRect;

    public UiDrawer(GpuTextures textures)
    {
        this.textures = textures;
    }

    /// <summary>Draws every canvas; call between BeginDrawing and EndDrawing, after the cameras.</summary>
    public void Draw()
    {
        if (EngineLoop.Current is null)
        {
            return;
        }

        list.Build(EventSystem.current);
        if (list.count == 0)
        {
            return;
        }

        var screenHeight = Raylib.GetScreenHeight();
        // Rlgl batches vertices and draws them later under whatever state is then set, so what is
        // pending must go out before depth testing and culling are turned off. Culling has to be
        // off because flipping y reverses the triangles' winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        try
        {
            foreach (ref readonly var item in list.items)
            {
                Clip(item, screenHeight);
                switch (item.graphic)
                {
                    case UiImage image:
                        DrawImage(image, item, screenHeight);
                        break;
                    case Text text:
                        DrawText(text, item, screenHeight);
                        break;
                }
            }
        }
        finally
        {
            // Runs even when an item throws, so a clip or disabled depth test can't leak into
            // later drawing. The batch is flushed before culling and depth testing return, and
            // both end up on whatever they were before.
            if (scissor)
            {
                Raylib.EndScissorMode();
                scissor = false;
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
    }

    public void Dispose() => fonts.Dispose();

    private static RlColor ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private void Clip(in UIDrawItem item, int screenHeight)
    {
        if (!item.clipped)
        {
            if (scissor)
            {
                Raylib.EndScissorMode();
                scissor = false;
            }

            return;
        }

        // Neighbours with the same clip share one scissor, which avoids the batch flush that each
        // change costs.
        if (scissor && item.clip == scissorRect)
        {
            return;
        }

        if (scissor)
        {
            Raylib.EndScissorMode();
        }

        var r = item.clip;
        // Edges round outwards so that partly covered pixels stay visible. With a screen height of
        // 720, a clip from y 100.2 to 300.5 gives top 419 and bottom 620, a height of 201.
        var x0 = (int)MathF.Floor(r.xMin);
        var x1 = (int)MathF.Ceiling(r.xMax);
        var top = (int)MathF.Floor(screenHeight - r.yMax);
        var bottom = (int)MathF.Ceiling(screenHeight - r.yMin);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        scissor = true;
        scissorRect = r;
    }

    private void DrawImage(UiImage image, in UIDrawItem item, int screenHeight)
    {
        mesh.Clear();
        UIGeometry.AddImage(mesh, image, item.rect, item.pixelsPerUnit);
        var vertices = mesh.vertices;
        var coverage = mesh.coverage;
        if (vertices.Length == 0)
        {
            return;
        }

        var sprite = image.sprite;
        var texture = sprite?.texture;
        var textureId = texture is null ? Rlgl.GetTextureIdDefault() : textures.Sample(texture).Id;
        var color = ToRaylib(item.color);
        var m = item.localToScreen;
        // Keeps the 2D affine part of the matrix: the x and y axes from the first two rows, the
        // translation from the fourth.
        var toScreen = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

        // Triangles go out as quads with the last corner doubled, raylib's own way: its batch keeps the
        // texture of a quad draw, while a switch to triangle mode would drop it for the default one.
        const int TrianglesPerChunk = 1000;
        // The step is a multiple of three, so no triangle is split between chunks: 7500 vertices
        // go out as 3000, 3000 and 1500.
        for (var start = 0; start < vertices.Length; start += 3 * TrianglesPerChunk)
        {
            var end = Math.Min(vertices.Length, start + (3 * TrianglesPerChunk));
            // Four batch vertices per triangle, 4000 for a full chunk. Room is made before Begin
            // so that the batch isn't flushed partway through the chunk.
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = start; i + 2 < end; i += 3)
            {
                Corner(vertices[i], coverage[i], sprite, item.rect, toScreen, color, screenHeight);
                Corner(vertices[i + 1], coverage[i + 1], sprite, item.rect, toScreen, color, screenHeight);
                Corner(vertices[i + 2], coverage[i + 2], sprite, item.rect, toScreen, color, screenHeight);
                Corner(vertices[i + 2], coverage[i + 2], sprite, item.rect, toScreen, color, screenHeight);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Corner(Vector2 local, float coverage, Sprite? sprite, EngineRect rect, Matrix3x2 toScreen, RlColor color, int screenHeight)
    {
        // Coverage scales alpha only, and adding 0.5 rounds to nearest: alpha 255 at coverage 0.25
        // becomes 64. Coverage must stay within 0 to 1 for the result to fit a byte.
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)((color.A * coverage) + 0.5f));
        if (sprite?.texture is not null)
        {
            // Engine textures hold their bottom row first, and so does the GPU copy.
            var uv = sprite.TexCoord(rect, local);
            Rlgl.TexCoord2f(uv.X, uv.Y);
        }
        else
        {
            Rlgl.TexCoord2f(0f, 0f);
        }

        var p = Vector2.Transform(local, toScreen);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private void DrawText(Text text, in UIDrawItem item, int screenHeight)
    {
        var layout = text.cachedLayout;
        var glyphs = layout.glyphs;
        if (glyphs.Length == 0 || layout.font is null)
        {
            return;
        }

        var font = layout.font;
        var m = item.localToScreen;
        var origin = new Vector2(m.M41, m.M42);
        var scale = item.pixelsPerUnit;
        // The matrix's first row is where the local x axis points, so (0, 1) gives 90 degrees.
        // Only rotation and translation are taken from the matrix; size comes from pixelsPerUnit.
        var angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var baseColor = ToRaylib(item.color);

        Rlgl.PushMatrix();
        // Moving before rotating makes the text turn about the item's own origin. The angle is
        // negated below because y now points down.
        Rlgl.Translatef(origin.X, screenHeight - origin.Y, 0f);
        if (angle != 0f)
        {
            Rlgl.Rotatef(-angle, 0f, 0f, 1f);
        }

        foreach (ref readonly var g in glyphs)
        {
            if (g.codepoint == ' ' || g.codepoint == '\t')
            {
                continue;
            }

            var rl = fonts.Get(font, g.bold);
            var ascent = font.GetAscent(g.bold);
            var lineBox = ascent - font.GetDescent(g.bold);
            // Raylib places a glyph by the top of its line box, so the ascent is added to the
            // baseline and the sum negated for y down. Baseline -20, ascent 0.9, font size 20 and
            // scale 2 give top -2 and y 4.
            var top = g.baseline + (ascent * layout.fontSize);
            var position = new Vector2(g.x * scale, -top * scale);
            var color = baseColor;
            if (g.hasColor)
            {
                var c = g.color;
                // A glyph's own colour replaces the item's, but still fades with the item's alpha.
                c.a *= item.color.a;
                color = ToRaylib(c);
            }

            if (rl is { } face)
            {
                // UiFonts rasterises by line box height, so the size passed is the line box and
                // not the font size: ascent 0.9 and descent -0.25 at size 20, scale 2, give 46
                // pixels.
                Raylib.DrawTextCodepoint(face, g.codepoint, position, lineBox * layout.fontSize * scale, color);
            }
            else
            {
                Raylib.DrawTextCodepoint(Raylib.GetFontDefault(), g.codepoint, position, layout.fontSize * scale, color);
            }
        }

        Rlgl.PopMatrix();
    }
}
