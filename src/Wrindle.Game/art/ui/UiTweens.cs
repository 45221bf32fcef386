using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.Art.UI;

/// <summary>
/// The screens' designer tweens and tween groups, made in code: each tween is created at rest
/// (switched off, so it does not play by itself when its object wakes) and waits for its group.
/// </summary>
public static class UiTweens
{
    /// <summary>Out past the end and back: the pop of a button or a panel coming in.</summary>
    public static AnimationCurve Pop() =>
        new(new Keyframe(0f, 0f, 0f, 3.6f), new Keyframe(0.62f, 1.12f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    public static AnimationCurve Smooth() => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>In, hold, out: for banners and cheers that leave by themselves at the end of their play.</summary>
    public static AnimationCurve InHoldOut(float inEnd, float outStart) =>
        new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(inEnd, 1.08f, 0f, 0f), new Keyframe(inEnd * 1.5f, 1f, 0f, 0f),
            new Keyframe(outStart, 1f, 0f, 0f), new Keyframe(1f, 0f, -3f, 0f));

    public static MBTweenScale Scale(GameObject target, Vector3 from, Vector3 to, float duration, AnimationCurve? show = null, AnimationCurve? hide = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = target.AddComponent<MBTweenScale>();
        tween.enabled = false;
        var rect = target.GetComponent<RectTransform>();
        if (rect is not null)
        {
            tween.uiTarget = rect;
        }
        else
        {
            tween.target = target.transform;
        }

        tween.startScale = from;
        tween.endScale = to;
        tween.duration = duration;
        Ease(tween, show, hide);
        return tween;
    }

    /// <summary>A uniform pop from nothing to full size.</summary>
    public static MBTweenScale PopIn(GameObject target, float duration, float from = 0f) =>
        Scale(target, new Vector3(from, from, 1f), Vector3.One, duration, Pop(), Smooth());

    public static MBTweenCanvasGroup Fade(CanvasGroup group, float from, float to, float duration, AnimationCurve? show = null)
    {
        ArgumentNullException.ThrowIfNull(group);
        var tween = group.gameObject.AddComponent<MBTweenCanvasGroup>();
        tween.enabled = false;
        tween.target = group;
        tween.startAlpha = from;
        tween.endAlpha = to;
        tween.duration = duration;
        Ease(tween, show ?? Smooth(), Smooth());
        return tween;
    }

    public static MBTweenUIPosition Slide(RectTransform target, Vector2 from, Vector2 to, float duration, AnimationCurve? show = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = target.gameObject.AddComponent<MBTweenUIPosition>();
        tween.enabled = false;
        tween.target = target;
        tween.startPosition = new Vector3(from, 0f);
        tween.endPosition = new Vector3(to, 0f);
        tween.duration = duration;
        Ease(tween, show ?? Smooth(), Smooth());
        return tween;
    }

    /// <summary>A turn about the screen's axis, for idle wobbles.</summary>
    public static MBTweenRotationEulers Turn(GameObject target, float fromDegrees, float toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = target.AddComponent<MBTweenRotationEulers>();
        tween.enabled = false;
        tween.target = target.transform;
        tween.startRotation = new Vector3(0f, 0f, fromDegrees);
        tween.endRotation = new Vector3(0f, 0f, toDegrees);
        tween.duration = duration;
        Ease(tween, Smooth(), Smooth());
        return tween;
    }

    /// <summary>A group on <paramref name="host"/> that shows and hides <paramref name="root"/> with the given entries.</summary>
    public static MBTweenAnimation Group(GameObject host, GameObject? root, params TweenEntry[] entries)
    {
        ArgumentNullException.ThrowIfNull(host);
        var group = host.AddComponent<MBTweenAnimation>();
        group.enabled = false;
        group.rootToDeactivate = root;
        group.tweens = [.. entries];
        return group;
    }

    /// <summary>The usual popup: the veil fades in while the panel pops up to full size.</summary>
    public static MBTweenAnimation Popup(GameObject host, GameObject root, CanvasGroup fade, RectTransform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return Group(
            host,
            root,
            new TweenEntry(Fade(fade, 0f, 1f, 0.22f), 0f),
            new TweenEntry(PopIn(panel.gameObject, 0.4f, 0.6f), 0.04f));
    }

    /// <summary>The group plays on real time, so it still moves while play's clock is stopped (a pause).</summary>
    public static MBTweenAnimation Unscaled(MBTweenAnimation group)
    {
        ArgumentNullException.ThrowIfNull(group);
        foreach (var entry in group.tweens)
        {
            entry.tween.ignoreTimeScale = true;
        }

        return group;
    }

    private static void Ease(MBTweenBase tween, AnimationCurve? show, AnimationCurve? hide)
    {
        if (show is null)
        {
            tween.easingMethod = EasingMethod.EaseInOut;
            tween.easingType = EasingType.Cubic;
            return;
        }

        tween.easingMethod = EasingMethod.DoubleCurve;
        tween.endStateCurve = show;
        tween.beginStateCurve = hide ?? show;
    }
}
