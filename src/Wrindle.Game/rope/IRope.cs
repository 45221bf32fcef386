using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Services;

namespace Wrindle.Game.Rope;

/// <summary>
/// What the stage, the steering, the bot and the pins use of a rope, whichever of the two builders
/// plays: the rope chain that grows and shrinks at its head, or the older rope of a set length.
/// </summary>
public interface IRope
{
    /// <summary>
    /// Raised at the end of every generation of either rope: one notice for the whole program, so
    /// that a pin forgets its contacts whichever rope was built again.
    /// </summary>
    static event Action? onRoperegenerated;

    Rigidbody2D? HeadRigidbody { get; }

    Rigidbody2D? TailRigidbody { get; }

    /// <summary>The figure on the head, which the steering turns and the skin dresses.</summary>
    Transform? HeadVisual { get; }

    /// <summary>The renderer that draws the rope's skinned cylinder.</summary>
    SkinnedMeshRenderer? MeshRenderer { get; }

    /// <summary>The rope itself, index 0 next to the head; not a copy.</summary>
    List<Rope2dPart> Segments { get; }

    int SegmentsCount { get; set; }

    Vector2 SegmentSize { get; }

    /// <summary>The most segments the rope reaches in play: its set length, or the bones of the mesh for a rope that grows.</summary>
    int MostSegments { get; }

    /// <summary>Linear drag of the rope's segments (read from segment 0; 0 without segments).</summary>
    float Drag { get; set; }

    /// <summary>Builds a fresh rope hanging straight down from the rope object's origin and raises <see cref="onRoperegenerated"/>.</summary>
    void Generate();

    /// <summary>Takes every segment out of the rope.</summary>
    void ClearSegments();

    /// <summary>A new list: the head's transform, each segment's in rope order, the tail's.</summary>
    List<Transform> GetRopeTransforms();

    /// <summary>Re-points the mesh's bones after the rope grew or shrank.</summary>
    void RecalculateSkin();

    /// <summary>The rope the tuning plays with: the older one while <c>useOldRope</c> is above 0, else the rope chain.</summary>
    static IRope? InUse(Rope2DCreatorNew? chain, Rope2DCreatorOld? older) => QuorKit.gameConfig.useOldRope > 0 ? older : chain;

    /// <summary>Tells every listener that a rope was generated; called by the builders at the end of a generation.</summary>
    internal static void RaiseRegenerated() => onRoperegenerated?.Invoke();
}
