/*
 * Guards the per-frame UI work against garbage: layout, pointer routing and draw list building
 * must allocate nothing once caches and buffers are filled. The scene has a masked scroll view
 * with 60 labelled buttons in a fitted grid, plus a counter outside it. The same 120 frames run
 * twice, first to warm up and then between two readings of the thread's allocation counter.
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void FramesWithLayoutRoutingAndDrawingAllocateNothingOnceWarm()
    {
        using var harness = new GameHarness();
        ScrollRect scroll = null!;
        Text counter = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var view = UiScene.Image("levels", canvas.transform, Vector2.Zero, new Vector2(500f, 800f));
            view.gameObject.AddComponent<RectMask2D>();
            scroll = view.gameObject.AddComponent<ScrollRect>();
            var content = RectTransform.Create("content", view.transform);
            content.SetAnchorsAndPivot(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
            var grid = content.gameObject.AddComponent<GridLayoutGroup>();
            grid.constraint = GridConstraint.FixedColumnCount;
            grid.constraintCount = 4;
            content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            scroll.content = content;
            for (var i = 0; i < 60; i++)
            {
                var (button, _) = UiScene.Button("entry" + i, content.transform, Vector2.Zero, new Vector2(10f, 10f));
                var label = RectTransform.Create("label", button.transform).gameObject.AddComponent<Text>();
                label.rectTransform.Stretch();
                label.text = "<color=#FFCC00>" + i + "</color>.0";
            }

            counter = RectTransform.Create("coins", canvas.transform).gameObject.AddComponent<Text>();
            counter.text = "0";
        });
        // The draw list is created once and rebuilt each frame, so its storage can be reused; a
        // new list per frame would itself count as an allocation.
        var list = new UIDrawList();
        var events = EventSystem.current;

        void Frame(int i)
        {
            // The pointer climbs from y 300 to 690 in steps of 10 and jumps back every 40 frames,
            // while the flag is true for 45 of every 50, so presses, drags and releases all occur.
            harness.Host.SetPointer(new Vector2(320f, 300f + (i % 40 * 10f)), i % 50 < 45);
            harness.Step();
            list.Build(events);
            _ = events.IsPointerOverUI();
        }

        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // The difference is taken before the assertions, so whatever they allocate is not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Makes sure the frames really drew something, since an empty list would pass the zero
        // check without proving anything.
        Assert.True(list.count > 20);
        Assert.Equal(0, allocated);
    }
}
