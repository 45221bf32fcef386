/*
 * Checks that simulated pointer and key events reach components through the static Input class
 * with the right phase in the right frame. TouchLog reads the input in each Update, as game code
 * would, and the tests compare what it saw.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Input;

namespace Wrindle.Engine.Tests.Core;

public class InputTests
{
    private sealed class TouchLog : Component
    {
        public List<(TouchPhase Phase, Vector2 Position, Vector2 Delta)> seen = [];
        public int escapes;

        protected override void Update()
        {
            if (Input.Input.touchCount > 0)
            {
                var t = Input.Input.GetTouch(0);
                seen.Add((t.phase, t.position, t.deltaPosition));
            }

            if (Input.Input.GetKeyDown(KeyCode.Escape))
            {
                escapes++;
            }
        }
    }

    [Fact]
    public void TheMouseActsAsTheFirstFinger()
    {
        using var h = new GameHarness();
        TouchLog? log = null;
        h.Load("S", _ => log = new GameObject("t").AddComponent<TouchLog>());
        // Each pointer call runs a frame of its own, so the log gets Began, Moved and Ended from
        // those calls and Stationary from the Step between them. The move from (100, 100) to (110,
        // 120) gives the delta (10, 20).
        h.PointerDown(new Vector2(100, 100));
        h.PointerMove(new Vector2(110, 120));
        h.Step(); // held still
        h.PointerUp();
        h.Step(); // no finger any more

        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(100, 100), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(110, 120), new Vector2(10, 20)),
                (TouchPhase.Stationary, new Vector2(110, 120), Vector2.Zero),
                (TouchPhase.Ended, new Vector2(110, 120), Vector2.Zero),
            ],
            log!.seen);
    }

    [Fact]
    public void AKeyTapIsDownForExactlyOneFrame()
    {
        using var h = new GameHarness();
        TouchLog? log = null;
        h.Load("S", _ => log = new GameObject("t").AddComponent<TouchLog>());
        h.PressKey(KeyCode.Escape);
        // Three frames are run so that a key still reported as newly pressed in a later one would
        // be counted again.
        h.Step(3);
        Assert.Equal(1, log!.escapes);
    }
}
