using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;

namespace Wrindle.Game.Tween;

/// <summary>Moves a 2D body by kinematic move-to positions, so the physics step carries it and what it pushes.</summary>
public class MBTweenPositionRigidbody2D : MBTweenBase
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public Rigidbody2D? target;

    /// <summary>From <paramref name="startPos"/> to <paramref name="targetPos"/>.</summary>
    public static MBTweenPositionRigidbody2D MoveTo(GameObject obj, Vector3 startPos, Vector3 targetPos, float duration, float delay)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var tween = TweenStarter.Prepare<MBTweenPositionRigidbody2D>(obj);
        tween.startPosition = startPos;
        tween.endPosition = targetPos;
        tween.SetEndState(delay, duration);
        return tween;
    }

    public override void UpdateTweenWithFactor(float factor)
    {
        if (target is not null)
        {
            var value = startPosition + ((endPosition - startPosition) * factor);
            target.MovePosition(new Vector2(value.X, value.Y));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        target ??= GetComponent<Rigidbody2D>();
    }
}
