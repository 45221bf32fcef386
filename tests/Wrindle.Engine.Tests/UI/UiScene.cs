using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

/// <summary>Builds small UI scenes for the tests: a canvas and elements placed in canvas units.</summary>
internal static class UiScene
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A rectangle centred at <paramref name="centre"/> canvas units from the canvas centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = centre;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = Rect(name, parent, centre, size);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>An image with a button that counts its clicks.</summary>
    public static (Button Button, Func<int> Clicks) Button(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var image = Image(name, parent, centre, size);
        var button = image.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>Screen pixels of a canvas-unit point measured from the canvas centre.</summary>
    public static Vector2 ScreenOf(Canvas canvas, Vector2 canvasPoint)
    {
        var p = canvas.transform.TransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 CentreOf(RectTransform rt)
    {
        var r = rt.GetWorldRect();
        return r.center;
    }

    /// <summary>Loads a scene built by <paramref name="build"/> and runs its first frame.</summary>
    public static void Start(GameHarness harness, Action<Scene> build)
    {
        harness.Load("UI", build);
        harness.Step();
    }
}
