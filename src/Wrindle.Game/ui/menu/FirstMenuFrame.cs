using Wrindle.Engine.Core;
using Wrindle.Game.Play;

namespace Wrindle.Game.UI.Menu;

/// <summary>
/// Watches for the first frame in which the main menu takes a tap, for start-up figures. It looks
/// after LateUpdate, so the frame it names is the one the host is about to draw.
/// </summary>
public sealed class FirstMenuFrame : IEngineSystem
{
    private Scene? scene;
    private MainMenu? menu;
    private PopupStack? popupStack;

    public bool Reached { get; private set; }

    /// <summary>Where play stands once the menu has been found, for figures split by screen.</summary>
    public LevelState? PlayState => menu == null ? null : menu.PlayState;

    /// <summary>The screen shown (<see cref="ShownScreen"/>) once the menu has been found, or null before.</summary>
    public string? Screen => PlayState is { } state ? ShownScreen.Of(state, popupStack) : null;

    /// <summary>The engine's frame count of that frame, or −1 before it.</summary>
    public int Frame { get; private set; } = -1;

    void IEngineSystem.AfterLateUpdate()
    {
        var active = SceneManager.activeScene;
        if (active is null)
        {
            return;
        }

        // Looked for until found, and again whenever the scene changes, so the screen named is this scene's.
        if (!ReferenceEquals(active, scene) || (menu == null && !Reached))
        {
            scene = active;
            menu = Find(active);
            popupStack = active.FindComponent<PopupStack>();
        }

        if (!Reached && menu != null && menu.IsInteractive)
        {
            Reached = true;
            Frame = Time.frameCount;
        }
    }

    private static MainMenu? Find(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            var found = root.GetComponentInChildren<MainMenu>(includeInactive: true);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
