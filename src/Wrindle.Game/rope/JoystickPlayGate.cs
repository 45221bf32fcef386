/*
 * Subscribes to the level state on start and switches the joystick object on in GameMode, off in
 * every other state.
 */
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Game.Play;

namespace Wrindle.Game.Rope;

/// <summary>Lets the on-screen joystick catch touches only while a stage is played.</summary>
public sealed class JoystickPlayGate : Component
{
    public GameObject? joystick;

    [Inject]
    private LevelManager levelManager = null!;

    protected override void Start()
    {
        levelManager.State
            .Subscribe(this, static (state, self) => self.onStateChanged(state))
            .AddTo(this);
    }

    /// <summary>
    /// Leaving GameMode mid-touch disables the joystick, whose OnDisable then zeroes the input and
    /// recentres the handle.
    /// </summary>
    private void onStateChanged(LevelState state) => joystick?.SetActive(state == LevelState.GameMode);
}
