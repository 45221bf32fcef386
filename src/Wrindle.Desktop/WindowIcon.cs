using Raylib_cs;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.UI;
using Texture2D = Wrindle.Engine.Rendering.Texture2D;

namespace Wrindle.Desktop;

/// <summary>The game's own icon on its window (the task bar and the window switcher show it).</summary>
internal static class WindowIcon
{
    /// <summary>The size handed to the window; the desktop scales it for the places it shows it.</summary>
    public const int Size = 64;

    /// <summary>Draws the icon on a spare core while the window opens.</summary>
    public static Task<Texture2D> DrawInBackground() => Task.Run(static () => AppIcon.Draw(Size));

    /// <summary>Sets <paramref name="icon"/> on the open window; the window keeps its own copy of the pixels.</summary>
    public static unsafe void Set(Texture2D icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var pixels = icon.PixelData;
        var width = icon.width;
        var height = icon.height;

        // The window wants rows from the top; textures hold them from the bottom.
        var rows = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            pixels.Slice((height - 1 - y) * width, width).CopyTo(rows.AsSpan(y * width, width));
        }

        fixed (Color32* data = rows)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
