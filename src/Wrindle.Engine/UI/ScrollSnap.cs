using System.Numerics;
using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>
/// Horizontal pages the player swipes between. The pages are the active children of
/// <see cref="content"/>; <see cref="Init"/> lines them up one viewport width apart (the
/// viewport is this object's rectangle). A swipe longer than <see cref="swipeThreshold"/> of a
/// page, or a quick flick, turns one page in its direction (more if dragged further); a shorter
/// one springs back; either way the content then glides onto the page. The current page follows
/// the page nearest the view while dragging, becomes the target page on release, and is
/// observable through <see cref="CurrentPage"/>.
/// </summary>
public sealed class ScrollSnap : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;

    /// <summary>Share of a page width a drag must cover to turn the page.</summary>
    public float swipeThreshold = 0.15f;

    /// <summary>Release speed, in canvas units per second, that turns the page even for a short drag.</summary>
    public float swipeVelocity = 800f;

    /// <summary>How quickly the content glides onto its page (per second; higher is faster).</summary>
    public float snapSpeed = 14f;

    private readonly ReactiveProperty<int> currentPage = new(0);
    private readonly List<RectTransform> pages = [];
    private float pageWidth;
    private float startX;
    private Vector2 pointerStartLocal;
    private const int Samples = 8;
    private const double VelocityWindow = 0.15;

    private readonly float[] sampleX = new float[Samples];
    private readonly double[] sampleTime = new double[Samples];
    private int sampleCount;
    private int pageAtDragStart;
    private int targetPage;

    /// <summary>The page shown (or being turned to); tells every change, and the current one to each new subscriber.</summary>
    public ReadOnlyReactiveProperty<int> CurrentPage => currentPage;

    public int pageCount => pages.Count;

    public bool isDragging { get; private set; }

    public bool isSnapping { get; private set; }

    /// <summary>The page shown now.</summary>
    public int CurrentScreen() => currentPage.Value;

    /// <summary>Collects the pages and lines them up; stays on the current page (clamped to the new count).</summary>
    public void Init()
    {
        pages.Clear();
        if (content is null)
        {
            return;
        }

        var t = content.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                pages.Add(rect);
            }
        }

        LayoutPages();
        var page = pages.Count == 0 ? 0 : Math.Clamp(currentPage.Value, 0, pages.Count - 1);
        Jump(page);
    }

    /// <summary>Shows page <paramref name="screen"/> at once; a number outside the pages is ignored.</summary>
    public void SetCurrentScreen(int screen)
    {
        if (screen < 0 || screen >= pages.Count)
        {
            return;
        }

        Jump(screen);
    }

    /// <summary>Glides to page <paramref name="screen"/>; a number outside the pages is ignored.</summary>
    public void GoToScreen(int screen)
    {
        if (screen < 0 || screen >= pages.Count)
        {
            return;
        }

        targetPage = screen;
        isSnapping = true;
        currentPage.Value = screen;
    }

    public void NextScreen() => GoToScreen(currentPage.Value + 1);

    public void PreviousScreen() => GoToScreen(currentPage.Value - 1);

    public void OnInitializePotentialDrag(PointerEventData eventData) => sampleCount = 0;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || pages.Count == 0)
        {
            return;
        }

        isDragging = true;
        isSnapping = false;
        startX = content.anchoredPosition.X;
        pointerStartLocal = Local(eventData.pressPosition);
        pageAtDragStart = currentPage.Value;
        sampleCount = 0;
        Sample(startX);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!isDragging || content is null)
        {
            return;
        }

        var x = startX + (Local(eventData.position).X - pointerStartLocal.X);
        var max = 0f;
        var min = -(pages.Count - 1) * pageWidth;
        if (x > max)
        {
            x = max + ScrollRect.RubberDelta(x - max, pageWidth);
        }
        else if (x < min)
        {
            x = min + ScrollRect.RubberDelta(x - min, pageWidth);
        }

        SetX(x);
        Sample(x);
        currentPage.Value = NearestPage(x);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!isDragging || content is null)
        {
            return;
        }

        isDragging = false;
        var x = content.anchoredPosition.X;
        var dragged = x - startX;
        var target = NearestPage(x);
        var velocity = ReleaseVelocity(x);
        var flick = MathF.Abs(velocity) >= swipeVelocity && MathF.Sign(velocity) == MathF.Sign(dragged) && dragged != 0f;
        if (pageWidth > 0f && (MathF.Abs(dragged) >= swipeThreshold * pageWidth || flick))
        {
            // Dragging the content left shows the next page.
            var turned = pageAtDragStart + (dragged < 0f ? 1 : -1);
            target = dragged < 0f ? Math.Max(target, turned) : Math.Min(target, turned);
        }

        GoToScreen(Math.Clamp(target, 0, pages.Count - 1));
    }

    protected override void LateUpdate()
    {
        if (content is null || pages.Count == 0)
        {
            return;
        }

        var width = ViewWidth();
        if (width != pageWidth && width > 0f)
        {
            LayoutPages();
            if (!isDragging && !isSnapping)
            {
                SetX(-currentPage.Value * pageWidth);
            }
        }

        if (!isSnapping || isDragging)
        {
            return;
        }

        var goal = -targetPage * pageWidth;
        var x = content.anchoredPosition.X;
        var step = 1f - MathF.Exp(-snapSpeed * Time.unscaledDeltaTime);
        x += (goal - x) * step;
        if (MathF.Abs(goal - x) < 0.5f)
        {
            x = goal;
            isSnapping = false;
        }

        SetX(x);
    }

    protected override void OnDisable()
    {
        // Leave no page half-turned: a hidden shop shows its page squarely when it comes back.
        if (content is not null && pages.Count > 0 && (isDragging || isSnapping))
        {
            isDragging = false;
            Jump(isSnapping ? targetPage : NearestPage(content.anchoredPosition.X));
        }
    }

    protected override void OnDestroy() => currentPage.Dispose();

    /// <summary>Keeps the latest positions of the drag, newest last.</summary>
    private void Sample(float x)
    {
        if (sampleCount == Samples)
        {
            Array.Copy(sampleX, 1, sampleX, 0, Samples - 1);
            Array.Copy(sampleTime, 1, sampleTime, 0, Samples - 1);
            sampleCount--;
        }

        sampleX[sampleCount] = x;
        sampleTime[sampleCount] = Time.realtimeAsDouble;
        sampleCount++;
    }

    /// <summary>Speed over the last moments of the drag, up to the release: a finger that stopped first flicks nothing.</summary>
    private float ReleaseVelocity(float x)
    {
        var now = Time.realtimeAsDouble;
        for (var i = 0; i < sampleCount; i++)
        {
            if (now - sampleTime[i] <= VelocityWindow && now > sampleTime[i])
            {
                return (float)((x - sampleX[i]) / (now - sampleTime[i]));
            }
        }

        return 0f;
    }

    private void Jump(int page)
    {
        isDragging = false;
        isSnapping = false;
        targetPage = page;
        if (content is not null)
        {
            SetX(-page * pageWidth);
        }

        currentPage.Value = page;
    }

    private void LayoutPages()
    {
        pageWidth = ViewWidth();
        var left = new Vector2(0f, 0.5f);
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            page.SetAnchorsAndPivot(new Vector2(0f, 0f), new Vector2(0f, 1f), left);
            page.sizeDelta = new Vector2(pageWidth, 0f);
            page.anchoredPosition = new Vector2(i * pageWidth, 0f);
        }

        if (content is not null)
        {
            var x = content.anchoredPosition.X;
            content.SetAnchorsAndPivot(new Vector2(0f, 0f), new Vector2(0f, 1f), left);
            content.sizeDelta = new Vector2(pages.Count * pageWidth, 0f);
            content.anchoredPosition = new Vector2(x, 0f);
        }
    }

    private float ViewWidth()
    {
        var own = GetComponent<RectTransform>();
        return own is null ? 0f : own.CurrentSize().X;
    }

    private int NearestPage(float x) =>
        pageWidth <= 0f || pages.Count == 0 ? 0 : Math.Clamp((int)MathF.Round(-x / pageWidth), 0, pages.Count - 1);

    private void SetX(float x)
    {
        var ap = content!.anchoredPosition;
        if (ap.X != x)
        {
            content.anchoredPosition = new Vector2(x, ap.Y);
        }
    }

    private Vector2 Local(Vector2 screen)
    {
        var own = GetComponent<RectTransform>();
        return own is null ? screen : RectTransformUtility.ScreenPointToLocalPointInRectangle(own, screen);
    }
}
