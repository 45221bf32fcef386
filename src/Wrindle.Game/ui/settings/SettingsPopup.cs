using System.Globalization;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Settings;

/// <summary>
/// The settings popup: the sound switch, a vibration switch kept hidden (the game never
/// vibrates), withdrawal of advertising consent and the build version. Opening it sets the play
/// state to Settings; closing it returns to MainMenu.
/// </summary>
public sealed class SettingsPopup : Component, IBackTarget
{
    public Button? closeButton;
    public Button? revokeGDPRButton;
    public Button? vibrationSwitchButton;
    public Button? soundSwitchButton;
    public Text? versionlbl;
    public GameObject? vibrationOn;
    public GameObject? soundOn;
    public MBTweenAnimation? showAnimation;
    public Button? steeringButton;
    public Text? steeringLabel;

    public const string FollowCaption = "follow";
    public const string JoystickCaption = "joystick";

    [Inject]
    private SoundManager soundManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    [Inject(Optional = true)]
    private SteeringSetting? steering;

    /// <summary>Shown over paused play: play stays where it is, and closing goes back to the pause.</summary>
    public bool IsOverPlay { get; private set; }

    /// <summary>Opens over paused play as a popup, leaving the play state as it is.</summary>
    public void ShowOverPlay()
    {
        if (IsOverPlay)
        {
            return;
        }

        IsOverPlay = true;
        popupStack?.Opened(this);
        showAnimation?.SetEndState(0f);
    }

    public void ShowPopup()
    {
        showAnimation?.SetEndState(0f);
        levelManager.MoveTo(LevelState.Settings);
    }

    protected override void Start()
    {
        closeButton?.onClick.AddListener(onCloseClicked);
        revokeGDPRButton?.onClick.AddListener(onRevokeClicked);
        vibrationSwitchButton?.onClick.AddListener(onVibrationClicked);
        soundSwitchButton?.onClick.AddListener(onSoundClicked);
        popupStack?.SetScreen(LevelState.Settings, this);

        // Whatever takes play away from Settings takes the popup with it, so it never stays drawn under another screen.
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) =>
            {
                if (change.Previous == LevelState.Settings && change.Current != LevelState.Settings)
                {
                    self.showAnimation?.SetBeginState(0f);
                }
            })
            .AddTo(this);

        steeringButton?.onClick.AddListener(onSteeringClicked);
        QuorKit.Language.Subscribe(this, static (_, self) => self.onLanguageChanged()).AddTo(this);

        vibrationOn?.SetActive(PlayerStats.VibrationAvaliable);
        if (vibrationSwitchButton is not null && vibrationSwitchButton.transform.parent is { } row)
        {
            row.gameObject.SetActive(false);
        }

        vibrationOn?.SetActive(false);

        // The switch shows the stored setting from the start, so a player who turned sound off
        // does not see it on after a restart.
        playerStats.SoundAvaliable
            .Subscribe(this, static (on, self) => self.soundOn?.SetActive(on))
            .AddTo(this);

    }

    private void onLanguageChanged()
    {
        ShowSteering();
        if (versionlbl is not null)
        {
            versionlbl.text = string.Format(CultureInfo.InvariantCulture, QuorKit.getLocalizedString("build_n", "Build {0}"), Application.version);
        }
    }

    public bool Back() => PopupStack.Press(closeButton);

    private void PlayClick() => soundManager.PlaySingleSound(soundManager.buttonClick, 1f);

    private void onCloseClicked()
    {
        PlayClick();
        showAnimation?.SetBeginState(0f);
        if (IsOverPlay)
        {
            IsOverPlay = false;
            popupStack?.Closed(this);
            return;
        }

        if (levelManager.State.Value == LevelState.Settings)
        {
            levelManager.MoveTo(LevelState.MainMenu);
        }
    }

    private void onRevokeClicked()
    {
        PlayClick();
        QuorKit.revokeGdprConsent();
    }

    private void onVibrationClicked()
    {
        PlayClick();
        PlayerStats.VibrationAvaliable = !PlayerStats.VibrationAvaliable;
        vibrationOn?.SetActive(PlayerStats.VibrationAvaliable);
    }

    private void onSteeringClicked()
    {
        PlayClick();
        steering?.Toggle();
        ShowSteering();
    }

    private void ShowSteering()
    {
        if (steeringLabel is not null && steering is not null)
        {
            steeringLabel.text = steering.InputIndex == SteeringSetting.Joystick
                ? QuorKit.getLocalizedString("steering_joystick", JoystickCaption)
                : QuorKit.getLocalizedString("steering_follow", FollowCaption);
        }
    }

    private void onSoundClicked()
    {
        PlayClick();
        var sound = playerStats.SoundAvaliable;
        sound.Value = !sound.Value;
        soundOn?.SetActive(sound.Value);
    }
}
