namespace Wrindle.Engine.Hosting;

/// <summary>
/// The system clipboard's text. A host with a clipboard plugs its reader and writer in; without
/// one (headless runs) the text is kept here, so copy and paste still meet.
/// </summary>
public static class Clipboard
{
    private static string held = string.Empty;

    public static Func<string?>? Reader { get; set; }

    public static Action<string>? Writer { get; set; }

    public static string text
    {
        get => Reader?.Invoke() ?? held;
        set
        {
            held = value ?? string.Empty;
            Writer?.Invoke(held);
        }
    }
}
