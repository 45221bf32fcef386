using Wrindle.Engine.Core;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Tween;

/// <summary>
/// Base of every tween: drives one value from its begin state (factor 0) to its end state
/// (factor 1) over <see cref="duration"/> × <see cref="durationScale"/> seconds after a delay.
/// The component's enabled flag is the running flag: the tween advances only while enabled.
/// </summary>
public class MBTweenBase : Component
{
    [NonSerialized]
    public Action? OnCompleteAction;

    public float duration;
    public float durationScale = 1f;
    public float delay;
    public EasingMethod easingMethod = EasingMethod.None;
    public EasingType easingType = EasingType.Step;
    public AnimationCurve curve = new();
    public LoopType looping = LoopType.None;
    public AnimationCurve beginStateCurve = new();
    public AnimationCurve endStateCurve = new();
    public bool ignoreTimeScale;
    public EngineEvent OnEndStateSet = new();
    public EngineEvent OnBeginStateSet = new();
    public EngineEvent OnEndStateSetStarted = new();
    public EngineEvent OnBeginStateSetStarted = new();
    public float tweenFactor;
    public float currentTime;
    public float currentDelay;
    public float timeStepMultiplier;
    public float selectedDelay;
    public AnimationCurve? currentCurve;

    // A restart from inside the frame step re-registers the component, which would let it run
    // twice in one frame.
    private int lastStepFrame = -1;

    public virtual bool IsInBeginState
    {
        get
        {
            var d = ScaledDuration;
            return !enabled && timeStepMultiplier <= 0f && (d == 0f || currentTime / d <= float.Epsilon);
        }
    }

    public virtual bool IsInEndState
    {
        get
        {
            var d = ScaledDuration;
            return !enabled && timeStepMultiplier >= 0f && (d == 0f || currentTime / d >= 1f);
        }
    }

    /// <summary>Length of one play in seconds.</summary>
    public float ScaledDuration => duration * durationScale;

    public void SetEndState() => SetEndState(delay, duration);

    public void SetEndState(float newDelay, float newDuration)
    {
        duration = newDuration;
        selectedDelay = newDelay;
        tweenFactor = 0f;
        enabled = true;
        currentTime = 0f;
        currentDelay = 0f;
        timeStepMultiplier = 1f;
        OnEndStateSetStarted.Invoke();
        ChooseCurve(towardsEnd: true);
    }

    public void SetBeginState() => SetBeginState(delay, duration);

    public void SetBeginState(float newDelay, float newDuration)
    {
        duration = newDuration;
        selectedDelay = newDelay;
        tweenFactor = 1f;
        enabled = true;
        currentTime = ScaledDuration;
        currentDelay = 0f;
        timeStepMultiplier = -1f;
        OnBeginStateSetStarted.Invoke();
        ChooseCurve(towardsEnd: false);
    }

    public void SetBeginStateImmediately()
    {
        ChooseCurve(towardsEnd: false);
        timeStepMultiplier = -1f;
        tweenFactor = 0f;
        currentTime = 0f;
        UpdateTweenWithFactor(0f);
        enabled = false;
        OnBeginStateSetStarted.Invoke();
    }

    public void SetEndStateImmediately()
    {
        ChooseCurve(towardsEnd: true);
        currentTime = ScaledDuration;
        timeStepMultiplier = 1f;
        tweenFactor = 1f;
        UpdateTweenWithFactor(1f);
        enabled = false;
        OnEndStateSetStarted.Invoke();
    }

    /// <summary>Halts where it is; no event.</summary>
    public void Stop() => enabled = false;

    /// <summary>
    /// The eased factor for a linear progress in 0..1. With reduced motion a curve that runs out past
    /// its end and back (a pop, a bounce) is held within 0..1, so nothing overshoots.
    /// </summary>
    public float GetTweenFactor(float relativeTime)
    {
        var factor = easingMethod switch
        {
            EasingMethod.Curve or EasingMethod.DoubleCurve => currentCurve is null ? relativeTime : currentCurve.Evaluate(relativeTime),
            EasingMethod.EaseIn => Easing.EaseIn(relativeTime, easingType),
            EasingMethod.EaseOut => Easing.EaseOut(relativeTime, easingType),
            EasingMethod.EaseInOut => Easing.EaseInOut(relativeTime, easingType),
            _ => relativeTime,
        };
        return ComfortSettings.MotionReduced ? Math.Clamp(factor, 0f, 1f) : factor;
    }

    /// <summary>
    /// Where an idle loop rests with reduced motion: a back-and-forth loop (a wobble, a breath) in the
    /// middle of its swing, a running loop (a turn) at its start.
    /// </summary>
    public const float PingPongRest = 0.5f;

    /// <summary>Applies the value for a factor: 0 is the begin value, 1 the end value; eased factors may overshoot.</summary>
    public virtual void UpdateTweenWithFactor(float factor)
    {
    }

    /// <summary>An enabled tween plays once from begin to end as soon as its object comes into being.</summary>
    protected override void Awake()
    {
        if (enabled)
        {
            SetBeginStateImmediately();
            SetEndState(delay, duration);
        }
    }

    protected override void Update()
    {
        if (lastStepFrame == Time.frameCount)
        {
            return;
        }

        lastStepFrame = Time.frameCount;
        if (looping != LoopType.None && ComfortSettings.MotionReduced)
        {
            // Held, not stopped: the loop goes on from here when the player lets motion back.
            tweenFactor = looping == LoopType.PingPong ? PingPongRest : 0f;
            UpdateTweenWithFactor(tweenFactor);
            return;
        }

        var step = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        currentDelay += step;
        if (currentDelay < selectedDelay)
        {
            return;
        }

        currentTime += step * timeStepMultiplier;
        var d = ScaledDuration;
        if (timeStepMultiplier > 0f && currentTime > d)
        {
            tweenFactor = GetTweenFactor(1f);
            enabled = false;
            currentTime = d;
            OnCompleteAction?.Invoke();
            ArriveAtEnd();
        }
        else if (timeStepMultiplier < 0f && currentTime < 0f)
        {
            tweenFactor = GetTweenFactor(0f);
            enabled = false;
            currentTime = 0f;
            OnCompleteAction?.Invoke();
            ArriveAtBegin();
        }
        else
        {
            // A zero-length play that has not moved (a paused clock) stays at its starting end
            // rather than dividing by zero.
            var relative = d > 0f ? currentTime / d : timeStepMultiplier > 0f ? 0f : 1f;
            tweenFactor = GetTweenFactor(relative);
        }

        UpdateTweenWithFactor(tweenFactor);
    }

    private void ArriveAtEnd()
    {
        switch (looping)
        {
            case LoopType.PingPong:
                SetBeginState(delay, duration);
                break;
            case LoopType.Loop:
                SetEndState(delay, duration);
                break;
            default:
                OnEndStateSet.Invoke();
                break;
        }
    }

    private void ArriveAtBegin()
    {
        switch (looping)
        {
            case LoopType.PingPong:
                SetEndState(delay, duration);
                break;
            case LoopType.Loop:
                SetBeginState(delay, duration);
                break;
            default:
                OnBeginStateSet.Invoke();
                break;
        }
    }

    private void ChooseCurve(bool towardsEnd)
    {
        if (easingMethod == EasingMethod.DoubleCurve)
        {
            currentCurve = towardsEnd ? endStateCurve : beginStateCurve;
        }
        else if (easingMethod == EasingMethod.Curve)
        {
            currentCurve = curve;
        }
    }
}
