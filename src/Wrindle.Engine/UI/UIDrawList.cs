/*
 * Flattens the active canvases into an array of draw items in painting order. Build updates the
 * layout, then Walk descends each canvas depth first, handing alpha, clip and cull rectangles down
 * by value so that one branch cannot affect its siblings. Add computes the final colour of each
 * graphic and appends it if it can be seen.
 */
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// What the canvases show this frame, bottom first: root canvases by sort order, and inside each,
/// parents before children and earlier siblings before later ones. Fully transparent graphics
/// and those clipped away are left out. Rebuilt on each <see cref="Build"/> into the same storage.
/// </summary>
public sealed class UIDrawList
{
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>
    /// Doubles when full and is kept between frames, so a span taken from items should not be held
    /// across a Build.
    /// </summary>
    private UIDrawItem[] storage = new UIDrawItem[64];

    public int count { get; private set; }

    public ReadOnlySpan<UIDrawItem> items => storage.AsSpan(0, count);

    /// <summary>Brings the layout up to date and lists what to draw.</summary>
    public void Build(EventSystem eventSystem)
    {
        ArgumentNullException.ThrowIfNull(eventSystem);
        // Must come before the walk, which reads the rectangles and masks this updates.
        eventSystem.UpdateLayout();
        count = 0;
        var canvases = eventSystem.orderedCanvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].isActiveAndEnabled)
            {
                Walk(canvases[i].transform, 1f, default, false, default, false);
            }
        }
    }

    public void Clear() => count = 0;

    private void Walk(Transform t, float alpha, Rect clip, bool clipped, Rect cull, bool culling)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        var components = go.components;
        // Groups and masks are gathered before any graphic is added, so they apply to graphics on
        // the same object whatever the component order.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.isActiveAndEnabled:
                    // Under a parent alpha of 0.5, a group of 0.8 gives 0.4, or 0.8 when it
                    // ignores its parents.
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask2D mask when mask.isActiveAndEnabled:
                    var r = mask.screenRect;
                    clip = clipped ? Rect.Intersection(clip, r) : r;
                    clipped = true;
                    break;
            }
        }

        // Nested masks only narrow the clip, so once it is empty nothing below can show and the
        // whole branch is skipped.
        if (clipped && (clip.width <= 0f || clip.height <= 0f))
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.isActiveAndEnabled)
            {
                Add(g, alpha, clip, clipped);
            }
        }

        // Narrowed after the object's own graphics are added, so culling here affects its children
        // only.
        culling = RectMask2D.NarrowCulling(go, ref cull, culling);
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!(culling && RectMask2D.Culled(children[i], cull)))
            {
                Walk(children[i], alpha, clip, clipped, cull, culling);
            }
        }
    }

    private void Add(Graphic g, float alpha, Rect clip, bool clipped)
    {
        var color = g.color;
        if (g.tintSource is { } source && !source.IsDestroyed && source.isActiveAndEnabled)
        {
            color *= source.CurrentTint();
        }

        if (g.material is { } material && !material.IsDestroyed && material.HasProperty(ColorId))
        {
            color *= material.GetColor(ColorId);
        }

        color.a *= alpha;
        // Drops this graphic only; Walk still visits the children, where a group may ignore the
        // parent alpha.
        if (color.a <= 0f)
        {
            return;
        }

        var rt = g.rectTransform;
        var item = new UIDrawItem
        {
            graphic = g,
            localToScreen = g.transform.localToWorldMatrix,
            rect = rt.rect,
            color = color,
            clip = clip,
            clipped = clipped,
        };
        // The clip is in screen space, so the graphic's world rectangle is compared, not its local
        // one.
        if (clipped && !rt.GetWorldRect().Overlaps(clip))
        {
            return;
        }

        if (count == storage.Length)
        {
            Array.Resize(ref storage, storage.Length * 2);
        }

        storage[count++] = item;
    }
}
