using System.Runtime;
using System.Runtime.InteropServices;
using Microsoft.Extensions.DependencyInjection;
using Raylib_cs;
using Wrindle.Desktop.Audio;
using Wrindle.Desktop.Rendering;
using Wrindle.Desktop.UI;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Storage;
using Wrindle.Game.Bot;
using Wrindle.Game.Scenes;
using Wrindle.Game.UI.Menu;

namespace Wrindle.Desktop;

/// <summary>Opens the window, runs the engine loop in it, and closes cleanly.</summary>
internal static class DesktopApp
{
    public const string Title = "Wrindle";

    /// <summary>The multi-core JIT record kept in the data folder.</summary>
    public const string JitProfileFile = "startup.jitprofile";

    /// <summary>Frames the autoplay stays on each screen it shows.</summary>
    public const int AutoplayScreenFrames = 150;

    /// <summary>Exit code of a start refused because another instance runs with the same data folder.</summary>
    public const int AlreadyRunningExitCode = 5;

    // Set by SIGTERM or SIGINT: the frame loop ends and the game quits as from its window.
    private static volatile string? quitSignal;

    /// <summary>Runs the game; <paramref name="extraScenes"/> are registered beside the game's (the designer tools open theirs with --scene).</summary>
    public static int Run(string[] args, params ISceneBuilder[] extraScenes)
    {
        var report = new RunReport(Console.Out, ProcessClock.MillisecondsSinceStart);
        var options = LaunchOptions.Parse(args);
        report.RecordFrames = options.ReportPerf;
        if (options.ShowHelp)
        {
            LaunchOptions.WriteHelp(Console.Out);
            return 0;
        }

        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors)
            {
                Console.Error.WriteLine(e);
            }

            LaunchOptions.WriteHelp(Console.Error);
            return 2;
        }

        // Raylib kills the process when it cannot reach a display, so ask first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display found (DISPLAY is not set). Run on a desktop, or under xvfb-run.");
            return 3;
        }

        // Background collections only: a blocking full collection would show as a dropped frame.
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        var dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot use data folder " + dataFolder + ": " + e.Message);
        }

        // One writer per data folder: a second window would roll back the first one's progress.
        if (!DataFolderLock.TryAcquire(dataFolder, out var folderLock))
        {
            Console.Error.WriteLine("Wrindle is already running with the data folder " + dataFolder + "; close that window first.");
            NoticeWindow.Show("Wrindle is already running with this data folder.", [dataFolder, "Close that window first."], options.Frames, options.Screenshot);
            return AlreadyRunningExitCode;
        }

        using var heldFolder = folderLock;
        quitSignal = null;
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnQuitSignal);
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnQuitSignal);

        // Multi-core JIT: each start records the methods it compiled, and the next start compiles them
        // ahead on another core from that record, which takes a few hundred ms off the way to the menu.
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(JitProfileFile);
        using var logFile = new FileLogSink(Path.Combine(dataFolder, "wrindle.log"));
        Log.AddSink(logFile);
        Log.Info("Wrindle starting; data folder " + dataFolder);

        var host = new RaylibHost(options, dataFolder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // Opening the audio device takes a tenth of a second or more and rasterising the UI's fonts
        // as long again; neither they nor the player's store need the window, so all go on beside its opening.
        var audioOpening = Task.Run(RaylibAudioOutput.Open);
        var storeOpening = Task.Run(() => new SqliteKeyValueStore(dataFolder));
        UiFonts.PrepareInBackground(static () => Wrindle.Engine.UI.Font.Default);
        var iconDrawing = WindowIcon.DrawInBackground();
        // The scene is multisampled on its own where it can be, so the UI is not drawn into a multisampled window.
        var sceneMultisampling = SceneMultisampling.Available;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (sceneMultisampling ? 0 : ConfigFlags.Msaa4xHint) | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set(iconDrawing.GetAwaiter().GetResult());
        Clipboard.Reader = static () => Raylib.GetClipboardText_();
        Clipboard.Writer = static text => Raylib.SetClipboardText(text);
        Raylib.SetTargetFPS(60);
        report.WindowMs = ProcessClock.MillisecondsSinceStart;
        var audio = audioOpening.GetAwaiter().GetResult();
        audio.LogState();

        var exitCode = 0;
        using var store = storeOpening.GetAwaiter().GetResult();
        var window = new WindowMemory(store, options);
        window.Restore();
        try
        {
            // With --autoplay the bot's finger and keys go into every frame's input, over the real ones.
            var autoplay = options.Autoplay ? new AutoplayHost(host) : null;
            using var loop = new EngineLoop(autoplay is null ? host : autoplay);
            if (autoplay is not null)
            {
                // A tour: every screen the game has gets a share of the frames (and of --report-perf's figures).
                autoplay.Director.ScreenDwellFrames = AutoplayScreenFrames;
                loop.AddSystem(autoplay.Director);
                Log.Info("Autoplay: the solver bot plays");
            }

            var firstMenuFrame = new FirstMenuFrame();
            loop.AddSystem(firstMenuFrame);
            loop.RootServices.AddSingleton<IKeyValueStore>(store);
            AudioSystem.Of(loop).Output = audio;
            using var drawer = new SceneDrawer(sceneMultisampling);
            using var ui = new UiDrawer(drawer.Textures);
            GameBootstrap.Register(loop);
            loop.RegisterScene(new RenderDemoScene());
            foreach (var scene in extraScenes)
            {
                loop.RegisterScene(scene);
            }

            GameBootstrap.Open(options.Scene ?? GameBootstrap.FirstScene);
            exitCode = RunFrames(new Frames(loop, host, audio, options, drawer, ui, firstMenuFrame, report, window));

            // Before the loop closes, as its services close the store with it.
            window.Remember();
            if (options.ReportPerf)
            {
                report.WritePerf();
            }
        }
        finally
        {
            audio.Dispose();
            Raylib.CloseWindow();

            // Saved before the last line, so what the close could not keep is in the log too.
            store.Dispose();
            Log.Info("Wrindle closed");
            Log.RemoveSink(logFile);
        }

        return exitCode;
    }

    private static int RunFrames(Frames f)
    {
        var (loop, host, audio, options, drawer, ui) = (f.Loop, f.Host, f.Audio, f.Options, f.Drawer, f.Ui);
        var frame = 0;
        var settled = false;
        while (!(bool)Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            if (quitSignal is { } signal)
            {
                Log.Info("Wrindle quitting on " + signal);
                return 0;
            }

            if ((bool)Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                f.Window.ToggleFullScreen();
            }

            loop.RunFrame();
            audio.Pump();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SceneDrawer.Backdrop);
            drawer.DrawCameras();
            ui.Draw();
            Raylib.EndDrawing();
            frame++;
            f.Report.FrameShown(f.FirstMenuFrame.Reached, f.FirstMenuFrame.Screen);
            if (options.ReportStartup && f.FirstMenuFrame.Reached)
            {
                f.Report.WriteStartup();
                return 0;
            }

            if (f.FirstMenuFrame.Reached && !settled)
            {
                settled = true;
                StartupHeap.Settle();
                f.Report.StartupSettled();
            }

            if (options.Frames > 0 && frame >= options.Frames)
            {
                return options.Screenshot is null ? 0 : SaveScreenshot(options.Screenshot);
            }
        }

        return 0;
    }

    private readonly record struct Frames(EngineLoop Loop, RaylibHost Host, RaylibAudioOutput Audio, LaunchOptions Options, SceneDrawer Drawer, UiDrawer Ui, FirstMenuFrame FirstMenuFrame, RunReport Report, WindowMemory Window);

    private static void OnQuitSignal(PosixSignalContext context)
    {
        // Handled here instead of by the runtime, which would end the process without the close.
        context.Cancel = true;
        quitSignal = context.Signal.ToString();
    }

    internal static int SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!(bool)Raylib.ExportImage(image, full))
            {
                Console.Error.WriteLine("Could not write screenshot " + full);
                return 4;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Log.Info("Screenshot saved to " + full);
        return 0;
    }
}
