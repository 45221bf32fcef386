using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Skins;

/// <summary>
/// The designer's preview tool: puts each skin's figure in front of <see cref="renderCamera"/>,
/// renders it into <see cref="skinTexture"/> and writes the picture as a PNG named by the skin
/// under "Previews/" in the streaming-assets folder. The same capture gives the shop its tile
/// pictures. Without a renderer (headless) the figure is drawn by <see cref="SkinPreviewRasterizer"/>.
/// </summary>
public sealed class SkinPreviewCreator : Component
{
    public const int PreviewSize = 256;
    public const string PreviewsFolder = "Previews";

    public RenderTexture? skinTexture;
    public Camera? renderCamera;
    public Transform? skinRoot;
    public BalanceSettings? balance;

    /// <summary>The application's streaming-assets folder; the pictures go to its "Previews" folder.</summary>
    public string streamingAssetsPath = DefaultStreamingAssetsPath;

    /// <summary>"StreamingAssets" beside the game's files.</summary>
    public static string DefaultStreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    public string PreviewsPath => Path.Combine(streamingAssetsPath, PreviewsFolder);

    /// <summary>Writes the preview of every skin of every category that has a figure; gives the files written.</summary>
    public List<string> CreatePreviews()
    {
        var written = new List<string>();
        if (balance is null || skinRoot == null)
        {
            Log.Error("SkinPreviewCreator: no balance or no skin root set; no previews made");
            return written;
        }

        foreach (var category in balance.Skins.skinCategories)
        {
            foreach (var type in category.skins)
            {
                var copy = Place(type);
                if (copy is null)
                {
                    continue;
                }

                var path = SavePreview(type);
                DestroyImmediate(copy);
                if (path is not null)
                {
                    written.Add(path);
                }
            }
        }

        return written;
    }

    /// <summary>Renders what stands at the skin root and writes it as "Previews/&lt;skin&gt;.png"; gives the file, or null when it could not be written.</summary>
    public string? SavePreview(SkinType type)
    {
        var image = Capture(PreviewSize);
        if (image is null)
        {
            return null;
        }

        var bytes = image.EncodeToPNG();
        DestroyImmediate(image);
        var folder = PreviewsPath;
        var file = Path.Combine(folder, type + ".png");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(file, bytes);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("SkinPreviewCreator: could not write " + file + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The preview picture of a skin's figure (into <paramref name="into"/> when it is given and of that size), or null when the skin has none.</summary>
    public Texture2D? CapturePreview(SkinType type, int size, Texture2D? into = null)
    {
        var copy = Place(type);
        if (copy is null)
        {
            return null;
        }

        var image = Capture(size, into);
        DestroyImmediate(copy);
        return image;
    }

    /// <summary>
    /// Renders the camera into the skin texture and reads the lower-left <paramref name="size"/> ×
    /// <paramref name="size"/> pixels into a new picture (8-bit ARGB, no mipmaps), or into
    /// <paramref name="into"/> when it is given and of that size.
    /// </summary>
    public Texture2D? Capture(int size, Texture2D? into = null)
    {
        if (renderCamera == null || skinTexture == null || skinRoot == null)
        {
            Log.Error("SkinPreviewCreator: the render camera, its texture or the skin root is missing");
            return null;
        }

        var image = into is not null && into.width == size && into.height == size
            ? into
            : new Texture2D(size, size, TextureFormat.ARGB32, false) { name = "Preview" };
        if (RenderWorld.Backend is null)
        {
            SkinPreviewRasterizer.Render(renderCamera, skinRoot, image, renderCamera.backgroundColor);
            return image;
        }

        renderCamera.targetTexture = skinTexture;
        renderCamera.Render();
        var previous = RenderTexture.active;
        RenderTexture.active = skinTexture;
        image.ReadPixels(new Rect(0f, 0f, size, size), 0, 0);
        image.Apply();
        RenderTexture.active = previous;
        return image;
    }

    private GameObject? Place(SkinType type)
    {
        var template = balance?.Skins.GetSkin(type)?.GetSkinTemplate();
        if (template is null || skinRoot == null)
        {
            return null;
        }

        var copy = Instantiate(template, skinRoot);
        var t = copy.transform;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localRotation = Quaternion.Identity;
        SetLayer(t, skinRoot.gameObject.layer);
        return copy;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (var i = 0; i < t.childCount; i++)
        {
            SetLayer(t.GetChild(i), layer);
        }
    }
}
