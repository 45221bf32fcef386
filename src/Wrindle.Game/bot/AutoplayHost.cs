using Wrindle.Engine.Hosting;
using Wrindle.Engine.Input;

namespace Wrindle.Game.Bot;

/// <summary>
/// A host that lets the bot play: everything comes from the real host, except that after the real
/// input is read the <see cref="AutoplayDirector"/>'s finger and key are put into it, so the game
/// gets them through its ordinary input path.
/// </summary>
public sealed class AutoplayHost : IHost
{
    private readonly IHost inner;

    public AutoplayHost(IHost inner)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Director = new AutoplayDirector(this);
    }

    /// <summary>The bot's director; add it to the engine loop as a system.</summary>
    public AutoplayDirector Director { get; }

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public float Dpi => inner.Dpi;

    public double RealtimeSeconds => inner.RealtimeSeconds;

    public bool IsHeadless => inner.IsHeadless;

    public bool IsFocused => inner.IsFocused;

    public string ApplicationVersion => inner.ApplicationVersion;

    public string DataFolder => inner.DataFolder;

    public LaunchOptions Options => inner.Options;

    public void ReadInput(InputState input)
    {
        inner.ReadInput(input);
        Director.Apply(input);
    }

    public void OpenUrl(string url) => inner.OpenUrl(url);

    public void OpenUrl(string url, Action<bool> opened) => inner.OpenUrl(url, opened);

    public void Quit() => inner.Quit();
}
