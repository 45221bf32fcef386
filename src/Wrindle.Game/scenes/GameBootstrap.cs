using Wrindle.Engine.Core;
using Wrindle.Engine.Templates;
using Wrindle.Game.Art.Audio;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Loading;

namespace Wrindle.Game.Scenes;

/// <summary>
/// What the desktop host and the test harness both do once their engine loop exists: start the
/// publisher's kit (it fills the tuning record before any scene code runs), set the world's physics
/// to the game's choices, register the game's art and templates, and register the scenes by name.
/// </summary>
public static class GameBootstrap
{
    public const string PinTemplatePath = "Play/Pin";

    /// <summary>The scene a normal start opens.</summary>
    public static string FirstScene => LoadingScene.SceneName;

    public static void Register(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!QuorKit.isInitialized)
        {
            QuorKitApp.init();
        }

        GamePhysics.Apply();

        // The main scene needs the sounds; a spare core makes them while the loading screen runs.
        GameSounds.Prepare();
        SkinFigures.Register();
        BoardArt.Register();
        LocationOverlays.Register();
        Resources.RegisterTemplate(PinTemplatePath, static () => PinArt.CreateTemplate().gameObject);
        LevelOverlays.Register();
        loop.RegisterScene(new LoadingScene());
        loop.RegisterScene(new Main2DScene());
    }

    /// <summary>
    /// Opens a scene by name. The loading scene applies the tuning record's engine values itself
    /// once the kit is ready; a start straight into any other scene gets them here first.
    /// </summary>
    public static Scene Open(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        if (sceneName != LoadingScene.SceneName)
        {
            LoadingScreen.ApplyEngineSettings(QuorKit.gameConfig);
        }

        return SceneManager.LoadScene(sceneName);
    }
}
