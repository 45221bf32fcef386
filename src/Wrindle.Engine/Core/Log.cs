namespace Wrindle.Engine.Core;

/// <summary>
/// The one engine log. Game diagnostics go here with their exact texts; sinks decide where the
/// lines end up (console, a bounded file in the data folder, a test's capture).
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = [];

    /// <summary>Echo lines to standard error. On by default; tests switch it off.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);
    }

    public static void Write(LogLevel level, string message)
    {
        message = Printable(message ?? string.Empty);
        ILogSink[] current;
        lock (gate)
        {
            current = sinks;
        }

        if (ConsoleEnabled)
        {
            try
            {
                Console.Error.WriteLine(Format(level, message));
            }
            catch (IOException)
            {
                // A closed standard error is no reason to stop.
            }
        }

        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full or read-only disk must not take the game down with its log.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>
    /// The message as one safe line: control characters (a data file's line breaks, escape codes)
    /// written as escapes, so no text can forge a line of its own or steer a terminal; a lone
    /// surrogate, which no UTF-8 writer can encode, becomes U+FFFD. Text without either is returned as it is.
    /// </summary>
    public static string Printable(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var i = 0;
        for (; i < message.Length; i++)
        {
            if (NeedsEscape(message, i))
            {
                break;
            }
        }

        if (i == message.Length)
        {
            return message;
        }

        var sb = new System.Text.StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            if (char.IsHighSurrogate(c) && i + 1 < message.Length && char.IsLowSurrogate(message[i + 1]))
            {
                sb.Append(c).Append(message[++i]);
            }
            else if (char.IsSurrogate(c))
            {
                sb.Append('\uFFFD');
            }
            else if (!char.IsControl(c))
            {
                sb.Append(c);
            }
            else
            {
                sb.Append(c switch
                {
                    '\n' => "\\n",
                    '\r' => "\\r",
                    '\t' => "\\t",
                    _ => "\\u" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture),
                });
            }
        }

        return sb.ToString();
    }

    private static bool NeedsEscape(string message, int i)
    {
        var c = message[i];
        if (char.IsControl(c))
        {
            return true;
        }

        if (!char.IsSurrogate(c))
        {
            return false;
        }

        // A well-formed pair is fine; check it from its high half.
        if (char.IsHighSurrogate(c))
        {
            return i + 1 >= message.Length || !char.IsLowSurrogate(message[i + 1]);
        }

        return i == 0 || !char.IsHighSurrogate(message[i - 1]);
    }

    internal static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "[warn] " + message,
        LogLevel.Error => "[error] " + message,
        _ => "[info] " + message,
    };
}
