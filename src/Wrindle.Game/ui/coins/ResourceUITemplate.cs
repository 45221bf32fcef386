/*
 * Animates one coin figure from its origin to the counter and tells the owner when it lands.
 * StartAnimation parents the figure to the target and starts the pop and drift; the end of the
 * drift calls FlyIn, and the end of that flight calls Land, which reports and removes the figure.
 * Each stage is started by the end event of the position tween before it, so the scale tweens only
 * run alongside. CoinsBar may change the carried count while the figure is in flight.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;
using Wrindle.Game.Tween;

namespace Wrindle.Game.UI.Coins;

/// <summary>
/// One interface coin figure on its way to the counter: it pops out of its origin, drifts a
/// little, flies into the target and reports its arrival, carrying <see cref="ResourceCount"/> coins.
/// </summary>
public sealed class ResourceUITemplate : Component
{
    public MBTweenScale? showAnimation;
    public float moveDelay;
    public float flyToTargetDuration = 0.5f;
    public float initialFlyMaxDistance = 80f;
    public float initialFlyMinDistance = 30f;
    public float minStartScale = 0.8f;
    public float maxStartScale = 1.1f;
    public float minEndScale = 0.6f;
    public float maxEndScale = 0.8f;

    private RectTransform? target;
    private Action<ResourceUITemplate>? arrived;
    private float flyDelay;

    /// <summary>
    /// CoinsBar adds a landing figure to its label only when this equals its coin resource name.
    /// </summary>
    public string ResourceName { get; set; } = string.Empty;

    /// <summary>
    /// Read at landing, not at launch: CoinsBar sets it to 0 when coins are spent, so a figure
    /// still in flight then adds nothing.
    /// </summary>
    public int ResourceCount { get; set; }

    public float MoveDelay => moveDelay;

    public float FlyToTargetDuration => flyToTargetDuration;

    public MBTweenScale? ShowAnimation => showAnimation;

    /// <summary>Pops out at <paramref name="origin"/> (the world's origin when none), then flies into <paramref name="target"/>.</summary>
    public void StartAnimation(RectTransform? origin, RectTransform target, int count, float delay, Vector3 offset, Action<ResourceUITemplate> onResourceArrived)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
        arrived = onResourceArrived;
        flyDelay = delay;

        // Parented before it is placed, so the drift below is worked out in the target's local
        // space, the same space FlyIn uses.
        transform.SetParent(target.transform, true);
        ResourceCount = count;
        gameObject.SetActive(true);
        showAnimation?.SetEndState();
        transform.position = origin is not null ? origin.transform.position : Vector3.Zero;

        var popDuration = showAnimation?.duration ?? 0f;
        MBTweenScale.ScaleTo(gameObject, Vector3.One * GameRandom.Range(minStartScale, maxStartScale), popDuration);
        // The direction has a depth part too, so the shift across the screen plane can be shorter
        // than the minimum distance.
        var drift = GameRandom.onUnitSphere * GameRandom.Range(initialFlyMinDistance, initialFlyMaxDistance);
        // The drift starts halfway through the pop. With a pop of 0.28 seconds it runs from 0.14
        // to 0.42, and FlyIn follows.
        var move = MBTweenPosition.MoveTo(gameObject, transform.localPosition + drift + offset, popDuration, popDuration * 0.5f);
        move.easingMethod = EasingMethod.EaseOut;
        move.easingType = EasingType.Quartic;
        move.OnEndStateSet.AddListener(FlyIn);
    }

    private void FlyIn()
    {
        // With no target left there is nowhere to land, so the figure goes without calling the
        // arrival callback.
        if (target is null || target.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }

        transform.SetParent(target.transform, true);
        // The figure's delay counts twice, in the wait and in the duration, which is why CoinsBar
        // doubles its summed delay. With a delay of 0.12, a move delay of 0.05 and a flight of
        // 0.45, the wait is 0.17 and the flight 0.57, so it lands 0.74 seconds from here.
        var wait = flyDelay + moveDelay;
        var duration = flyToTargetDuration + flyDelay;
        // Local zero is the target's own position, as the figure is its child.
        var move = MBTweenPosition.MoveTo(gameObject, Vector3.Zero, duration, wait);
        move.easingMethod = EasingMethod.EaseIn;
        move.easingType = EasingType.Quartic;
        move.OnEndStateSet.AddListener(Land);
        var scale = MBTweenScale.ScaleTo(gameObject, Vector3.One * GameRandom.Range(minEndScale, maxEndScale), duration, wait);
        scale.easingMethod = EasingMethod.EaseIn;
        scale.easingType = EasingType.Quartic;
    }

    private void Land()
    {
        // Zero scale hides the figure for the frame it still exists.
        transform.localScale = Vector3.Zero;
        arrived?.Invoke(this);
        arrived = null;
        // Land runs inside the move tween's end event, so the object is kept until the next frame
        // instead of being destroyed under it.
        StartCoroutine(DestroyNextFrame());
    }

    private System.Collections.IEnumerator DestroyNextFrame()
    {
        yield return null;
        Destroy(gameObject);
    }
}
