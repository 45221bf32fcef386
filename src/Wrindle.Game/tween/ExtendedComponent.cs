using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>A component that looks up its own transform and UI rectangle once and keeps them.</summary>
public class ExtendedComponent : Component
{
    private Transform? cachedTransform;
    private RectTransform? cachedRectTransform;
    private bool rectLookedUp;

    public Transform CachedTransform => cachedTransform ??= transform;

    /// <summary>The object's UI rectangle, or null when it is not a UI element.</summary>
    public RectTransform? CachedRectTransform
    {
        get
        {
            if (!rectLookedUp)
            {
                rectLookedUp = true;
                cachedRectTransform = GetComponent<RectTransform>();
            }

            return cachedRectTransform;
        }
    }
}
