using System.Numerics;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Input;

namespace Wrindle.Game.Levels;

/// <summary>
/// The host of a proof run: the reference screen and no window, a clock the run advances by hand, the bot's finger as the
/// only input, and a data folder of its own that goes with the run.
/// </summary>
internal sealed class ProofHost : IHost, IDisposable
{
    private bool pointerDown;
    private Vector2 pointer;

    public ProofHost()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "wrindle-proof-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
    }

    public int ScreenWidth => 640;

    public int ScreenHeight => 1136;

    public float Dpi => 96f;

    public double RealtimeSeconds { get; private set; } = 1.0;

    public bool IsHeadless => true;

    public string ApplicationVersion => "proof";

    public string DataFolder { get; }

    public LaunchOptions Options { get; } = new();

    public void Advance(double seconds) => RealtimeSeconds += seconds;

    public void SetPointer(Vector2 position, bool down)
    {
        pointer = position;
        pointerDown = down;
    }

    public void ReadInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.MousePosition = pointer;
        input.SetMouseButton(0, pointerDown);
    }

    public void OpenUrl(string url)
    {
    }

    public void Quit()
    {
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
