using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Input;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Storage;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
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
    public BackConfirmPopup? backConfirm;
    public PauseCard? pauseCard;
    public MBTweenAnimation? obstacleHintAnimation;
    public GameObject? bonusGoal;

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

    [Inject(Optional = true)]
    private Controller? controller;

    [Inject(Optional = true)]
    private IKeyValueStore? store;

    private IDisposable? skipButtonTimerDisposable;
    private bool tutorShown;
    private Vector2? pressedAt;
    private bool obstacleHintShown;

    /// <summary>How far a press moves, as a share of the screen's width, before it counts as a drag.</summary>
    public const float DragShare = 0.03f;

    /// <summary>Set once the Obstacle hint has been shown: it is shown to a player only once.</summary>
    public const string ObstacleHintKey = "ObstacleHintShown";

    /// <summary>The steering hint is up, waiting for the first drag.</summary>
    public bool IsTutorShown => tutorShown;

    /// <summary>The skip button's timer is running (the button has not come up in this visit yet).</summary>
    public bool IsSkipTimerPending => skipButtonTimerDisposable is not null;

    protected override void Start()
    {
        obstacleHintShown = store is not null && store.GetInt(ObstacleHintKey, 0) > 0;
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

    /// <summary>
    /// Back in play pauses under the card, whose menu is the back button (without a card, Back is the
    /// back button's own handler). A level tried from the editor is left by the back button.
    /// </summary>
    public bool Back()
    {
        // A try has no pause: its back button returns to the editor.
        if (!string.IsNullOrEmpty(levelManager.triedFileName))
        {
            return PopupStack.Press(backButton);
        }

        return (pauseCard != null && pauseCard.Open()) || PopupStack.Press(backButton);
    }

    /// <summary>
    /// The skip timer is not tied to the component with AddTo, so it has to be stopped here.
    /// </summary>
    protected override void OnDestroy() => CancelSkipTimer();

    protected override void Update()
    {
        var playing = levelManager.State.Value == LevelState.GameMode;
        if (tutorShown && (!playing || FirstDrag()))
        {
            // The hint has done its work at the first drag.
            tutorShown = false;
            tutorAnimation?.SetBeginState(0f);
        }

        if (bonusGoal != null)
        {
            var goal = playing && levelManager.IsBonusLevel && !levelManager.ReloadingLevel;
            if (bonusGoal.activeSelf != goal)
            {
                bonusGoal.SetActive(goal);
            }
        }

        if (!obstacleHintShown && playing && !levelManager.ReloadingLevel && levelManager.PinsToAvoid.Count > 0)
        {
            obstacleHintShown = true;
            store?.SetInt(ObstacleHintKey, 1);
            obstacleHintAnimation?.SetEndState(0f);
        }
    }

    private void onStateChanged(LevelState previous, LevelState current)
    {
        if (current == LevelState.GameMode)
        {
            SetActive(restartButton, true);
            SetActive(skipLevelButton, true);
            SetInteractable(restartButton, true);

            // A new visit from the menu or the editor: the back button's cool-down from leaving the last one is over.
            if (previous is LevelState.MainMenu or LevelState.Editor)
            {
                SetInteractable(backButton, true);
            }

            restartButtonAnimation?.SetEndState(0f);
            if (previous != LevelState.ChestSpawn && previous != LevelState.ShopScreen && !playerStats.NeedSkinOffer())
            {
                tutorAnimation?.SetEndState(0f);
                tutorShown = tutorAnimation is not null;
            }

            CancelSkipTimer();
            skipButtonTimerDisposable = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, QuorKit.gameConfig.skipLevelDelay)))
                .Subscribe(this, static (_, self) => self.onSkipTimer());
        }
        else if (previous == LevelState.GameMode)
        {
            // Play's hints go with it at once: the steering hint's looping slide never plays back to its end.
            tutorShown = false;
            tutorAnimation?.SetBeginStateImmediately();
            obstacleHintAnimation?.SetBeginStateImmediately();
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
        // Cleared first, so that leaving GameMode later takes the branch that hides the button
        // again.
        skipButtonTimerDisposable = null;
        showskipLevelButtonAnimation?.SetEndState(0f);
    }

    private void onStageCleared(int stage)
    {
        // A negative stage gets no cheer and does not move the level on.
        if (stage < 0)
        {
            return;
        }

        var cheer = Celebrate();
        var config = QuorKit.gameConfig;
        // Moves on by itself when the next button is switched off in the config, or at one
        // particular stage while a skin offer is due: with levelStages at 5, that is stage 2.
        if (config.needShowNextButtonBetweenStages <= 0 || (config.levelStages == stage + 3 && playerStats.NeedSkinOffer()))
        {
            // The next stage starts half a second after the cheer ends, or after half a second
            // when there is no cheer.
            var wait = Math.Max(0f, (cheer?.TotalDuration ?? 0f) + 0.5f);
            Observable.Timer(TimeSpan.FromSeconds(wait))
                .Subscribe(this, static (_, self) => self.GoToNextStage())
                .AddTo(this);
            return;
        }

        // From here the level waits for the next button. The other buttons are locked until
        // onNextClicked unlocks them.
        nextButtonAnimation?.SetEndState(0f);
        SetInteractable(restartButton, false);
        SetInteractable(backButton, false);
        SetInteractable(skipLevelButton, false);
    }

    private void onNextClicked()
    {
        soundManager.PlayButtonClick();
        // Must come before StartNewStage, because it judges by the stage number that holds before
        // the new stage starts.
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
        // Goes on only when one more than the current stage number equals the stage count: with
        // levelStages at 5, when currentLevelStage is 4.
        if (QuorKit.gameConfig.levelStages != levelManager.currentLevelStage + 1)
        {
            return;
        }

        finalStageAnimation?.SetEndState(0f);
        SetActive(restartButton, false);
        SetActive(skipLevelButton, false);
    }

    /// <summary>
    /// Only restart is locked; the next entry into GameMode unlocks it.
    /// </summary>
    private void onGameWon()
    {
        SetInteractable(restartButton, false);
        Celebrate();
    }

    private MBTweenAnimation? Celebrate()
    {
        Art.UI.Celebration.Play(stageClearFx);
        var cheer = congratsAnimations.RandomObject();
        cheer?.SetEndState(0f);
        soundManager.PlayStageCompletedSound();
        return cheer;
    }

    /// <summary>The restart button's own way, for other ways to the same restart (the pause card).</summary>
    public void RestartStage() => onRestartClicked();

    /// <summary>The back button's own way out of the level, asking first when cleared stages would be lost.</summary>
    public void LeaveLevel() => onBackClicked();

    /// <summary>Restart is on offer now: shown (not on the bonus stage) and taking presses.</summary>
    public bool CanRestart => restartButton is not null && restartButton.gameObject.activeInHierarchy && restartButton.IsInteractable();

    private void onRestartClicked()
    {
        soundManager.PlayButtonClick();
        DisableForAWhile(restartButton);
        levelManager.RestartStage();
        QuorKit.showInterstitial(RestartPlacement, null);
    }

    /// <summary>The back button: asks first when cleared stages would be thrown away.</summary>
    private void onBackClicked()
    {
        soundManager.PlayButtonClick();
        if (backConfirm is not null && backConfirm.IsOpen)
        {
            // Back again while asked: the answer is no.
            backConfirm.AnswerNo();
            return;
        }

        DisableForAWhile(backButton);
        if (backConfirm is null || levelManager.currentLevelStage <= 0)
        {
            levelManager.RestartLevel();
            return;
        }

        // Cleared stages would be thrown away: ask first, with steering held while the question is up.
        BlockSteering(1);
        backConfirm.Open(levelManager.RestartLevel, () => BlockSteering(-1));
    }

    /// <summary>A press that has moved far enough to be a drag (the tap that started play is not one).</summary>
    private bool FirstDrag()
    {
        if (controller == null || !controller.IsTouching)
        {
            pressedAt = null;
            return false;
        }

        var at = Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
        pressedAt ??= at;
        return Vector2.Distance(at, pressedAt.Value) > DragShare * Screen.width;
    }

    private void BlockSteering(int change)
    {
        if (controller != null)
        {
            controller.IsTouchDisabled += change;
        }
    }

    private void onSkipClicked()
    {
        soundManager.PlayButtonClick();
        // The skip takes effect only if the advert was watched to its reward, and then only as a
        // flag on the level manager; this class does not clear the stage itself. The answer comes
        // through a callback, so the manager is checked again there.
        QuorKit.showRewarded(SkipPlacement, watched =>
        {
            if (watched && levelManager != null)
            {
                levelManager.needForceClearStage = true;
            }
        });
    }

    /// <summary>
    /// Does nothing when no timer is running. Setting the field to null matters as much as
    /// disposing, since the field also tells whether a timer is pending.
    /// </summary>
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
            // The button may be gone by the time the second is over.
            if (b != null)
            {
                b.interactable = true;
            }
        });
    }

    /// <summary>
    /// Keeps the button on screen but unclickable, whereas SetActive removes it from view. Both
    /// accept a button that was never assigned.
    /// </summary>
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
