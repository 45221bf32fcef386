using R3;
using Wrindle.Engine.Core;
using Wrindle.Game.Rope;

namespace Wrindle.Game.Play;

/// <summary>Owns the state of play that every screen watches and sets.</summary>
public sealed class LevelManager : Component
{
    internal List<Pin> levelPins = [];

    private ReactiveProperty<LevelState> state = null!;

    /// <summary>The observable play state itself; screens set it to move the player on.</summary>
    public ReactiveProperty<LevelState> State => state;

    /// <summary>The rope took a segment away: no pin may go on counting it.</summary>
    public void PartDestroyed(Rope2dPart segment)
    {
        for (var i = 0; i < levelPins.Count; i++)
        {
            levelPins[i].ForceRemovePart(segment);
        }
    }

    protected override void Awake()
    {
        state = new ReactiveProperty<LevelState>(LevelState.MainMenu);
    }
}
