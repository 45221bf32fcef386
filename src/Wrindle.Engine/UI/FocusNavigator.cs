using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Input;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.UI;

/// <summary>
/// The keys in place of the pointer on screens and popups. Tab (Shift+Tab back) walks the buttons
/// a player could tap now in reading order; the arrows (a gamepad's d-pad) move to the nearest one
/// their way; Return or Space (a gamepad's south button) press the focused one as a tap at its
/// middle would, so it sounds and moves as under a finger. A button counts when it is shown, takes
/// taps and is the top-most thing under its middle, so whatever lies under a popup is out of reach
/// by itself. An arrow with no button its way turns the page of a paged strip (the shop's) or
/// scrolls a list (the levels') a row, as a swipe or the wheel would, so what lies beyond comes
/// into reach. While play listens for steering (<see cref="Input.Input.keySteering"/>) the arrows
/// are the rope's and only Tab moves the focus. A press of the pointer ends the focus.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Pointer id of a press made by the keys, apart from every finger's.</summary>
    public const int KeyPointerId = -2;

    private readonly EventSystem events;
    private readonly List<Button> reachable = [];
    private readonly List<Button> found = [];
    private readonly List<Canvas> canvases = [];

    // A page being turned by the arrows, and where the focus stood: it lands on the button nearest there.
    private ScrollSnap? turning;
    private Vector2 turnedFrom;

    internal FocusNavigator(EventSystem events)
    {
        this.events = events;
    }

    /// <summary>The button the keys have put the focus on, while a player could still tap it; else null.</summary>
    public Button? focused { get; private set; }

    /// <summary>Screen rectangle of the focused button, where the ring is drawn.</summary>
    public Rect focusedRect => focused?.GetComponent<RectTransform>()?.GetWorldRect() ?? default;

    /// <summary>Puts the focus on a button (null ends it); a button a player could not tap now takes none.</summary>
    public void Focus(Button? button) => focused = button is not null && IsReachable(button) ? button : null;

    /// <summary>The buttons a player could tap now, in reading order: rows from the top, each from the left.</summary>
    public IReadOnlyList<Button> ReachableButtons()
    {
        Collect();
        return reachable;
    }

    internal void Update(int screenWidth, int screenHeight)
    {
        if (Input.Input.touchCount > 0 && Input.Input.GetTouch(0).phase == TouchPhase.Began)
        {
            focused = null;
        }

        // The keys are being typed into something: none of them is the focus's.
        var typing = Input.Input.textEntry;
        Input.Input.textEntry = false;
        if (typing)
        {
            return;
        }

        if (turning is not null)
        {
            if (turning.isSnapping && !turning.IsDestroyed && turning.isActiveAndEnabled)
            {
                return;
            }

            turning = null;
            focused = Nearest(turnedFrom);
        }

        if (focused is not null && (focused.IsDestroyed || !IsReachable(focused, screenWidth, screenHeight)))
        {
            focused = null;
        }

        if (focused is not null && (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.Space)))
        {
            events.ClickAt(KeyPointerId, Centre(focused));
            return;
        }

        var back = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        if (Input.Input.GetKeyDown(KeyCode.Tab))
        {
            Step(back ? -1 : 1);
        }
        else if (!Input.Input.keySteering && ArrowDown() is { } way)
        {
            Move(way);
        }
    }

    private static Vector2? ArrowDown() =>
        Input.Input.GetKeyDown(KeyCode.UpArrow) ? Vector2.UnitY
        : Input.Input.GetKeyDown(KeyCode.DownArrow) ? -Vector2.UnitY
        : Input.Input.GetKeyDown(KeyCode.LeftArrow) ? -Vector2.UnitX
        : Input.Input.GetKeyDown(KeyCode.RightArrow) ? Vector2.UnitX
        : null;

    /// <summary>The next (or previous) button in reading order, round from the last to the first.</summary>
    private void Step(int by)
    {
        Collect();
        if (reachable.Count == 0)
        {
            return;
        }

        var at = focused is null ? -1 : reachable.IndexOf(focused);
        focused = at < 0
            ? reachable[by > 0 ? 0 : reachable.Count - 1]
            : reachable[(at + by + reachable.Count) % reachable.Count];
    }

    /// <summary>
    /// The nearest button ahead of the focused one along <paramref name="way"/>, a sideways step
    /// counting double, so the arrows keep to a row or column; with none focused, the first one.
    /// </summary>
    private void Move(Vector2 way)
    {
        if (focused is null)
        {
            Step(1);
            return;
        }

        Collect();
        var from = Centre(focused);

        // Sideways in a paged strip, the arrows keep to its tiles, and past the last one turn the page.
        var pages = way.Y == 0f ? focused.GetComponentInParent<ScrollSnap>() : null;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in reachable)
        {
            var d = Centre(b) - from;
            var ahead = Vector2.Dot(d, way);
            if (b == focused || ahead < 1f || (pages is not null && !b.transform.IsChildOf(pages.transform)))
            {
                continue;
            }

            var score = ahead + (2f * MathF.Abs((d.X * way.Y) - (d.Y * way.X)));
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        if (best is not null)
        {
            focused = best;
        }
        else if (pages is not null && pages.isActiveAndEnabled)
        {
            var page = pages.CurrentScreen();
            pages.GoToScreen(page + (way.X > 0f ? 1 : -1));
            if (pages.CurrentScreen() != page)
            {
                turning = pages;
                turnedFrom = from;
            }
        }
        else if (way.X == 0f && focused.GetComponentInParent<ScrollRect>() is { vertical: true } list && list.isActiveAndEnabled)
        {
            // One notch of the wheel per row of the focused button's height, the list's way.
            var rows = focused.GetComponent<RectTransform>()!.rect.height / Math.Max(list.scrollSensitivity, 1f);
            events.Scroll(from, new Vector2(0f, way.Y * MathF.Max(1f, MathF.Round(rows))));
        }
    }

    /// <summary>The reachable button whose middle is nearest <paramref name="point"/>, or null when there is none.</summary>
    private Button? Nearest(Vector2 point)
    {
        Collect();
        Button? best = null;
        var bestDistance = float.MaxValue;
        foreach (var b in reachable)
        {
            var d = Vector2.DistanceSquared(Centre(b), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = b;
            }
        }

        return best;
    }

    private void Collect()
    {
        reachable.Clear();
        var host = EngineLoop.Current?.Host;
        if (host is null)
        {
            return;
        }

        // A raycast sorts the event system's canvases afresh: walk a copy.
        canvases.Clear();
        canvases.AddRange(events.orderedCanvases);
        foreach (var canvas in canvases)
        {
            canvas.gameObject.GetComponentsInChildren(false, found);
            foreach (var b in found)
            {
                if (IsReachable(b, host.ScreenWidth, host.ScreenHeight) && !reachable.Contains(b))
                {
                    reachable.Add(b);
                }
            }
        }

        reachable.Sort(static (a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            var rows = Row(pb.Y).CompareTo(Row(pa.Y));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>Buttons whose middles lie within a few pixels of height share a row.</summary>
    private static int Row(float y) => (int)MathF.Round(y / 16f);

    private bool IsReachable(Button b)
    {
        var host = EngineLoop.Current?.Host;
        return host is not null && IsReachable(b, host.ScreenWidth, host.ScreenHeight);
    }

    private bool IsReachable(Button b, int screenWidth, int screenHeight)
    {
        if (!b.gameObject.activeInHierarchy || !b.IsInteractable() || b.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        var rect = rt.GetWorldRect();
        var c = rect.center;
        if (rect.width <= 1f || rect.height <= 1f || c.X < 0f || c.Y < 0f || c.X > screenWidth || c.Y > screenHeight)
        {
            return false;
        }

        var hit = events.RaycastGraphic(c);
        return hit is not null && (hit.transform == b.transform || hit.transform.IsChildOf(b.transform));
    }

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()!.GetWorldRect().center;
}
