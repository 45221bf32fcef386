using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Rope;

/// <summary>
/// Lets the on-screen joystick catch touches only while a stage is played, and draws it only
/// while the steering is the joystick: when the head follows the hand's own motion, a joystick
/// under the finger would show a control that is not there.
/// </summary>
public sealed class JoystickPlayGate : Component
{
    public GameObject? joystick;

    /// <summary>The joystick's drawn parts.</summary>
    public CanvasGroup? look;

    [Inject]
    private IRopeHost levelManager = null!;

    [Inject(Optional = true)]
    private Controller? controller;

    /// <summary>The joystick is drawn when the finger goes down.</summary>
    public bool IsDrawn => look is null || look.alpha > 0f;

    protected override void LateUpdate()
    {
        if (look is not null)
        {
            look.alpha = controller is null || controller.InputIndex != SteeringSetting.Follow ? 1f : 0f;
        }
    }

    protected override void Start()
    {
        levelManager.InPlayChanges
            .Subscribe(this, static (inPlay, self) => self.joystick?.SetActive(inPlay))
            .AddTo(this);
    }
}
