/*
 * Tests how skin figures become pictures, both as PNG files and as sprites in the shop's atlas.
 * Most tests call Studio first, which builds the creator in a loaded scene, then save or capture
 * pictures and examine their pixels. The tool scene and the atlas are tested without it, as they
 * do the whole job themselves. PatternBackend replaces real drawing in one test, so that the path
 * from camera to texture to file can be followed by pixel coordinates.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Progress;
using Wrindle.Game.Skins;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Shop;

/// <summary>The preview pictures: the designer's PNG files and the shop's tile atlas.</summary>
public sealed class SkinPreviewTests : IDisposable
{
    private readonly GameHarness harness = new();
    private readonly BalanceSettings balance;
    private readonly string streaming;
    private SkinPreviewCreator creator = null!;

    public SkinPreviewTests()
    {
        SkinFigures.Register();
        balance = BalanceSettings.LoadPackaged();
        // Lies inside the harness's own data folder, which keeps the written PNG files apart from
        // the game's real assets.
        streaming = Path.Combine(harness.Host.DataFolder, "StreamingAssets");
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Assigns creator, so it has to run before a test touches that field. The output folder is
    /// passed in here, and the saved paths are checked against it.
    /// </summary>
    private void Studio() => harness.Load("Previews", _ => creator = SkinPreviewStudio.Build(balance, SkinPreviewCreator.PreviewSize, streaming));

    /// <summary>
    /// Counts pixels with alpha above 200 in a rectangle whose right and lower bounds are excluded,
    /// so neighbouring rectangles would not share a pixel.
    /// </summary>
    private static int Opaque(PngImage png, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                n += png[x, y].A > 200 ? 1 : 0;
            }
        }

        return n;
    }

    [Fact]
    public void Saving_the_preview_of_Skin3_writes_a_256_pixel_square_png_of_the_cat_under_Previews()
    {
        Studio();
        // The test puts the figure on the stand itself before SavePreview is given the skin type,
        // which the file name follows.
        var cat = EngineObject.Instantiate(balance.Skins.GetSkin(SkinType.Skin3)!.GetSkinTemplate()!, creator.skinRoot!);

        var path = creator.SavePreview(SkinType.Skin3);

        Assert.Equal(Path.Combine(streaming, "Previews", "Skin3.png"), path);
        var png = PngImage.Load(path!);
        Assert.Equal(256, png.Width);
        Assert.Equal(256, png.Height);

        // The figure fills the middle; the corners stay clear for the tile's own colour.
        Assert.True(Opaque(png, 96, 64, 160, 192) > 64 * 128 * 0.6, "the middle is mostly figure");
        Assert.Equal(0, Opaque(png, 0, 0, 24, 24));
        Assert.Equal(0, Opaque(png, 232, 232, 256, 256));
        // Looks down the middle column for at least one opaque orange pixel, which shows that the
        // cat's own colour reached the file and not just some shape.
        Assert.Contains(Enumerable.Range(0, 256).Select(y => png[128, y]), p => p.A > 200 && p.R > 180 && p.G is > 90 and < 190 && p.B < 120);
        EngineObject.DestroyImmediate(cat);
    }

    [Fact]
    public void With_a_renderer_the_picture_is_what_the_studio_camera_drew_into_its_texture()
    {
        // Has to be in place before SavePreview, which is expected to draw and read back through
        // it.
        var backend = new PatternBackend();
        RenderWorld.Backend = backend;
        Studio();

        var path = creator.SavePreview(SkinType.Skin5);

        Assert.Same(creator.renderCamera, backend.Rendered);
        Assert.Same(creator.skinTexture, backend.ReadFrom);
        Assert.Same(creator.skinTexture, creator.renderCamera!.targetTexture);
        var png = PngImage.Load(path!);

        // PNG rows run from the top: the pattern's row y is the file's row 255 − y.
        Assert.Equal(((byte)10, (byte)20, (byte)0, (byte)255), png[10, 255 - 20]);
        Assert.Equal(((byte)200, (byte)3, (byte)0, (byte)255), png[200, 255 - 3]);
        // The read-back must not leave its texture as the active target for later drawing.
        Assert.Null(RenderTexture.active);
    }

    [Fact]
    public void Making_every_preview_writes_one_file_per_skin_of_the_shop_and_leaves_the_stand_empty()
    {
        Studio();

        var written = creator.CreatePreviews();

        Assert.Equal(27, written.Count);
        Assert.Equal(27, Directory.GetFiles(Path.Combine(streaming, "Previews"), "*.png").Length);
        Assert.True(File.Exists(Path.Combine(streaming, "Previews", "Skin27.png")));
        // Read without stepping a frame, so each figure must already be gone from the stand when
        // CreatePreviews returns.
        Assert.Equal(0, creator.skinRoot!.childCount);
    }

    [Fact]
    public void The_tool_scene_makes_every_preview_on_its_first_frame_and_then_quits()
    {
        var tool = new SkinPreviewToolScene(streaming);
        harness.Load(tool);
        harness.Step();

        Assert.Equal(27, tool.Expected);
        Assert.Equal(27, tool.Written.Count);
        Assert.All(tool.Written, f => Assert.True(File.Exists(f)));
        Assert.True(harness.Host.QuitCalled);
        Assert.True(harness.LogCapture.Contains("wrote 27 previews"));
    }

    [Fact]
    public void A_locked_figure_is_drawn_in_the_flat_replace_colour()
    {
        Studio();
        var replace = Color.FromHex("#FF00FF");
        // The colour is global and the factor is per renderer; both are needed before a part is
        // drawn flat.
        Shader.SetGlobalColor("_ReplaceColor", replace);
        var figure = EngineObject.Instantiate(balance.Skins.GetSkin(SkinType.Skin4)!.GetSkinTemplate()!, creator.skinRoot!);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_ReplaceColorFactor", 1f);
        foreach (var r in figure.GetComponentsInChildren<Renderer>())
        {
            r.SetPropertyBlock(block);
        }

        var picture = creator.Capture(64)!;

        var covered = picture.GetPixels32().Where(p => p.a > 0).ToList();
        // Assert.All passes on an empty list, so a blank picture has to be ruled out first.
        Assert.NotEmpty(covered);
        // Exact equality leaves no room for shading or for blending at the edges.
        Assert.All(covered, p => Assert.Equal((Color32)replace, p));
    }

    [Fact]
    public void The_atlas_holds_a_picture_per_skin_named_by_the_skin_and_leaves_no_studio_behind()
    {
        // An empty scene is enough: creating the atlas needs no studio from the test, and the last
        // assertion needs an active scene to search for leftovers.
        harness.Load("Atlas", _ => { });

        var atlas = SkinPreviewAtlas.Create(balance);

        Assert.Equal(27, atlas.spriteCount);
        var sprite = atlas.GetSprite("Skin12")!;
        Assert.Equal("Skin12", sprite.name);
        Assert.Equal(256, sprite.texture!.width);
        Assert.DoesNotContain(SceneManager.activeScene!.GetRootGameObjects(), g => g.name == "Skin Preview Studio");
    }

    [Fact]
    public void Pictures_rendered_large_are_averaged_down_with_colours_weighted_by_their_opacity()
    {
        // Halving 4 × 2 pixels gives 2 × 1. The left block has one opaque red pixel and three left
        // unset, so its alpha is 255 / 4, rounded to 64, while red stays 255 because clear pixels
        // carry no weight. A plain average would darken it to 64 as well.
        var large = new Texture2D(4, 2);
        large.SetPixel(0, 0, Color.red);
        large.SetPixel(2, 0, new Color(0f, 0f, 1f, 1f));
        large.SetPixel(3, 0, new Color(0f, 0f, 1f, 1f));
        large.SetPixel(2, 1, new Color(0f, 0f, 1f, 1f));
        large.SetPixel(3, 1, new Color(0f, 0f, 1f, 1f));

        var small = SkinPreviewAtlas.Downsample(large, 2);

        Assert.Equal(new Color32(255, 0, 0, 64), (Color32)small.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)small.GetPixel(1, 0));
    }

    /// <summary>Stands in for the window: every pixel reads back as its own coordinates.</summary>
    private sealed class PatternBackend : IRenderBackend
    {
        public Camera? Rendered { get; private set; }

        public RenderTexture? ReadFrom { get; private set; }

        public void Render(Camera camera) => Rendered = camera;

        public void ReadPixels(RenderTexture? source, int x, int y, int width, int height, Span<Color32> destination)
        {
            ReadFrom = source;
            for (var row = 0; row < height; row++)
            {
                for (var col = 0; col < width; col++)
                {
                    // Rows are written one after another starting at y. The byte casts hold
                    // coordinates up to 255, which just covers a 256 pixel picture.
                    destination[(row * width) + col] = new Color32((byte)(x + col), (byte)(y + row), 0, 255);
                }
            }
        }
    }
}
