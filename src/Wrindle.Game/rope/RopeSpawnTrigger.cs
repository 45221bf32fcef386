using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Services;

namespace Wrindle.Game.Rope;

/// <summary>A trigger zone of the board that lengthens (spawning) or shortens (removing) the older rope in on-demand mode.</summary>
public sealed class RopeSpawnTrigger : Component
{
    public Rope2DCreatorOld? rope;
    public bool isSpawn;

    protected override void Awake()
    {
        if (QuorKit.gameConfig.useOldRope <= 0)
        {
            gameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (rope is null || !other.CompareTag(RopeTags.Rope))
        {
            return;
        }

        var part = other.GetComponent<Rope2dPart>();
        if (part is not null)
        {
            rope.CheckRopePartSpawn(part, isSpawn);
        }
    }
}
