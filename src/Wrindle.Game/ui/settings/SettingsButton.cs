using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Settings;

/// <summary>The gear on the main menu: opens the settings popup, hides while the menu is away.</summary>
public sealed class SettingsButton : Component
{
    public Button? settingsButton;
    public MBTweenAnimation? showAnimation;
    public SettingsPopup? popup;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private SoundManager soundManager = null!;

    // Whether the gear was last played towards shown. Its group's begin state alone is not enough:
    // a menu that comes back while the gear is still hiding must bring it back too.
    private bool shown;

    protected override void Start()
    {
        Show();
        settingsButton?.onClick.AddListener(onSettingsClicked);
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);
    }

    private void Show()
    {
        shown = true;
        SetInteractable(true);
        showAnimation?.SetEndState(0f);
    }

    // While it shrinks away it may still sit over the HUD's back button; that tap goes through to the HUD.
    private void SetInteractable(bool on)
    {
        if (settingsButton is null)
        {
            return;
        }

        settingsButton.interactable = on;
        if (settingsButton.GetComponent<Image>() is { } face)
        {
            face.raycastTarget = on;
        }
    }

    private void onSettingsClicked()
    {
        soundManager.PlaySingleSound(soundManager.buttonClick, 1f);
        popup?.ShowPopup();
    }

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (previous == LevelState.MainMenu && current != LevelState.MainMenu)
        {
            shown = false;
            SetInteractable(false);
            showAnimation?.SetBeginState(0f);
        }
        else if (current == LevelState.MainMenu && !shown)
        {
            Show();
        }
    }
}
