using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Reactive;

namespace Wrindle.Game.Rope;

/// <summary>Counts the border colliders the rope's tail is pressed against; the steering slows the head while it is.</summary>
public sealed class RopeTail : Component
{
    [Inject(Optional = true)]
    public IRopeHost? levelManager;

    public int BorderCollisions { get; set; }

    protected override void Start()
    {
        levelManager?.InPlayChanges.Pairwise().Subscribe(this, static (pair, tail) =>
        {
            if (pair.Current)
            {
                tail.BorderCollisions = 0;
            }
        }).AddTo(this);
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.collider.CompareTag(RopeTags.Border))
        {
            BorderCollisions++;
        }
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        // Entering play clears the count even while the tail rests on a border; the exit that follows
        // must not take it below 0, or the next real contact would not count.
        if (collision.collider.CompareTag(RopeTags.Border) && BorderCollisions > 0)
        {
            BorderCollisions--;
        }
    }
}
