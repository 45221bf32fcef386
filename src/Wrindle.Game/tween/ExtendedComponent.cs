using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>A component that looks up its own parts once and keeps them.</summary>
public class ExtendedComponent : Component
{
    private Transform? cachedTransform;

    public Transform CachedTransform => cachedTransform ??= transform;
}
