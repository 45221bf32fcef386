/*
 * Moves a content rectangle inside a view in answer to drags, the wheel, leftover speed and
 * normalised positions set by callers. The handlers and setters write content.anchoredPosition at
 * once, while LateUpdate does what takes time: springing back, gliding, measuring drag speed and
 * raising onValueChanged. They share viewBounds and contentBounds, which UpdateBounds must refresh
 * before CalculateOffset or the normalised maths read them. A drag runs from
 * OnInitializePotentialDrag through OnBeginDrag and OnDrag to OnEndDrag, and the velocity gathered
 * on the way drives the glide after release.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// A view that the player drags to move its content (a child of the viewport, usually this object
/// with a <see cref="RectMask2D"/>). Moves in unscaled time: the content glides on after a flick,
/// and with elastic movement stretches past its ends and springs back. The mouse wheel scrolls it.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// While this is null the drag, wheel and frame steps return early, and the normalised
    /// positions read as 0 and ignore writes.
    /// </summary>
    public RectTransform? content;

    /// <summary>The visible area; this object's rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;

    /// <summary>Time, in seconds, the content takes to spring back inside its ends.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Share of the speed left after a second of gliding.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag works from these fixed points
    /// rather than adding up steps, so bringing the pointer back brings the content back too.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// Where the content stood at the end of the last LateUpdate; used both to measure drag speed
    /// and to notice movement.
    /// </summary>
    private Vector2 previousPosition;
    private Rect viewBounds;
    private Rect contentBounds;
    private Rect previousViewBounds;
    private Rect previousContentBounds;
    private EngineEvent<Vector2>? valueChanged;

    /// <summary>
    /// Canvas units per second on each axis. LateUpdate carries it on between frames, and
    /// SmoothDamp also uses it as the spring's running speed.
    /// </summary>
    public Vector2 velocity { get; set; }

    public bool isDragging { get; private set; }

    /// <summary>The normalised position, raised whenever the content moves.</summary>
    public EngineEvent<Vector2> onValueChanged => valueChanged ??= new EngineEvent<Vector2>();

    /// <summary>
    /// Reading this can change the object: with no viewport and no RectTransform of its own, it
    /// adds one.
    /// </summary>
    public RectTransform viewRect => viewport ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 shows the bottom of the content, 1 the top.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>
    /// Pressing halts a glide at once, before the pointer has moved far enough to begin a drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        // Measured from the press position, not the current one, so the distance covered before
        // the drag was recognised counts as well.
        pointerStartLocal = RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition);
        contentStartPosition = content.anchoredPosition;
        isDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        // The isDragging test also drops drag events that arrive after OnDisable has ended the
        // drag.
        if (content is null || !isDragging)
        {
            return;
        }

        UpdateBounds();
        var local = RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position);
        var position = contentStartPosition + (local - pointerStartLocal);
        // The bounds describe the content where it is now, so the planned move is passed as a
        // delta instead of being applied first.
        var offset = CalculateOffset(position - content.anchoredPosition);
        // Adding the offset puts the content exactly at its end; elastic movement then gives back
        // part of the overshoot. Pulled 100 units too far in a 400-unit view, the offset is -100,
        // RubberDelta returns about -48, and the content rests about 48 units past the end.
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, viewBounds.width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, viewBounds.height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();

        // The wheel turned away from the player shows what is above.
        var delta = new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        // With one free axis, the stronger wheel direction drives it, so a sideways wheel still
        // scrolls a vertical list. For example, a delta of (3, -1) becomes (0, 3), which is 120
        // units at the default sensitivity.
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = content.anchoredPosition + (delta * scrollSensitivity);
        // Only clamped movement is stopped here. Elastic content may overshoot, and LateUpdate
        // springs it back over the next frames.
        if (movementType == ScrollMovementType.Clamped)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    protected override void OnDisable()
    {
        isDragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero dt is skipped here and below, where the drag speed is divided by it. The offset
        // is tested as well as the velocity, because content at rest outside its ends must still
        // be brought back.
        if (!isDragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var pos = axis == 0 ? position.X : position.Y;
                var speed = axis == 0 ? v.X : v.Y;
                // The spring takes precedence over the glide on an axis that is past its end, and
                // it works even with inertia off. SmoothDamp updates speed through the ref, so a
                // flick's speed flows into the spring.
                if (movementType == ScrollMovementType.Elastic && off != 0f)
                {
                    pos = Mathf.SmoothDamp(pos, pos + off, ref speed, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowdown independent of the frame rate: at
                    // 0.135, a speed of 1000 falls to about 367 after half a second and 135 after
                    // a full one. Below 1 unit per second it is cut to zero, as the decay alone
                    // would only creep towards it.
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    pos += speed * dt;
                }
                else
                {
                    speed = 0f;
                }

                if (axis == 0)
                {
                    position.X = pos;
                    v.X = speed;
                }
                else
                {
                    position.Y = pos;
                    v.Y = speed;
                }
            }

            velocity = v;
            if (movementType == ScrollMovementType.Clamped)
            {
                // The bounds still date from before this frame's step, so the step is passed as
                // the delta.
                position += CalculateOffset(position - content.anchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        if (isDragging && inertia && dt > 0f)
        {
            var fresh = (content.anchoredPosition - previousPosition) / dt;
            // Blending smooths out uneven pointer steps: at 60 frames per second each frame
            // contributes about a sixth of the new speed. Holding the pointer still lets the speed
            // fade, so a release after a pause barely glides.
            velocity = Vector2.Lerp(velocity, fresh, Math.Min(1f, dt * 10f));
        }

        // Compares against the last recorded state, so a resized view or content raises the event
        // too, and several moves within a frame raise it once. The state is recorded after the
        // listeners run, so one that sets normalizedPosition is not called again for its own
        // change.
        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || content.anchoredPosition != previousPosition)
        {
            onValueChanged.Invoke(normalizedPosition);
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
            previousPosition = content.anchoredPosition;
        }
    }

    private void SetContentAnchoredPosition(Vector2 position)
    {
        // Callers must have checked content for null. An axis that is switched off keeps its
        // current value, whatever the caller computed for it.
        var current = content!.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    private float NormalizedPosition(int axis)
    {
        if (content is null)
        {
            return 0f;
        }

        UpdateBounds();
        var contentSize = axis == 0 ? contentBounds.width : contentBounds.height;
        var viewSize = axis == 0 ? viewBounds.width : viewBounds.height;
        var viewMin = axis == 0 ? viewBounds.xMin : viewBounds.yMin;
        var contentMin = axis == 0 ? contentBounds.xMin : contentBounds.yMin;
        // UpdateBounds widens small content to the view's size, so content that fits ends up here,
        // where dividing by the hidden length would be meaningless.
        if (contentSize - viewSize <= 0.001f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // With a view from 0 to 500 and content from -300 to 500, this gives 300 / 300 = 1, the
        // top. Content stretched past an end yields values outside 0 to 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content is null)
        {
            return;
        }

        UpdateBounds();
        var hidden = axis == 0 ? contentBounds.width - viewBounds.width : contentBounds.height - viewBounds.height;
        // The inverse of NormalizedPosition, with the value clamped: for 800 units of content in a
        // view of 500 starting at 0, a value of 1 puts the content's lower edge at -300. The
        // horizontal and vertical switches are not consulted, so a locked axis can be set from
        // code.
        var wantedMin = (axis == 0 ? viewBounds.xMin : viewBounds.yMin) - (Math.Clamp(value, 0f, 1f) * hidden);
        var delta = wantedMin - (axis == 0 ? contentBounds.xMin : contentBounds.yMin);
        var ap = content.anchoredPosition;
        if (axis == 0)
        {
            ap.X += delta;
        }
        else
        {
            ap.Y += delta;
        }

        if (MathF.Abs(delta) > 0.0001f)
        {
            content.anchoredPosition = ap;
            // Stops both axes, so an earlier glide does not carry the content away from the
            // position just set.
            velocity = Vector2.Zero;
            UpdateBounds();
        }
    }

    /// <summary>View and content in the viewport's local units; content smaller than the view counts as the view's size.</summary>
    private void UpdateBounds()
    {
        var view = viewRect;
        viewBounds = view.rect;
        if (content is null)
        {
            contentBounds = default;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        // Going through world space brings content and view into the same units even when scale or
        // rotation lies between them; the loop then takes the box around the four corners.
        var toLocal = view.transform.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toLocal);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        var size = max - min;
        var centre = (min + max) * 0.5f;
        var pivot = content.pivot;
        // Where content is smaller than the view, its box grows about the pivot. With pivot.Y 1,
        // content from 300 to 500 in a view from 0 to 500 has its centre moved from 400 to 250,
        // giving 0 to 500: the top edge stays put and no offset arises.
        var excess = viewBounds.size - size;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.width;
        }

        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.height;
        }

        contentBounds = new Rect(centre - (size * 0.5f), size);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to lie within its ends.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovementType.Unrestricted)
        {
            return offset;
        }

        if (horizontal)
        {
            // A negative minOffset means a gap on the left, a positive maxOffset one on the right.
            // As the content box is at least as large as the view, both cannot occur together. The
            // 0.001 margin keeps rounding errors from waking the spring.
            var minOffset = viewBounds.xMin - (contentBounds.xMin + delta.X);
            var maxOffset = viewBounds.xMax - (contentBounds.xMax + delta.X);
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (vertical)
        {
            var minOffset = viewBounds.yMin - (contentBounds.yMin + delta.Y);
            var maxOffset = viewBounds.yMax - (contentBounds.yMax + delta.Y);
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>The shrinking pull past an end, so the content stretches but never runs away.</summary>
    internal static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);
}
