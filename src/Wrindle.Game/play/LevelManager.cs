using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Play;

/// <summary>Owns the state of play that every screen watches and sets.</summary>
public sealed class LevelManager : Component
{
    private ReactiveProperty<LevelState> state = null!;

    /// <summary>The observable play state itself; screens set it to move the player on.</summary>
    public ReactiveProperty<LevelState> State => state;

    protected override void Awake()
    {
        state = new ReactiveProperty<LevelState>(LevelState.MainMenu);
    }
}
