using Wrindle.Engine.Core;

namespace Wrindle.Engine.Hosting;

/// <summary>The screen the game is shown on, in pixels; a headless run reports its host's chosen size.</summary>
public static class Screen
{
    public static int width => EngineLoop.Current?.Host.ScreenWidth ?? 640;

    public static int height => EngineLoop.Current?.Host.ScreenHeight ?? 1136;

    public static float dpi => EngineLoop.Current?.Host.Dpi ?? 96f;
}
