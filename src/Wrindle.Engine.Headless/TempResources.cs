using Wrindle.Engine.Templates;

namespace Wrindle.Engine.Headless;

/// <summary>
/// Points the engine's Resources at a throw-away folder for one test: write the text assets the
/// test needs, optionally starting from a copy of the game's packaged resources. Disposing puts
/// the previous folder back.
/// </summary>
public sealed class TempResources : IDisposable
{
    private readonly string previous;

    public TempResources(bool copyPackaged = false)
    {
        previous = Resources.RootFolder;
        Folder = Path.Combine(Path.GetTempPath(), "wrindle-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (copyPackaged && Directory.Exists(previous))
        {
            foreach (var file in Directory.EnumerateFiles(previous, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Folder, Path.GetRelativePath(previous, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        Resources.RootFolder = Folder;
    }

    public string Folder { get; }

    /// <summary>Writes a text asset at a resource path ("Levels/a" becomes Levels/a.json).</summary>
    public TempResources Write(string path, string text)
    {
        var file = Path.Combine(Folder, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        Resources.ClearCaches();
        return this;
    }

    public void Delete(string path)
    {
        File.Delete(Path.Combine(Folder, path + ".json"));
        Resources.ClearCaches();
    }

    public void Dispose()
    {
        Resources.RootFolder = previous;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
