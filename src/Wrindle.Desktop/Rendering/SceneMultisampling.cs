using System.Runtime.InteropServices;
using Wrindle.Engine.Core;

namespace Wrindle.Desktop.Rendering;

/// <summary>
/// Anti-aliasing for the 3D scene only: the screen cameras draw into a 4× multisampled
/// framebuffer that is resolved onto the window before the UI goes on top. The UI smooths its own
/// edges, so drawing it into a multisampled window only cost time: under the software rasteriser
/// every UI pixel was blended four times, which is what kept the shop and the result below 60 FPS.
/// Where the GL entry points cannot be reached the window is asked for multisampling instead.
/// </summary>
internal static partial class SceneMultisampling
{
    public const int Samples = 4;

    private const string GlLibrary = "libGL.so.1";
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058;
    private const uint DepthComponent24 = 0x81A6;
    private const uint ColorBufferBit = 0x4000;
    private const uint Nearest = 0x2600;
    private const uint FramebufferComplete = 0x8CD5;

    private static readonly string[] EntryPoints =
    [
        "glGenFramebuffers", "glDeleteFramebuffers", "glBindFramebuffer", "glGenRenderbuffers", "glDeleteRenderbuffers",
        "glBindRenderbuffer", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glCheckFramebufferStatus",
        "glBlitFramebuffer",
    ];

    private static bool? available;

    /// <summary>Whether the scene can have its own multisampled framebuffer (decide before the window opens).</summary>
    public static bool Available => available ??= Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(GlLibrary, out var gl))
        {
            return false;
        }

        foreach (var name in EntryPoints)
        {
            if (!NativeLibrary.TryGetExport(gl, name, out _))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A multisampled colour and depth buffer of one size, drawn into between <see cref="Begin"/> and <see cref="Resolve"/>.</summary>
    internal sealed class Target : IDisposable
    {
        private uint framebuffer;
        private uint colour;
        private uint depth;
        private bool failed;

        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <summary>Binds the multisampled buffer of the given size; false (and the window stays bound) when it cannot be made.</summary>
        public bool Begin(int width, int height)
        {
            if (failed || width <= 0 || height <= 0)
            {
                return false;
            }

            if (framebuffer == 0 || width != Width || height != Height)
            {
                Release();
                if (!Create(width, height))
                {
                    Release();
                    failed = true;
                    Log.Warning("The scene's multisampled framebuffer could not be made; the scene is drawn without anti-aliasing");
                    return false;
                }
            }

            BindFramebuffer(Framebuffer, framebuffer);
            return true;
        }

        /// <summary>Resolves the samples onto the whole window and binds the window again.</summary>
        public void Resolve()
        {
            BindFramebuffer(ReadFramebuffer, framebuffer);
            BindFramebuffer(DrawFramebuffer, 0);
            BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit, Nearest);
            BindFramebuffer(Framebuffer, 0);
        }

        public void Dispose() => Release();

        private unsafe bool Create(int width, int height)
        {
            Width = width;
            Height = height;
            uint id;
            GenFramebuffers(1, &id);
            framebuffer = id;
            var buffers = stackalloc uint[2];
            GenRenderbuffers(2, buffers);
            (colour, depth) = (buffers[0], buffers[1]);
            BindRenderbuffer(Renderbuffer, colour);
            RenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
            BindRenderbuffer(Renderbuffer, depth);
            RenderbufferStorageMultisample(Renderbuffer, Samples, DepthComponent24, width, height);
            BindRenderbuffer(Renderbuffer, 0);
            BindFramebuffer(Framebuffer, framebuffer);
            FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, colour);
            FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
            var complete = CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
            BindFramebuffer(Framebuffer, 0);
            return complete;
        }

        private unsafe void Release()
        {
            if (framebuffer != 0)
            {
                var id = framebuffer;
                DeleteFramebuffers(1, &id);
                framebuffer = 0;
            }

            // Zero names are skipped by the delete.
            var buffers = stackalloc uint[] { colour, depth };
            DeleteRenderbuffers(2, buffers);
            colour = 0;
            depth = 0;
        }
    }

    [LibraryImport(GlLibrary, EntryPoint = "glGenFramebuffers")]
    private static unsafe partial void GenFramebuffers(int n, uint* ids);

    [LibraryImport(GlLibrary, EntryPoint = "glDeleteFramebuffers")]
    private static unsafe partial void DeleteFramebuffers(int n, uint* ids);

    [LibraryImport(GlLibrary, EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint framebuffer);

    [LibraryImport(GlLibrary, EntryPoint = "glGenRenderbuffers")]
    private static unsafe partial void GenRenderbuffers(int n, uint* ids);

    [LibraryImport(GlLibrary, EntryPoint = "glDeleteRenderbuffers")]
    private static unsafe partial void DeleteRenderbuffers(int n, uint* ids);

    [LibraryImport(GlLibrary, EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(uint target, uint renderbuffer);

    [LibraryImport(GlLibrary, EntryPoint = "glRenderbufferStorageMultisample")]
    private static partial void RenderbufferStorageMultisample(uint target, int samples, uint internalFormat, int width, int height);

    [LibraryImport(GlLibrary, EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);

    [LibraryImport(GlLibrary, EntryPoint = "glCheckFramebufferStatus")]
    private static partial uint CheckFramebufferStatus(uint target);

    [LibraryImport(GlLibrary, EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
}
