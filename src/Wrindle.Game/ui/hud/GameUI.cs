using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;
using Wrindle.Game.Util;

namespace Wrindle.Game.UI.Hud;

/// <summary>
/// The in-level buttons (restart, back, skip, next) and the stage-clear cheer; decides whether a
/// cleared stage waits for the next button or moves on by itself.
/// </summary>
public sealed class GameUI : Component, IBackTarget
{
    public const string RestartPlacement = "ad_interstitial_restart";
    public const string SkipPlacement = "ad_rewarded_skip";

    private static readonly TimeSpan ReenableDelay = TimeSpan.FromSeconds(1);

    public Button? restartButton;
    public Button? backButton;
    public Button? skipLevelButton;
    public List<MBTweenAnimation> congratsAnimations = [];
    public ParticleSystem? stageClearFx;
    public MBTweenAnimation? finalStageAnimation;
    public MBTweenAnimation? nextButtonAnimation;
    public Button? nextButton;
    public MBTweenAnimation? tutorAnimation;
    public MBTweenAnimation? restartButtonAnimation;
    public MBTweenAnimation? showskipLevelButtonAnimation;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private SoundManager soundManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    /// <summary>The HUD's elements along the top of the screen during play: the level, the stage bar, the skip button.</summary>
    public RectTransform[] topBand = [];

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private IDisposable? skipButtonTimerDisposable;

    /// <summary>The skip button's timer is running (the button has not come up in this visit yet).</summary>
    public bool IsSkipTimerPending => skipButtonTimerDisposable is not null;

    protected override void Start()
    {
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);
        levelManager.StageCleared
            .Subscribe(this, static (stage, self) => self.onStageCleared(stage))
            .AddTo(this);
        if (nextButton is not null)
        {
            nextButton.OnClickAsObservable()
                .Subscribe(this, static (_, self) => self.onNextClicked())
                .AddTo(this);
        }

        levelManager.gameWon
            .Subscribe(this, static (_, self) => self.onGameWon())
            .AddTo(this);

        restartButton?.onClick.AddListener(onRestartClicked);
        backButton?.onClick.AddListener(onBackClicked);
        skipLevelButton?.onClick.AddListener(onSkipClicked);
        popupStack?.SetScreen(LevelState.GameMode, this);
    }

    /// <summary>
    /// How far down from the top of the screen, in screen pixels, the HUD's top row reaches (the
    /// level, the stage bar and the skip button, whether shown now or not): the band a stage's
    /// framing keeps pins, chests and the head's reach out of.
    /// </summary>
    public float TopInsetPixels
    {
        get
        {
            var height = (float)Screen.height;
            var lowest = height;
            foreach (var rt in topBand)
            {
                if (rt != null)
                {
                    lowest = MathF.Min(lowest, rt.GetWorldRect().yMin);
                }
            }

            return MathF.Max(0f, height - lowest);
        }
    }

    /// <summary>Back in play is the back button's own handler.</summary>
    public bool Back() => PopupStack.Press(backButton);

    protected override void OnDestroy() => CancelSkipTimer();

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (current == LevelState.GameMode)
        {
            SetActive(restartButton, true);
            SetActive(skipLevelButton, true);
            SetInteractable(restartButton, true);
            restartButtonAnimation?.SetEndState(0f);
            if (previous != LevelState.ChestSpawn && previous != LevelState.ShopScreen && !playerStats.NeedSkinOffer())
            {
                tutorAnimation?.SetEndState(0f);
            }

            CancelSkipTimer();
            skipButtonTimerDisposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, QuorKit.gameConfig.skipLevelDelay)))
                .Subscribe(this, static (_, self) => self.onSkipTimer());
        }
        else if (previous == LevelState.GameMode)
        {
            restartButtonAnimation?.SetBeginState(0f);
            if (skipButtonTimerDisposable is not null)
            {
                // Left before the delay: the skip button never came up in this visit.
                CancelSkipTimer();
            }
            else
            {
                showskipLevelButtonAnimation?.SetBeginState(0f);
            }
        }
    }

    private void onSkipTimer()
    {
        skipButtonTimerDisposable = null;
        showskipLevelButtonAnimation?.SetEndState(0f);
    }

    private void onStageCleared(int stage)
    {
        if (stage < 0)
        {
            return;
        }

        var cheer = Celebrate();
        var config = QuorKit.gameConfig;
        if (config.needShowNextButtonBetweenStages <= 0 || (config.levelStages == stage + 3 && playerStats.NeedSkinOffer()))
        {
            var wait = Math.Max(0f, (cheer?.TotalDuration ?? 0f) + 0.5f);
            Observable.Timer(TimeSpan.FromSeconds(wait))
                .Subscribe(this, static (_, self) => self.GoToNextStage())
                .AddTo(this);
            return;
        }

        nextButtonAnimation?.SetEndState(0f);
        SetInteractable(restartButton, false);
        SetInteractable(backButton, false);
        SetInteractable(skipLevelButton, false);
    }

    private void onNextClicked()
    {
        soundManager.PlayButtonClick();
        PrepareFinalStage();
        SetInteractable(restartButton, true);
        SetInteractable(backButton, true);
        SetInteractable(skipLevelButton, true);
        nextButtonAnimation?.SetBeginState(0f);
        levelManager.StartNewStage();
    }

    /// <summary>What the next button does, without its sound, its flags or its own animation.</summary>
    private void GoToNextStage()
    {
        PrepareFinalStage();
        levelManager.StartNewStage();
    }

    /// <summary>The bonus stage is played under the final-stage banner, without restart and skip.</summary>
    private void PrepareFinalStage()
    {
        if (QuorKit.gameConfig.levelStages != levelManager.currentLevelStage + 1)
        {
            return;
        }

        finalStageAnimation?.SetEndState(0f);
        SetActive(restartButton, false);
        SetActive(skipLevelButton, false);
    }

    private void onGameWon()
    {
        SetInteractable(restartButton, false);
        Celebrate();
    }

    private MBTweenAnimation? Celebrate()
    {
        stageClearFx?.Play();
        var cheer = congratsAnimations.RandomObject();
        cheer?.SetEndState(0f);
        soundManager.PlayStageCompletedSound();
        return cheer;
    }

    private void onRestartClicked()
    {
        soundManager.PlayButtonClick();
        DisableForAWhile(restartButton);
        levelManager.RestartStage();
        QuorKit.showInterstitial(RestartPlacement, null);
    }

    private void onBackClicked()
    {
        soundManager.PlayButtonClick();
        DisableForAWhile(backButton);
        levelManager.RestartLevel();
    }

    private void onSkipClicked()
    {
        soundManager.PlayButtonClick();
        QuorKit.showRewarded(SkipPlacement, watched =>
        {
            if (watched && levelManager != null)
            {
                levelManager.needForceClearStage = true;
            }
        });
    }

    private void CancelSkipTimer()
    {
        skipButtonTimerDisposable?.Dispose();
        skipButtonTimerDisposable = null;
    }

    /// <summary>Not clickable for a second; the timer outlives the screen, as a button's cool-down should not matter then.</summary>
    private static void DisableForAWhile(Button? button)
    {
        if (button is null)
        {
            return;
        }

        button.interactable = false;
        Observable.Timer(ReenableDelay).Subscribe(button, static (_, b) =>
        {
            if (b != null)
            {
                b.interactable = true;
            }
        });
    }

    private static void SetInteractable(Button? button, bool value)
    {
        if (button is not null)
        {
            button.interactable = value;
        }
    }

    private static void SetActive(Button? button, bool value)
    {
        if (button is not null)
        {
            button.gameObject.SetActive(value);
        }
    }
}
