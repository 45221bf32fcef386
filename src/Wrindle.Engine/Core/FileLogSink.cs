using System.Globalization;

namespace Wrindle.Engine.Core;

/// <summary>
/// Appends log lines to a file, keeping it bounded: past <see cref="MaxBytes"/> the file is
/// rotated to "<c>name.1</c>" (replacing an older one) and a fresh file is started.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly string path;
    private StreamWriter? writer;
    private bool broken;

    public FileLogSink(string path, long maxBytes = 1 << 20)
    {
        this.path = path;
        MaxBytes = Math.Max(1024, maxBytes);
    }

    public long MaxBytes { get; }

    public string FilePath => path;

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (broken)
            {
                return;
            }

            try
            {
                writer ??= Open();
                if (writer.BaseStream.Length > MaxBytes)
                {
                    Rotate();
                }

                writer.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ ", CultureInfo.InvariantCulture));
                writer.WriteLine(Log.Format(level, Log.Printable(message)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Stop trying after the first failure; the console still has the lines.
                broken = true;
                writer?.Dispose();
                writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private StreamWriter Open()
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        // A replacing encoder: the default UTF-8 writer throws on a lone surrogate.
        return new StreamWriter(stream, new System.Text.UTF8Encoding(false, false)) { AutoFlush = true };
    }

    private void Rotate()
    {
        writer!.Dispose();
        File.Move(path, path + ".1", overwrite: true);
        writer = Open();
    }
}
