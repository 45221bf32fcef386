using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent
/// rectangle), a pivot (fraction of its own), the anchored position (pivot relative to the anchor
/// point) and the size delta (size beyond the anchors' span). It works with the object's
/// <see cref="Transform"/>: the local position is the truth, so tweens and code that move the
/// transform move the element; when the parent's rectangle changes, the element keeps its
/// anchored position, as a layout should. World space of a screen canvas is screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMinValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivotValue = new(0.5f, 0.5f);
    [SerializeField] private Vector2 sizeDeltaValue = new(100f, 100f);

    // Where the anchor point was when this element last looked, so a copy keeps its place too.
    [SerializeField] private bool placed;
    [SerializeField] private Vector2 refSeen;
    [SerializeField] private Vector3 localSeen;
    [SerializeField] private Transform? parentSeen;

    private Transform? parentLookupOwner;
    private RectTransform? parentRectCache;
    private RectTransform? sizeParentSeen;
    private int parentVersionSeen = -1;
    private bool sizeKnown;
    private Vector2 sizeValue;

    /// <summary>Bumped whenever the size or pivot changes; children and text compare it.</summary>
    internal int version;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => SetAnchors(value, anchorMaxValue);
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => SetAnchors(anchorMinValue, value);
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set
        {
            if (pivotValue == value)
            {
                return;
            }

            var ap = anchoredPosition;
            pivotValue = value;
            version++;
            ApplyAnchoredPosition(ap);
            ValidateChildren();
        }
    }

    /// <summary>The pivot relative to the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Validate();
            var lp = transform.localPosition;
            return new Vector2(lp.X - refSeen.X, lp.Y - refSeen.Y);
        }

        set
        {
            Validate();
            ApplyAnchoredPosition(value);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var ap = anchoredPosition;
            return new Vector3(ap, transform.localPosition.Z);
        }

        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
            localSeen = transform.localPosition;
        }
    }

    /// <summary>The size beyond the span of the anchors (the size itself when the anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set
        {
            if (sizeDeltaValue == value)
            {
                return;
            }

            Validate();
            sizeDeltaValue = value;
            var before = version;
            RecomputeSize();
            if (version != before)
            {
                ValidateChildren();
            }
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            Validate();
            return new Rect(-pivotValue.X * sizeValue.X, -pivotValue.Y * sizeValue.Y, sizeValue.X, sizeValue.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDeltaValue * pivotValue);
        set
        {
            var delta = value - offsetMin;
            sizeDelta = sizeDeltaValue - delta;
            anchoredPosition += delta * (Vector2.One - pivotValue);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDeltaValue * (Vector2.One - pivotValue));
        set
        {
            var delta = value - offsetMax;
            sizeDelta = sizeDeltaValue + delta;
            anchoredPosition += delta * pivotValue;
        }
    }

    /// <summary>A new UI object with a rectangle, under <paramref name="parent"/> when given.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        return rt;
    }

    /// <summary>Sets the anchors and pivot in one go, keeping the anchored position.</summary>
    public void SetAnchorsAndPivot(Vector2 min, Vector2 max, Vector2 newPivot)
    {
        var ap = anchoredPosition;
        var before = version;
        anchorMinValue = min;
        anchorMaxValue = max;
        if (pivotValue != newPivot)
        {
            pivotValue = newPivot;
            version++;
        }

        RecomputeSize();
        ApplyAnchoredPosition(ap);
        if (version != before)
        {
            ValidateChildren();
        }
    }

    /// <summary>Stretches over the whole parent with the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Makes the size along an axis <paramref name="size"/>, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        Validate();
        var parentSize = ParentSize();
        var d = sizeDeltaValue;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - (parentSize.X * (anchorMaxValue.X - anchorMinValue.X));
        }
        else
        {
            d.Y = size - (parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y));
        }

        sizeDelta = d;
    }

    /// <summary>Corners in local units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels on a screen canvas), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = transform.localToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned bounds of the rectangle in world space.</summary>
    public Rect GetWorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var x0 = Math.Min(Math.Min(c[0].X, c[1].X), Math.Min(c[2].X, c[3].X));
        var x1 = Math.Max(Math.Max(c[0].X, c[1].X), Math.Max(c[2].X, c[3].X));
        var y0 = Math.Min(Math.Min(c[0].Y, c[1].Y), Math.Min(c[2].Y, c[3].Y));
        var y1 = Math.Max(Math.Max(c[0].Y, c[1].Y), Math.Max(c[2].Y, c[3].Y));
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Brings size and position up to date with the parent now rather than when next read.</summary>
    public void ForceUpdateRectTransforms() => Validate();

    /// <summary>
    /// Catches up with the parent: a parent whose rectangle changed moves this element so that its
    /// anchored position stays; a new parent keeps the anchored position when the local position was
    /// kept, and keeps the world placement when the transform was moved with it.
    /// </summary>
    internal void Validate()
    {
        var t = transform;
        var parent = t.parent;
        var prt = ParentRect(parent);
        Vector2 parentSize;
        Vector2 parentPivot;
        var parentVersion = 0;
        if (prt is not null)
        {
            prt.Validate();
            parentSize = prt.sizeValue;
            parentPivot = prt.pivotValue;
            parentVersion = prt.version;
        }
        else
        {
            parentSize = Vector2.Zero;
            parentPivot = Vector2.Zero;
        }

        if (!sizeKnown || parentVersion != parentVersionSeen || !ReferenceEquals(prt, sizeParentSeen))
        {
            parentVersionSeen = parentVersion;
            sizeParentSeen = prt;
            SetSize(SizeFor(parentSize));
        }

        var anchorRef = RefPoint(parentSize, parentPivot);
        var lp = t.localPosition;
        if (!placed)
        {
            placed = true;
            parentSeen = parent;
            refSeen = anchorRef;
        }
        else if (!ReferenceEquals(parent, parentSeen))
        {
            parentSeen = parent;
            if (lp == localSeen)
            {
                // Re-parented with the local values kept: keep the anchored position too.
                var ap = new Vector2(lp.X - refSeen.X, lp.Y - refSeen.Y);
                lp = new Vector3(anchorRef + ap, lp.Z);
                t.localPosition = lp;
            }

            refSeen = anchorRef;
        }
        else if (anchorRef != refSeen)
        {
            lp = new Vector3(lp.X + anchorRef.X - refSeen.X, lp.Y + anchorRef.Y - refSeen.Y, lp.Z);
            t.localPosition = lp;
            refSeen = anchorRef;
        }

        localSeen = lp;
    }

    /// <summary>The size in local units, brought up to date.</summary>
    internal Vector2 CurrentSize()
    {
        Validate();
        return sizeValue;
    }

    private void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == anchorMinValue && max == anchorMaxValue)
        {
            return;
        }

        var ap = anchoredPosition;
        var before = version;
        anchorMinValue = min;
        anchorMaxValue = max;
        RecomputeSize();
        ApplyAnchoredPosition(ap);
        if (version != before)
        {
            ValidateChildren();
        }
    }

    /// <summary>After a size change, children catch up at once, so their transforms are never stale when read.</summary>
    private void ValidateChildren()
    {
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject.GetComponent<RectTransform>();
            if (child is null)
            {
                continue;
            }

            var before = child.version;
            child.Validate();
            if (child.version != before)
            {
                child.ValidateChildren();
            }
        }
    }

    /// <summary>Places the pivot at the anchor point plus <paramref name="ap"/>; expects a fresh validation.</summary>
    private void ApplyAnchoredPosition(Vector2 ap)
    {
        var prt = ParentRect(transform.parent);
        var parentSize = prt?.sizeValue ?? Vector2.Zero;
        var parentPivot = prt?.pivotValue ?? Vector2.Zero;
        refSeen = RefPoint(parentSize, parentPivot);
        var lp = transform.localPosition;
        var target = new Vector3(refSeen + ap, lp.Z);
        if (target != lp)
        {
            transform.localPosition = target;
        }

        localSeen = target;
    }

    private void RecomputeSize() => SetSize(SizeFor(ParentSize()));

    private void SetSize(Vector2 size)
    {
        sizeKnown = true;
        if (size != sizeValue)
        {
            sizeValue = size;
            version++;
        }
    }

    private Vector2 SizeFor(Vector2 parentSize) => (parentSize * (anchorMaxValue - anchorMinValue)) + sizeDeltaValue;

    private Vector2 ParentSize() => ParentRect(transform.parent)?.sizeValue ?? Vector2.Zero;

    /// <summary>The anchor point: the pivot's place inside the anchors' span, in the parent's local units.</summary>
    private Vector2 RefPoint(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var lo = parentMin + (anchorMinValue * parentSize);
        var hi = parentMin + (anchorMaxValue * parentSize);
        return lo + ((hi - lo) * pivotValue);
    }

    private RectTransform? ParentRect(Transform? parent)
    {
        if (parent is null)
        {
            return null;
        }

        if (!ReferenceEquals(parent, parentLookupOwner) || parentRectCache is null || parentRectCache.IsDestroyed)
        {
            parentLookupOwner = parent;
            parentRectCache = parent.gameObject.GetComponent<RectTransform>();
        }

        return parentRectCache;
    }
}
