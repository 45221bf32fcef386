using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Tween;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.UI.Hud;

/// <summary>
/// Play held still: the clock stops (physics, timers and tweens of play with it), steering is held
/// and the sound fades out, under a card offering resume, restart stage, settings and menu. It
/// opens on Esc in play and when the window loses the player's attention; a pause that the window
/// opened ends by itself when the window has it back.
/// </summary>
public sealed class PauseCard : Component, IBackTarget
{
    string? IBackTarget.ScreenName => ShownScreen.Pause;

    /// <summary>Seconds the sound takes to fade out on a pause, and back in on resume.</summary>
    public const float FadeSeconds = 0.4f;

    public Button? resumeButton;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? menuButton;
    public MBTweenAnimation? showAnimation;

    /// <summary>The HUD whose restart and back the card's restart and menu are.</summary>
    public GameUI? gameUI;

    /// <summary>The settings the card opens over play.</summary>
    public SettingsPopup? settingsPopup;

    /// <summary>Called as the card opens, before the clock stops: the menu ends its way out here.</summary>
    public Action? opening;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private SoundManager soundManager = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    [Inject(Optional = true)]
    private Controller? controller;


    private bool wasFocused = true;
    private float timeScaleBefore = 1f;

    public bool IsOpen { get; private set; }

    /// <summary>The pause was opened by the window losing focus, and so ends when it comes back.</summary>
    public bool OpenedByFocus { get; private set; }

    /// <summary>Pauses play; nothing happens outside play or while paused already.</summary>
    public bool Open() => Open(byFocus: false);

    /// <summary>Goes on playing where the pause stopped.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        OpenedByFocus = false;
        Time.timeScale = timeScaleBefore;
        if (controller != null)
        {
            controller.IsTouchDisabled--;
        }

        popupStack?.Closed(this);
        showAnimation?.SetBeginState(0f);
    }

    /// <summary>Back on the card is resume.</summary>
    public bool Back()
    {
        soundManager.PlayButtonClick();
        Resume();
        return true;
    }

    protected override void Start()
    {
        wasFocused = Application.isFocused;
        resumeButton?.onClick.AddListener(onResumeClicked);
        restartButton?.onClick.AddListener(onRestartClicked);
        settingsButton?.onClick.AddListener(onSettingsClicked);
        menuButton?.onClick.AddListener(onMenuClicked);
    }

    protected override void OnDestroy() => Resume();

    protected override void Update()
    {
        // Only a change counts: a window that never had focus (a virtual screen without a
        // window manager) is played as it is, never paused.
        var focused = Application.isFocused;
        if (focused != wasFocused)
        {
            wasFocused = focused;
            if (!focused)
            {
                Open(byFocus: true);
            }
            else if (OpenedByFocus && !(settingsPopup != null && settingsPopup.IsOverPlay))
            {
                Resume();
            }
        }

        if (IsOpen && levelManager.State.Value != LevelState.GameMode)
        {
            // Play was left under the card (an advert, a store reload): the clock must not stay stopped.
            Resume();
        }

        FadeSound();
    }

    private bool Open(bool byFocus)
    {
        if (IsOpen || levelManager.State.Value != LevelState.GameMode)
        {
            return false;
        }

        IsOpen = true;
        OpenedByFocus = byFocus;
        opening?.Invoke();
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        if (controller != null)
        {
            controller.IsTouchDisabled++;
        }

        // The card's restart is the HUD's, offered only where the HUD offers it (not on the bonus stage).
        restartButton?.gameObject.SetActive(gameUI != null && gameUI.CanRestart);
        popupStack?.Opened(this);
        showAnimation?.SetEndState(0f);
        return true;
    }

    private void FadeSound()
    {
        if (EngineLoop.Current is not { } loop)
        {
            return;
        }

        var audio = AudioSystem.Of(loop);
        var target = IsOpen ? 0f : 1f;
        var step = Time.unscaledDeltaTime / FadeSeconds;
        audio.MasterVolume = audio.MasterVolume < target
            ? MathF.Min(target, audio.MasterVolume + step)
            : MathF.Max(target, audio.MasterVolume - step);
    }

    private void onResumeClicked()
    {
        soundManager.PlayButtonClick();
        Resume();
    }

    private void onRestartClicked()
    {
        Resume();
        gameUI?.RestartStage();
    }

    private void onSettingsClicked()
    {
        soundManager.PlayButtonClick();
        settingsPopup?.ShowOverPlay();
    }

    /// <summary>The HUD's back: straight to the menu, or through its question when cleared stages would be lost.</summary>
    private void onMenuClicked()
    {
        Resume();
        gameUI?.LeaveLevel();
    }
}
