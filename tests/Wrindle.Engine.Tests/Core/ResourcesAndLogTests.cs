/*
 * Covers loading text assets and templates through Resources, and the text and size limits of the
 * log file. The constructor builds a temporary folder and points the static Resources.RootFolder
 * at it, and Dispose puts the old root back; xUnit makes a new instance per test case, so each
 * case gets its own folder. The log tests write into the same folder, and they close the sink
 * before they read the file.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Tests.Core;

public sealed class ResourcesAndLogTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps runs and test cases from sharing files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wrindle-res-" + Guid.NewGuid().ToString("N"));
    private readonly string previousRoot = Resources.RootFolder;

    public ResourcesAndLogTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "Levels"));
        File.WriteAllText(Path.Combine(folder, "Levels", "level_1.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(folder, "Balance.json"), "{}");
        // This file lies beside the test folder, so "../outside-secret" names something that
        // exists; a null result then means the path was refused, not that the file was missing.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-secret.json"), "secret");
        Resources.RootFolder = folder;
    }

    public void Dispose()
    {
        // The root is static and outlives this instance, so it must be restored for later tests.
        Resources.RootFolder = previousRoot;
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TextAssetsLoadByPathWithoutExtensionAndMissingOnesAreNull()
    {
        Assert.Equal("{\"a\":1}", Resources.Load<TextAsset>("Levels/level_1")!.text);
        Assert.Equal("{}", Resources.Load<TextAsset>("Balance")!.text);
        Assert.Null(Resources.Load<TextAsset>("Levels/level_2"));
        Assert.Equal(["Levels/level_1"], Resources.ListTexts("Levels"));
    }

    [Theory]
    [InlineData("../outside-secret")]
    [InlineData("Levels/../../outside-secret")]
    [InlineData("/etc/hostname")]
    public void PathsFromDataCannotLeaveTheResourcesFolder(string path) => Assert.Null(Resources.Load<TextAsset>(path));

    [Fact]
    public void ATemplateIsBuiltOnceOnFirstLoadAndNeverRuns()
    {
        using var h = new GameHarness();
        h.Load("S", _ => { });
        var builds = 0;
        // Registering only stores the builder; the first Load runs it, and later loads reuse the
        // object.
        Resources.RegisterTemplate("Levels/overlay_test", () =>
        {
            builds++;
            var go = new GameObject("overlay");
            go.AddComponent<Recorder>();
            return go;
        });

        var a = Resources.Load<GameObject>("Levels/overlay_test")!;
        // Asking for a component type returns that component from the same template object.
        var b = Resources.Load<Recorder>("Levels/overlay_test")!;
        Assert.Equal(1, builds);
        Assert.Same(a, b.gameObject);
        // An empty journal means that not even Awake ran on the template.
        Assert.Empty(b.journal);
        Assert.True(Templates.Templates.IsTemplate(a));
        Assert.Null(Resources.Load<GameObject>("Levels/overlay_none"));
    }

    [Fact]
    public void TheLogFileStaysBounded()
    {
        var path = Path.Combine(folder, "log", "wrindle.log");
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            // Each message has at least 46 characters, so 500 of them pass 23,000 and overflow the
            // 4096-byte limit several times.
            for (var i = 0; i < 500; i++)
            {
                sink.Write(LogLevel.Info, "line " + i + new string('x', 40));
            }
        }

        // The extra 200 bytes leave room for a line that crosses the limit.
        Assert.True(new FileInfo(path).Length < 4096 + 200);
        // The earlier text moves to a ".1" file, which must stay bounded as well.
        Assert.True(new FileInfo(path + ".1").Length < 4096 + 200);
        Assert.Contains("line 499", File.ReadAllText(path), StringComparison.Ordinal);
    }

    // Lone surrogates cannot stand in attribute arguments, which are stored as UTF-8.
    public static TheoryData<string, string> LogTexts => new()
    {
        { "coins \uD800 kept", "coins \uFFFD kept" },
        { "tail \uDC00", "tail \uFFFD" },
        { "ok \U0001F600 pair", "ok \U0001F600 pair" },
        { "two\nlines\r\tand \u001B[31mred", "two\\nlines\\r\\tand \\u001B[31mred" },
    };

    [Theory]
    [MemberData(nameof(LogTexts))]
    public void TheLogWritesEveryTextAsOneLineItCanEncode(string message, string written)
    {
        var path = Path.Combine(folder, "log", "text.log");
        using var capture = new LogCapture();
        using (var sink = new FileLogSink(path))
        {
            Log.AddSink(sink);
            try
            {
                Log.Warning(message);
            }
            finally
            {
                // Sinks are registered globally, so this one is removed even on failure, and
                // before it is disposed.
                Log.RemoveSink(sink);
            }
        }

        // The capture sees the cleaned text too, so cleaning isn't special to the file sink.
        Assert.Equal(written, Assert.Single(capture.Lines).Message);
        // A single line shows that the line breaks were written as escapes; EndsWith leaves room
        // for whatever precedes the level.
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith("[warn] " + written, line, StringComparison.Ordinal);
    }
}
