/*
 * Schedules tweens and nested groups by the delays in their entries, then watches for the frame
 * when they have stopped. SetEndState and SetBeginState put members at the opposite end, start
 * them with their delays and set both IsAnimationRunning and enabled; the members then advance by
 * themselves. Update only polls: once no member runs, it clears the flag, raises the event for the
 * end reached, and then loops, hides or stops. The two Immediately methods jump to an end without
 * raising the group's own events.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Tween;

/// <summary>
/// A designer-built group of tweens and nested groups. Showing plays every member from its begin
/// state to its end state on the entries' schedule; hiding plays them back in mirror order, so what
/// came last goes first, and deactivates the listed objects once everything is at rest.
/// The component's enabled flag is the group's running flag.
/// </summary>
public class MBTweenAnimation : MBTweenAnimationAbstract
{
    private const float NotComputed = -100f;

    public bool playOnAwake;
    public GameObject? rootToDeactivate;
    public Renderer[] renderersToDeactivate = [];
    public AnimationEntry[] animations = [];
    public List<TweenEntry> tweens = [];
    public LoopType looping;
    public EngineEvent OnEndStateSet = new();
    public EngineEvent OnBeginStateSet = new();
    public GameObject[] additionalsToDeactivate = [];
    /// <summary>
    /// A value of zero or more is taken as it stands; a negative one makes TotalDuration compute it
    /// again.
    /// </summary>
    public float totalDuration = NotComputed;
    public float durationScale = 1f;

    private int lastStepFrame = -1;

    public override EngineEvent OnEndStateSetEvent => OnEndStateSet;

    public override EngineEvent OnBeginStateSetEvent => OnBeginStateSet;

    /// <summary>Set when a play starts, cleared on the frame all members are at rest.</summary>
    public override bool IsAnimationRunning { get; set; }

    /// <summary>
    /// True only if every member agrees, nested groups included. A tween that is still enabled
    /// answers false, and an empty group answers true here and in IsInEndState.
    /// </summary>
    public override bool IsInBeginState
    {
        get
        {
            foreach (var entry in tweens)
            {
                if (!entry.tween.IsInBeginState)
                {
                    return false;
                }
            }

            foreach (var entry in animations)
            {
                if (!entry.animation.IsInBeginState)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public override bool IsInEndState
    {
        get
        {
            foreach (var entry in tweens)
            {
                if (!entry.tween.IsInEndState)
                {
                    return false;
                }
            }

            foreach (var entry in animations)
            {
                if (!entry.animation.IsInEndState)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>
    /// Length of a show: the latest end over all entries. Computed on first request and kept, so
    /// later changes of durations or delays do not reach it; an empty group answers −100.
    /// </summary>
    public float TotalDuration
    {
        get
        {
            if (totalDuration < 0f)
            {
                var total = NotComputed;
                foreach (var entry in tweens)
                {
                    total = MathF.Max(total, entry.delay + entry.tween.ScaledDuration);
                }

                foreach (var entry in animations)
                {
                    total = MathF.Max(total, entry.animation.TotalDuration + entry.delay);
                }

                totalDuration = total;
            }

            return totalDuration;
        }
    }

    public float DurationScale
    {
        get => durationScale;
        set
        {
            // The value replaces each member's own scale rather than multiplying it, and nested
            // groups pass it further down. Entry delays are not scaled.
            durationScale = value;
            foreach (var entry in tweens)
            {
                entry.tween.durationScale = value;
            }

            foreach (var entry in animations)
            {
                entry.animation.DurationScale = value;
            }
        }
    }

    /// <summary>The entry list itself: callers read an entry, change its delay and write it back before playing.</summary>
    public List<TweenEntry> Tweens
    {
        get => tweens;
        set => tweens = value;
    }

    public AnimationEntry[] Animations => animations;

    public override void SetEndState(float delay)
    {
        ShowObjects();
        foreach (var entry in tweens)
        {
            var tween = entry.tween;
            // While a tween waits out its delay it applies no value, so it must be put at its
            // begin value first or it would show its old one until it starts.
            tween.SetBeginStateImmediately();
            // The entry's delay is used in place of the tween's own; the duration is passed back
            // unchanged.
            tween.SetEndState(entry.delay + delay, tween.duration);
        }

        foreach (var entry in animations)
        {
            // This jump hides the nested group's objects and disables it, so it has to come before
            // SetEndState, which shows and enables it again.
            entry.animation.SetBeginStateImmediately();
            entry.animation.SetEndState(entry.delay + delay);
        }

        IsAnimationRunning = true;
        enabled = true;
    }

    public override void SetBeginState(float delay)
    {
        if (rootToDeactivate is not null)
        {
            rootToDeactivate.SetActive(true);
        }

        // Forward-only tweens count towards this length too, so a hide can open with a pause where
        // such a tween came last.
        var total = TotalDuration;
        foreach (var entry in tweens)
        {
            var tween = entry.tween;
            // A forward-only tween has no reverse play: it jumps to its begin value as soon as the
            // hide is requested.
            if (entry.isForwardOnlyTween)
            {
                tween.SetBeginStateImmediately();
                continue;
            }

            tween.SetEndStateImmediately();
            // The gap after an entry in the show becomes its delay in the hide. With a total of 1,
            // an entry at 0 lasting 0.4 waits 0.6, and one at 0.6 lasting 0.4 starts at once. A
            // negative result also starts at once.
            tween.SetBeginState(total - (entry.delay + (tween.duration * tween.durationScale)) + delay, tween.duration);
        }

        foreach (var entry in animations)
        {
            var animation = entry.animation;
            animation.SetEndStateImmediately();
            animation.SetBeginState(total - (animation.TotalDuration + entry.delay) + delay);
        }

        IsAnimationRunning = true;
        enabled = true;
    }

    public override void SetBeginStateImmediately()
    {
        foreach (var entry in tweens)
        {
            entry.tween.SetBeginStateImmediately();
        }

        foreach (var entry in animations)
        {
            entry.animation.SetBeginStateImmediately();
        }

        HideObjects();
        enabled = false;
    }

    public override void SetEndStateImmediately()
    {
        ShowObjects();
        foreach (var entry in tweens)
        {
            entry.tween.SetEndStateImmediately();
        }

        foreach (var entry in animations)
        {
            entry.animation.SetEndStateImmediately();
        }

        enabled = false;
    }

    protected override void Awake()
    {
        if (playOnAwake)
        {
            SetEndState(0f);
        }
    }

    protected override void Update()
    {
        // A listener that restarts the group re-registers it; one step per frame is enough.
        if (lastStepFrame == Time.frameCount)
        {
            return;
        }

        lastStepFrame = Time.frameCount;
        if (!IsAnimationRunning)
        {
            enabled = false;
            return;
        }

        // Tweens and nested groups that loop restart themselves within their own step, so a group
        // holding one does not come to rest by itself.
        if (!AllMembersAtRest())
        {
            return;
        }

        // Cleared before the event and the loop restart, because either may start a new play that
        // sets it again. If none does, the next Update disables the component.
        IsAnimationRunning = false;
        // An empty group passes both tests and takes this branch. A tween halted midway by Stop
        // passes neither, so the group then ends without an event.
        if (IsInBeginState)
        {
            OnBeginStateSet.Invoke();
            switch (looping)
            {
                case LoopType.Loop:
                    // Loop repeats the same direction: SetBeginState jumps back to the end state
                    // and plays the hide again. PingPong turns round instead.
                    SetBeginState(0f);
                    break;
                case LoopType.PingPong:
                    SetEndState(0f);
                    break;
                default:
                    // The hide comes after the event, so listeners run before the objects are
                    // switched off.
                    HideObjects();
                    break;
            }
        }
        else if (IsInEndState)
        {
            OnEndStateSet.Invoke();
            switch (looping)
            {
                case LoopType.Loop:
                    SetEndState(0f);
                    break;
                case LoopType.PingPong:
                    SetBeginState(0f);
                    break;
            }
        }
    }

    private bool AllMembersAtRest()
    {
        foreach (var entry in tweens)
        {
            // A tween clears its enabled flag on arrival, while a nested group's enabled flag can
            // outlast its play by a frame, so groups are asked for IsAnimationRunning.
            if (entry.tween.enabled)
            {
                return false;
            }
        }

        foreach (var entry in animations)
        {
            if (entry.animation.IsAnimationRunning)
            {
                return false;
            }
        }

        return true;
    }

    private void ShowObjects()
    {
        if (rootToDeactivate is not null)
        {
            rootToDeactivate.SetActive(true);
        }

        foreach (var renderer in renderersToDeactivate)
        {
            renderer.enabled = true;
        }

        foreach (var go in additionalsToDeactivate)
        {
            go.SetActive(true);
        }
    }

    private void HideObjects()
    {
        if (rootToDeactivate is not null)
        {
            rootToDeactivate.SetActive(false);
        }

        foreach (var renderer in renderersToDeactivate)
        {
            renderer.enabled = false;
        }

        foreach (var go in additionalsToDeactivate)
        {
            go.SetActive(false);
        }
    }
}
