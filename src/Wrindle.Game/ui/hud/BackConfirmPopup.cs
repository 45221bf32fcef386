using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Hud;

/// <summary>
/// Asks before Back leaves a level part-way and throws its cleared stages away. Yes goes on with
/// the Back; No, or Back once more, keeps playing.
/// </summary>
public sealed class BackConfirmPopup : Component, IBackTarget
{
    public Button? yesButton;
    public Button? noButton;
    public MBTweenAnimation? showAnimation;

    [Inject(Optional = true)]
    private PopupStack? popupStack;

    private Action? onYes;
    private Action? onClosed;

    public bool IsOpen { get; private set; }

    /// <summary>Opens the question; <paramref name="yes"/> runs on Yes, <paramref name="closed"/> whenever it closes.</summary>
    public void Open(Action yes, Action closed)
    {
        if (IsOpen)
        {
            return;
        }

        onYes = yes;
        onClosed = closed;
        IsOpen = true;
        popupStack?.Opened(this);
        showAnimation?.SetEndState(0f);
    }

    /// <summary>Closes with the answer no.</summary>
    public void AnswerNo() => Close(false);

    /// <summary>Back while asked is the answer no.</summary>
    public bool Back()
    {
        AnswerNo();
        return true;
    }

    protected override void Start()
    {
        yesButton?.onClick.AddListener(() => Close(true));
        noButton?.onClick.AddListener(AnswerNo);
    }

    private void Close(bool yes)
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        popupStack?.Closed(this);
        showAnimation?.SetBeginState(0f);
        var closed = onClosed;
        var then = yes ? onYes : null;
        onYes = null;
        onClosed = null;
        closed?.Invoke();
        then?.Invoke();
    }
}
