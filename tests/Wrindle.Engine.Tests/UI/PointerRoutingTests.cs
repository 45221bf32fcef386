/*
 * Sends taps, presses and moves through a headless harness and checks which button gets the click,
 * and what the EventSystem reports about the pointer. UiScene.Button returns a button with a
 * function that reads its click count, and the tests compare those counts after the input. Scenes
 * are built inside UiScene.Start before any input is sent. Positions are offsets from the centre
 * of the canvas, so an element at zero is tapped at (320, 568).
 */
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Names the state of the element lying over the button. The first two and the last still stop
    /// the tap, as does a group that is not interactable; the others let it through.
    /// </summary>
    public enum Cover
    {
        Image,
        DisabledButton,
        GroupNotInteractable,
        NotRaycastTarget,
        GroupNotBlocking,
        Inactive,
        TransparentImage,
    }

    /// <summary>What happens to a tap on a button that another element lies over.</summary>
    [Theory]
    [InlineData(Cover.Image, false, false)]
    [InlineData(Cover.DisabledButton, false, false)]
    [InlineData(Cover.GroupNotInteractable, false, false)]
    [InlineData(Cover.TransparentImage, false, false)]
    [InlineData(Cover.NotRaycastTarget, true, false)]
    [InlineData(Cover.GroupNotBlocking, true, false)]
    [InlineData(Cover.Inactive, true, false)]
    public void OnlyTheTopMostRaycastTargetTakesTheTap(Cover cover, bool bottomClicked, bool topClicked)
    {
        using var harness = new GameHarness();
        Func<int> bottom = null!, top = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            (_, bottom) = UiScene.Button("play", canvas.transform, Vector2.Zero, new Vector2(200f, 100f));
            // Shifted 50 to the right, it spans x from 270 to 470 while the button below spans 220
            // to 420, so the two overlap from 270 to 420.
            var over = UiScene.Image("over", canvas.transform, new Vector2(50f, 0f), new Vector2(200f, 100f));
            // Stands for covers that are no button and so cannot be clicked; the two button cases
            // replace it with a real counter.
            top = () => 0;
            switch (cover)
            {
                case Cover.DisabledButton:
                    {
                        var b = over.gameObject.AddComponent<Button>();
                        // A disabled button still takes the hit, so the tap neither clicks it nor
                        // falls through to the button below.
                        b.interactable = false;
                        var n = 0;
                        b.onClick.AddListener(() => n++);
                        top = () => n;
                        break;
                    }

                case Cover.GroupNotInteractable:
                    {
                        var b = over.gameObject.AddComponent<Button>();
                        var n = 0;
                        b.onClick.AddListener(() => n++);
                        top = () => n;
                        // Works like disabling the button itself, but through the group: the click
                        // is refused and the tap is still blocked.
                        over.gameObject.AddComponent<CanvasGroup>().interactable = false;
                        break;
                    }

                case Cover.NotRaycastTarget:
                    over.raycastTarget = false;
                    break;
                case Cover.GroupNotBlocking:
                    // Unlike interactable, this removes the cover from hit testing, so the button
                    // below gets the click.
                    over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                    break;
                case Cover.Inactive:
                    over.gameObject.SetActive(false);
                    break;
                case Cover.TransparentImage:
                    // Being invisible does not let taps through: hit testing ignores the colour,
                    // although the draw list leaves such a graphic out.
                    over.color = Color.clear;
                    break;
            }
        });

        // At x = 330 the tap is inside both rects, so only the cover's state decides who gets it.
        harness.Tap(new Vector2(320f + 10f, 568f));

        Assert.Equal(bottomClicked ? 1 : 0, bottom());
        Assert.Equal(topClicked ? 1 : 0, top());
    }

    [Fact]
    public void LaterSiblingsAndHigherCanvasesAreOnTop()
    {
        using var harness = new GameHarness();
        Func<int> lowFirst = null!, lowSecond = null!, high = null!;
        UiScene.Start(harness, scene =>
        {
            // The higher canvas is made first: sort order, not creation, puts it on top.
            var hud = UiScene.Canvas("hud", order: 5);
            (_, high) = UiScene.Button("pause", hud.transform, new Vector2(0f, 200f), new Vector2(100f, 100f));
            var menu = UiScene.Canvas("menu", order: 0);
            (_, lowFirst) = UiScene.Button("first", menu.transform, Vector2.Zero, new Vector2(300f, 600f));
            (_, lowSecond) = UiScene.Button("second", menu.transform, Vector2.Zero, new Vector2(100f, 100f));
        });

        // Both menu buttons contain this point; the second wins as the later sibling.
        harness.Tap(new Vector2(320f, 568f));
        // The first button reaches up to 868 and so contains this point too, but pause is on the
        // higher canvas.
        harness.Tap(new Vector2(320f, 568f + 200f));
        // At y = 418 the tap is below the second button, which ends at 518, and still inside the
        // first.
        harness.Tap(new Vector2(320f, 568f - 150f));

        Assert.Equal(1, lowSecond());
        Assert.Equal(1, high());
        Assert.Equal(1, lowFirst());
    }

    [Fact]
    public void ATapOnAButtonsLabelClicksTheButton()
    {
        using var harness = new GameHarness();
        Func<int> clicks = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            (var button, clicks) = UiScene.Button("next", canvas.transform, Vector2.Zero, new Vector2(200f, 80f));
            var label = RectTransform.Create("label", button.transform).gameObject.AddComponent<Text>();
            // The label covers the whole button, so the tap lands on the text and the click has to
            // find its way to the parent.
            label.rectTransform.Stretch();
            label.text = "NEXT";
        });

        harness.Tap(new Vector2(320f, 568f));

        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// In both cases the pointer leaves the button while held down; they differ only in whether it
    /// comes back before the release.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ReleasingAwayFromTheButtonCancelsTheClick(bool releaseOutside, int expected)
    {
        using var harness = new GameHarness();
        Func<int> clicks = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            (_, clicks) = UiScene.Button("ok", canvas.transform, Vector2.Zero, new Vector2(200f, 80f));
        });

        harness.PointerDown(new Vector2(320f, 568f));
        // The button reaches only 40 above its centre, so 300 up is well outside.
        harness.PointerMove(new Vector2(320f, 568f + 300f), 5);
        if (!releaseOutside)
        {
            // Back inside the button, the press counts as a click again, so leaving it for a while
            // does not cancel it for good.
            harness.PointerMove(new Vector2(330f, 570f), 5);
        }

        harness.PointerUp();

        Assert.Equal(expected, clicks());
    }

    [Fact]
    public void ButtonMadeNotInteractableBetweenDownAndUpDoesNotClickAndTintsDisabled()
    {
        using var harness = new GameHarness();
        Button button = null!;
        Func<int> clicks = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            (button, clicks) = UiScene.Button("restart", canvas.transform, Vector2.Zero, new Vector2(200f, 80f));
        });

        harness.PointerDown(new Vector2(320f, 568f));
        Assert.True(button.isPointerDown);
        Assert.Equal(button.colors.pressedColor, button.CurrentTint());
        // The press is already under way, so the check for being interactable has to hold at
        // release and not only at the start.
        button.interactable = false;
        harness.PointerUp();

        Assert.Equal(0, clicks());
        // The disabled tint replaces the pressed one, so no pressed look stays behind after the
        // release.
        Assert.Equal(button.colors.disabledColor, button.CurrentTint());
    }

    [Fact]
    public void PointerOverUiAndCaptureTellTheGameWhichTouchesAreNotItsOwn()
    {
        using var harness = new GameHarness();
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            UiScene.Button("skip", canvas.transform, new Vector2(0f, -400f), new Vector2(200f, 100f));
        });
        var events = EventSystem.current;
        // The button's centre is at 568 - 400 = 168, and the board point at 700 is far above it.
        var onButton = new Vector2(320f, 168f);
        var onBoard = new Vector2(320f, 700f);

        harness.PointerDown(onButton);
        Assert.True(events.IsPointerOverUI());
        Assert.True(events.IsPointerCapturedByUI(0));
        harness.PointerMove(onBoard, 3);
        // Being over the UI follows the pointer's present position, while capture follows where
        // the press began, so the two differ once the finger slides off.
        Assert.False(events.IsPointerOverUI(0));
        Assert.True(events.IsPointerCapturedByUI(0));
        harness.PointerUp();

        // A new press that starts on the board is not captured, so the capture from the earlier
        // press ended with its release.
        harness.PointerDown(onBoard);
        Assert.False(events.IsPointerOverUI());
        Assert.False(events.IsPointerCapturedByUI(0));
        harness.PointerUp();
        Assert.Equal("skip", events.Raycast(onButton)?.name);
        Assert.Null(events.Raycast(onBoard));
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        using var harness = new GameHarness();
        var after = 0;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            var (button, _) = UiScene.Button("buy", canvas.transform, Vector2.Zero, new Vector2(200f, 100f));
            // Registered ahead of the counting listener, so the count stays at 0 if the exception
            // stops the rest.
            button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            button.onClick.AddListener(() => after++);
        });

        harness.Tap(new Vector2(320f, 568f));

        Assert.Equal(1, after);
        // The exception must not vanish either: its message has to turn up in the captured log.
        Assert.True(harness.LogCapture.Contains("boom"));
    }

    [Fact]
    public void ClicksArriveAsAStreamUntilTheSubscriptionEnds()
    {
        using var harness = new GameHarness();
        Button button = null!;
        UiScene.Start(harness, scene =>
        {
            var canvas = UiScene.Canvas();
            (button, _) = UiScene.Button("gear", canvas.transform, Vector2.Zero, new Vector2(100f, 100f));
        });
        var seen = 0;
        var subscription = R3.ObservableSubscribeExtensions.Subscribe(button.OnClickAsObservable(), _ => seen++);

        harness.Tap(new Vector2(320f, 568f));
        // The second tap comes after this, so it must reach the button without raising seen.
        subscription.Dispose();
        harness.Tap(new Vector2(320f, 568f));

        Assert.Equal(1, seen);
        // Disposing must also take the subscription's listener off the button, leaving just one
        // behind.
        Assert.Equal(1, button.onClick.listenerCount);
    }
}
