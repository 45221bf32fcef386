using R3;
using Wrindle.Engine.Storage;
using Wrindle.Game.Services;

namespace Wrindle.Game.Rope;

/// <summary>
/// The player's choice of steering, stored with the other settings: "follow" (the head moves with the
/// finger's own motion) or "joystick" (the head runs toward where the finger points). Until the player
/// chooses, the tuning's <c>inputIndex</c> decides.
/// </summary>
public sealed class SteeringSetting
{
    public const string Key = "Steering";
    public const int Follow = 0;
    public const int Joystick = 1;

    /// <summary>Stored when the player has not chosen.</summary>
    public const int Unset = -1;

    private readonly IKeyValueStore store;
    private readonly ReactiveProperty<int> choice;

    public SteeringSetting(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
        var stored = store.GetInt(Key, Unset);
        choice = new ReactiveProperty<int>(stored is Follow or Joystick ? stored : Unset);
    }

    /// <summary>The stored choice, <see cref="Unset"/> until the player makes one.</summary>
    public ReadOnlyReactiveProperty<int> Choice => choice;

    /// <summary>
    /// The input path the steering runs: the player's choice, else the tuning's. A tuning that switches
    /// steering off (neither 0 nor 1) keeps it off whatever was chosen.
    /// </summary>
    public int InputIndex
    {
        get
        {
            var tuned = QuorKit.gameConfig.inputIndex;
            return tuned is Follow or Joystick && choice.Value != Unset ? choice.Value : tuned;
        }
    }

    /// <summary>Stores the player's choice (<see cref="Follow"/> or <see cref="Joystick"/>).</summary>
    public void Choose(int path)
    {
        if (path is not (Follow or Joystick))
        {
            return;
        }

        choice.Value = path;
        store.SetInt(Key, path);
    }

    /// <summary>Switches between the two paths, from the one that runs now.</summary>
    public void Toggle() => Choose(InputIndex == Follow ? Joystick : Follow);
}
