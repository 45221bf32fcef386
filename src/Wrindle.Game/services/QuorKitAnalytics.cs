using System.Text;
using System.Text.Json;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Services;

/// <summary>
/// Analytics events, counted in memory and appended as JSON lines to a file in the data folder.
/// The file is bounded: past <see cref="MaxFileBytes"/> it moves to a ".1" file (replacing the
/// previous one) and a new file starts, so at most two files' worth is ever kept.
/// </summary>
public sealed class QuorKitAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long MaxFileBytes = 256 * 1024;

    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly string? filePath;
    private bool fileFailed;

    internal QuorKitAnalytics(string? dataFolder)
    {
        filePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
    }

    public string? FilePath => filePath;

    /// <summary>The bound of one file; tests shrink it.</summary>
    internal long FileLimit { get; set; } = MaxFileBytes;

    public int Total { get; private set; }

    public int Count(string eventName) => counts.TryGetValue(eventName, out var n) ? n : 0;

    /// <summary>Counts one event and appends it to the file.</summary>
    public void Track(string eventName, string? placement, int level, int score)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        counts[eventName] = Count(eventName) + 1;
        Total++;
        if (filePath is null || fileFailed)
        {
            return;
        }

        try
        {
            var info = new FileInfo(filePath);
            if (info.Exists && info.Length >= FileLimit)
            {
                File.Move(filePath, Path.Combine(info.DirectoryName!, OldFileName), overwrite: true);
            }

            File.AppendAllText(filePath, Line(eventName, placement, level, score), Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Counting goes on in memory; one line is enough to say the file is gone.
            fileFailed = true;
            Log.Warning("QuorKit: analytics file cannot be written (" + e.Message + "); counting in memory only");
        }
    }

    private static string Line(string eventName, string? placement, int level, int score)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("event", eventName);
            if (placement is not null)
            {
                w.WriteString("placement", placement);
            }

            if (level != 0 || score != 0)
            {
                w.WriteNumber("level", level);
                w.WriteNumber("score", score);
            }

            w.WriteNumber("frame", Time.frameCount);
            w.WriteNumber("time", Math.Round(Time.realtimeAsDouble, 3));
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
