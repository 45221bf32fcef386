using R3;
using Wrindle.Engine.Core;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Play;

/// <summary>Owns the state of play that every screen watches and sets.</summary>
public sealed class LevelManager : Component
{
    private ReactiveProperty<LevelState> state = null!;
    private ReactiveProperty<ColorScheme?> colorScheme = null!;

    /// <summary>The observable play state itself; screens set it to move the player on.</summary>
    public ReactiveProperty<LevelState> State => state;

    /// <summary>The colour scheme of the stage on the board; null until a stage has been dressed.</summary>
    public ReactiveProperty<ColorScheme?> ColorScheme => colorScheme;

    protected override void Awake()
    {
        state = new ReactiveProperty<LevelState>(LevelState.MainMenu);
        colorScheme = new ReactiveProperty<ColorScheme?>(null);
    }
}
