using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Input;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// The UI's engine system. After LateUpdate each frame it fits the root canvases to the screen,
/// runs the layout pass (rectangles, layout groups, text), then routes every finger (the mouse is
/// finger 0): down goes to the top-most raycast target under it — higher canvas sort order first,
/// then later siblings over earlier ones, children over parents — and bubbles up to the nearest
/// object that handles it; the same object gets the up, and the click when the finger comes up
/// over it again without another object having taken a drag. A target that does not handle the
/// event still stops it (a disabled button hides the one below it); only an element that is not a
/// raycast target, or under a canvas group that does not block raycasts, lets the pointer through.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    private static EventSystem? instance;

    private readonly EngineLoop loop;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> ordered = [];
    private readonly List<PointerEventData> pointers = [];
    private readonly Stack<PointerEventData> spare = new();
    private readonly List<Component> layoutControllers = [];
    private readonly List<Graphic> refreshers = [];
    private int nextRegistration;
    private int overUiFrame = -1;
    private bool overUiValue;

    private EventSystem(EngineLoop loop)
    {
        this.loop = loop;
        focus = new FocusNavigator(this);
    }

    /// <summary>The keys' focus on the buttons: moved by Tab and the arrows, pressed by Return or Space.</summary>
    public FocusNavigator focus { get; }

    /// <summary>The running loop's event system, created with the first canvas (or on this call).</summary>
    public static EventSystem current
    {
        get
        {
            var loop = EngineLoop.Current ?? throw new InvalidOperationException("no engine loop is running");
            if (instance is null || !ReferenceEquals(instance.loop, loop))
            {
                instance = new EventSystem(loop);
                loop.AddSystem(instance);
            }

            return instance;
        }
    }

    internal static EventSystem? currentOrNull =>
        instance is not null && ReferenceEquals(instance.loop, EngineLoop.Current) ? instance : null;

    /// <summary>Movement, in pixels of the 640 × 1136 reference screen, before a press becomes a drag.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The threshold in pixels of this screen: it grows with the screen, so a finger's slop stays the same.</summary>
    public float pixelDragThreshold =>
        dragThreshold * Math.Max(1f, Math.Min(loop.Host.ScreenWidth / Canvas.ReferenceWidth, loop.Host.ScreenHeight / Canvas.ReferenceHeight));

    public int canvasCount => canvases.Count;

    /// <summary>Enabled root canvases from the bottom one to the top one, as of the last pass.</summary>
    public IReadOnlyList<Canvas> orderedCanvases => ordered;

    /// <summary>The pointers held down now.</summary>
    public IReadOnlyList<PointerEventData> activePointers => pointers;

    void IEngineSystem.AfterLateUpdate()
    {
        UpdateLayout();
        ProcessPointers();
        focus.Update(loop.Host.ScreenWidth, loop.Host.ScreenHeight);
    }

    /// <summary>Any finger now down — or the mouse when none is — is over a raycast target.</summary>
    public bool IsPointerOverUI()
    {
        if (overUiFrame == Time.frameCount)
        {
            return overUiValue;
        }

        var over = false;
        if (Input.Input.touchCount > 0)
        {
            for (var i = 0; i < Input.Input.touchCount && !over; i++)
            {
                over = RaycastGraphic(Input.Input.GetTouch(i).position) is not null;
            }
        }
        else
        {
            over = RaycastGraphic(Input.Input.mousePosition) is not null;
        }

        overUiFrame = Time.frameCount;
        overUiValue = over;
        return over;
    }

    /// <summary>That finger is now over a raycast target.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        for (var i = 0; i < Input.Input.touchCount; i++)
        {
            var touch = Input.Input.GetTouch(i);
            if (touch.fingerId == fingerId)
            {
                return RaycastGraphic(touch.position) is not null;
            }
        }

        return false;
    }

    /// <summary>
    /// That finger went down over a raycast target (this frame or earlier, and is still down):
    /// its movement belongs to the UI, not to the game.
    /// </summary>
    public bool IsPointerCapturedByUI(int fingerId)
    {
        var data = Find(fingerId);
        if (data is not null)
        {
            return data.rawPointerPress is not null;
        }

        for (var i = 0; i < Input.Input.touchCount; i++)
        {
            var touch = Input.Input.GetTouch(i);
            if (touch.fingerId == fingerId && touch.phase == TouchPhase.Began)
            {
                return RaycastGraphic(touch.position) is not null;
            }
        }

        return false;
    }

    /// <summary>The object of the top-most raycast target at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint) => RaycastGraphic(screenPoint)?.gameObject;

    /// <summary>The top-most raycast target at a screen point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        SortCanvases();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            var c = ordered[i];
            if (c.isActiveAndEnabled && RaycastNode(c.transform, screenPoint, true, default, false) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Fits the canvases to the screen and brings every rectangle, layout group and text up to
    /// date. Runs each frame by itself; call it to see the layout of changes made since.
    /// </summary>
    public void UpdateLayout()
    {
        var width = loop.Host.ScreenWidth;
        var height = loop.Host.ScreenHeight;
        SortCanvases();
        foreach (var c in ordered)
        {
            if (!c.isActiveAndEnabled)
            {
                continue;
            }

            c.FitToScreen(width, height);
            layoutControllers.Clear();
            refreshers.Clear();
            Collect(c.transform, default, false);
            LayoutRebuilder.Run(layoutControllers);
            foreach (var g in refreshers)
            {
                g.Refresh();
            }
        }

        layoutControllers.Clear();
        refreshers.Clear();
    }

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.registrationOrder = nextRegistration++;
            canvases.Add(canvas);
        }
    }

    internal void UnregisterCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Root canvases by sort order, ties in the order they were enabled; no allocation.</summary>
    internal void SortCanvases()
    {
        ordered.Clear();
        foreach (var c in canvases)
        {
            if (c.isActiveAndEnabled && c.isRootCanvas)
            {
                ordered.Add(c);
            }
        }

        for (var i = 1; i < ordered.Count; i++)
        {
            var item = ordered[i];
            var j = i - 1;
            while (j >= 0 && Before(item, ordered[j]))
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.registrationOrder < b.registrationOrder);

    private void Collect(Transform t, Rect cull, bool culling)
    {
        var go = t.gameObject;
        var components = go.components;
        var groups = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform rt:
                    rt.Validate();
                    break;
                case ContentSizeFitter fitter when fitter.isActiveAndEnabled:
                    layoutControllers.Add(fitter);
                    break;
                case GrowWithText grow when grow.isActiveAndEnabled:
                    layoutControllers.Add(grow);
                    break;
                case LayoutGroup:
                    groups = true;
                    break;
                case Text text when text.isActiveAndEnabled:
                    refreshers.Add(text);
                    break;
            }
        }

        if (groups)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is LayoutGroup group && group.isActiveAndEnabled)
                {
                    layoutControllers.Add(group);
                }
            }
        }

        culling = RectMask2D.NarrowCulling(go, ref cull, culling);
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.gameObject.activeInHierarchy && !(culling && RectMask2D.Culled(child, cull)))
            {
                Collect(child, cull, culling);
            }
        }
    }

    private static Graphic? RaycastNode(Transform t, Vector2 point, bool blocks, Rect cull, bool culling)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return null;
        }

        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.isActiveAndEnabled:
                    blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
                    break;
                case RectMask2D mask when mask.isActiveAndEnabled && !mask.ContainsScreenPoint(point):
                    return null;
            }
        }

        culling = RectMask2D.NarrowCulling(go, ref cull, culling);
        var children = t.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!(culling && RectMask2D.Culled(children[i], cull)) && RaycastNode(children[i], point, blocks, cull, culling) is { } hit)
            {
                return hit;
            }
        }

        if (!blocks)
        {
            return null;
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && g.Raycast(point))
            {
                return g;
            }
        }

        return null;
    }

    private void ProcessPointers()
    {
        foreach (var p in pointers)
        {
            p.seen = false;
        }

        for (var i = 0; i < Input.Input.touchCount; i++)
        {
            var touch = Input.Input.GetTouch(i);
            var data = Find(touch.fingerId);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    if (data is not null)
                    {
                        Release(data, canceled: true);
                    }

                    data = Acquire(touch.fingerId, touch.position);
                    Press(data);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (data is not null)
                    {
                        Move(data, touch.position);
                    }

                    break;
                default:
                    if (data is not null)
                    {
                        Move(data, touch.position);
                        Release(data, touch.phase == TouchPhase.Canceled);
                        data = null;
                    }

                    break;
            }

            if (data is not null)
            {
                data.seen = true;
            }
        }

        // A finger that vanished without an end (focus lost, a host hiccup) is cancelled.
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            if (!pointers[i].seen)
            {
                Release(pointers[i], canceled: true);
            }
        }

        var wheel = Input.Input.mouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            Scroll(Input.Input.mousePosition, wheel);
        }
    }

    /// <summary>A press and release at one point within the frame, routed as a finger's tap there.</summary>
    internal void ClickAt(int pointerId, Vector2 at)
    {
        var data = Acquire(pointerId, at);
        Press(data);
        Release(data, canceled: false);
    }

    private PointerEventData? Find(int fingerId)
    {
        foreach (var p in pointers)
        {
            if (p.pointerId == fingerId)
            {
                return p;
            }
        }

        return null;
    }

    private PointerEventData Acquire(int fingerId, Vector2 at)
    {
        var data = spare.Count > 0 ? spare.Pop() : new PointerEventData();
        data.Reset(fingerId, at);
        pointers.Add(data);
        return data;
    }

    private void Press(PointerEventData data)
    {
        var hit = RaycastGraphic(data.position)?.gameObject;
        data.hitObject = hit;
        data.rawPointerPress = hit;
        data.eligibleForClick = true;
        data.pointerClick = FindHandler<IPointerClickHandler>(hit);
        var pressed = FindHandler<IPointerDownHandler>(hit);
        if (pressed is not null)
        {
            Execute<IPointerDownHandler>(pressed, data, static (h, d) => h.OnPointerDown(d));
        }

        data.pointerPress = pressed ?? data.pointerClick;
        data.pointerDrag = FindHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null)
        {
            Execute<IInitializePotentialDragHandler>(data.pointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
        }
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        if (data.pointerDrag is null)
        {
            return;
        }

        if (!data.dragging && Vector2.Distance(position, data.pressPosition) >= pixelDragThreshold)
        {
            data.dragging = true;
            Execute<IBeginDragHandler>(data.pointerDrag, data, static (h, d) => h.OnBeginDrag(d));

            // Another element took the drag: the pressed one lets go and gets no click.
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.pointerPress = null;
                data.eligibleForClick = false;
            }
        }

        if (data.dragging && data.delta != Vector2.Zero && data.pointerDrag is not null)
        {
            Execute<IDragHandler>(data.pointerDrag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(PointerEventData data, bool canceled)
    {
        var hit = RaycastGraphic(data.position)?.gameObject;
        data.hitObject = hit;
        if (data.pointerPress is not null)
        {
            Execute<IPointerUpHandler>(data.pointerPress, data, static (h, d) => h.OnPointerUp(d));
        }

        var clickTarget = FindHandler<IPointerClickHandler>(hit);
        if (!canceled && data.eligibleForClick && data.pointerClick is not null && ReferenceEquals(clickTarget, data.pointerClick))
        {
            Execute<IPointerClickHandler>(data.pointerClick, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.dragging && data.pointerDrag is not null)
        {
            Execute<IEndDragHandler>(data.pointerDrag, data, static (h, d) => h.OnEndDrag(d));
        }

        pointers.Remove(data);
        data.Reset(data.pointerId, data.position);
        spare.Push(data);
    }

    /// <summary>The wheel turned by <paramref name="wheel"/> notches over <paramref name="position"/>, routed as the mouse's would be.</summary>
    internal void Scroll(Vector2 position, Vector2 wheel)
    {
        var target = FindHandler<IScrollHandler>(RaycastGraphic(position)?.gameObject);
        if (target is null)
        {
            return;
        }

        var data = spare.Count > 0 ? spare.Pop() : new PointerEventData();
        data.Reset(-1, position);
        data.scrollDelta = wheel;
        Execute<IScrollHandler>(target, data, static (h, d) => h.OnScroll(d));
        data.Reset(-1, position);
        spare.Push(data);
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component handling <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].isActiveAndEnabled)
                {
                    return t.gameObject;
                }
            }
        }

        return null;
    }

    private static void Execute<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].isActiveAndEnabled)
            {
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    Log.Exception(e, typeof(T).Name + " on '" + target.name + "'");
                }
            }
        }
    }
}
