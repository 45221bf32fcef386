using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Services;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Rating;

/// <summary>
/// The game's own rating popup, opened once by the level flow in place of the pause before the
/// result screen. Tapping a star lights the stars up to it and brings up the answers; either
/// answer moves on to the result screen. Steering is blocked while it is open.
/// </summary>
public sealed class RateUsPopup : Component, IBackTarget, IRatingPrompt
{
    string? IBackTarget.ScreenName => ShownScreen.Rating;

    private const float DefaultButtonsDelay = 4f;

    public const string OpenFailedText = "Could not open the store";

    /// <summary>Seconds the could-not-open line stays up.</summary>
    public const float NoticeSeconds = 2.5f;

    public MBTweenAnimation? showAnimation;
    public float customPopupDelay = 0.6f;
    public Button? rateButton;
    public Button? closeButton;
    public Button[] starButtons = [];
    public MBTweenAnimation[] starOnAnimations = [];
    public float starsDelay = 0.12f;
    public MBTweenAnimation? buttonsShowAnimation;

    /// <summary>A short line, outside the popup, said when the store link could not be opened.</summary>
    public GameObject? openFailedNotice;

    [Inject]
    private Controller controller = null!;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private SoundManager soundManager = null!;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private float buttonsDelay = DefaultButtonsDelay;
    private bool ratingSet;
    private bool isOpen;
    private IDisposable? buttonsTimer;
    private IDisposable? noticeTimer;

    public bool IsOpen => isOpen;

    public bool RatingSet => ratingSet;

    public float ButtonsDelay => buttonsDelay;

    public void OpenPopup()
    {
        ratingSet = false;
        buttonsDelay = customPopupDelay + QuorKit.gameConfig.ratePopupButtonsDelay;
        if (!isOpen)
        {
            isOpen = true;
            controller.IsTouchDisabled += 1;
        }

        foreach (var star in starOnAnimations)
        {
            star?.SetBeginStateImmediately();
        }

        buttonsShowAnimation?.SetBeginStateImmediately();
        buttonsTimer?.Dispose();
        buttonsTimer = Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, buttonsDelay)))
            .Subscribe(this, static (_, self) => self.onButtonsTimer())
            .AddTo(this);
        showAnimation?.SetEndState(customPopupDelay);
        popupStack?.Opened(this);
    }

    /// <summary>Back is the close answer, once the answers are up.</summary>
    public bool Back() => PopupStack.Press(closeButton);

    /// <summary>Lights the first <paramref name="count"/> stars one after another, then brings up the answers.</summary>
    public void LightStars(int count)
    {
        for (var i = 0; i < count && i < starOnAnimations.Length; i++)
        {
            starOnAnimations[i]?.SetEndState(starsDelay * i);
        }

        buttonsShowAnimation?.SetEndState(0f);
    }

    protected override void Start()
    {
        for (var i = 0; i < starButtons.Length; i++)
        {
            var index = i;
            starButtons[i]?.onClick.AddListener(() => onStarClicked(index));
        }

        rateButton?.onClick.AddListener(onRateClicked);
        closeButton?.onClick.AddListener(onCloseClicked);
    }

    private void onButtonsTimer()
    {
        buttonsTimer = null;
        if (buttonsShowAnimation is not null && buttonsShowAnimation.IsInBeginState && !buttonsShowAnimation.IsAnimationRunning)
        {
            buttonsShowAnimation.SetEndState(0f);
        }
    }

    private void onStarClicked(int index)
    {
        soundManager.PlayButtonClick();
        if (ratingSet)
        {
            return;
        }

        ratingSet = true;
        LightStars(index + 1);
    }

    private void onRateClicked()
    {
        soundManager.PlayButtonClick();
        if (!isOpen)
        {
            return;
        }

        var url = LinkSettings.Load().storeUrl;
        if (string.IsNullOrEmpty(url))
        {
            ShowOpenFailed();
        }
        else
        {
            EngineLoop.Current?.Host.OpenUrl(url, opened =>
            {
                if (!opened && this != null)
                {
                    ShowOpenFailed();
                }
            });
        }

        Answer();
    }

    private void onCloseClicked()
    {
        soundManager.PlayButtonClick();
        if (isOpen)
        {
            Answer();
        }
    }

    // The answer stands (play moves on to the result); the line only says the store did not open.
    private void ShowOpenFailed()
    {
        if (openFailedNotice == null)
        {
            return;
        }

        openFailedNotice.SetActive(true);
        noticeTimer?.Dispose();
        noticeTimer = Observable.Timer(TimeSpan.FromSeconds(NoticeSeconds))
            .Subscribe(this, static (_, self) => self.openFailedNotice!.SetActive(false))
            .AddTo(this);
    }

    public bool IsOpenFailedShown => openFailedNotice != null && openFailedNotice.activeSelf;

    /// <summary>Either answer: the popup goes, the one block it put on steering is lifted, the result screen follows.</summary>
    private void Answer()
    {
        isOpen = false;
        popupStack?.Closed(this);
        buttonsTimer?.Dispose();
        buttonsTimer = null;
        showAnimation?.SetBeginState(0f);
        controller.IsTouchDisabled -= 1;
        levelManager.MoveTo(LevelState.ResultScreen);
    }
}
