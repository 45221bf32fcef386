/*
 * Tests the framing calculation on its own and then through a running session. The first two tests
 * pass pin boxes to StageFraming.Frame with fixed screen and board limits and check the returned
 * centre and size, where size is half the visible height. The last one starts level 3, lets the
 * camera settle on the pins, and returns to the menu to see the view widen again.
 */
using System.Numerics;
using Wrindle.Engine.Hosting;
using Wrindle.Game.Play;
using Wrindle.Game.Scenes;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Cameras;

/// <summary>The play view: the stage's pins and the rope's entry framed large under the HUD, never past the walls.</summary>
public sealed class StageFramingTests
{
    /// <summary>
    /// 0.5625, so a view of size 12 reaches 12 × 0.5625 = 6.75 units to each side of its centre.
    /// </summary>
    private const float Aspect = 540f / 960f;
    private const float WholeBoard = 12f;
    private const float BoardEdge = BoardLayout.HalfWidth + BoardLayout.WallThickness;
    /// <summary>
    /// The lowest world height the view may show, 2.5 units under the board's bottom.
    /// </summary>
    private const float ViewBottom = BoardLayout.Bottom - 2.5f;

    public static TheoryData<float, float, float, float> Boxes => new()
    {
        { -3f, -10f, 3f, -2f },    // the usual stage: pins low over the gap
        { -4.3f, -10f, 4.3f, 7.7f }, // a turned stage reaching the top
        { -0.5f, -10f, 0.5f, -9f }, // two pins by the gap
        { -1f, -10f, 5.5f, -4f },  // pins off to the right
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Every_framed_point_is_in_view_below_the_hud_unless_the_whole_board_is_needed(float minX, float minY, float maxX, float maxY)
    {
        var (center, size) = StageFraming.Frame(new Vector2(minX, minY), new Vector2(maxX, maxY), Aspect, WholeBoard, BoardEdge, ViewBottom);

        Assert.InRange(size, StageFraming.MinSize, WholeBoard);
        var halfWidth = size * Aspect;
        Assert.True(center.X - halfWidth >= -BoardEdge - 1e-3f && center.X + halfWidth <= BoardEdge + 1e-3f, "the view stays inside the walls");
        // At the full size the view cannot grow any further, so pins may then lie under the HUD
        // and only the wall check above applies.
        if (size < WholeBoard)
        {
            // The view is 2 × size high and the HUD covers the HudShare of it from the top; what
            // lies below this line is free for pins.
            var freeTop = center.Y + size - (2f * size * StageFraming.HudShare);
            Assert.True(maxY <= freeTop - StageFraming.Margin + 1e-3f, $"top pins under the HUD: {maxY} vs {freeTop}");
            Assert.True(minY >= center.Y - size + 1e-3f, "bottom in view");
            Assert.True(minX >= center.X - halfWidth + 1e-3f && maxX <= center.X + halfWidth - 1e-3f, "sides in view");
        }
    }

    [Fact]
    public void A_small_stage_is_not_blown_up_past_the_closest_view_and_a_tall_one_gets_the_whole_board()
    {
        var small = StageFraming.Frame(new Vector2(-0.5f, -10f), new Vector2(0.5f, -9f), Aspect, WholeBoard, BoardEdge, ViewBottom);
        // The box is 17.7 high and the full view 24, but the HUD's share and the margin use up the
        // rest, so the size ends at its cap.
        var tall = StageFraming.Frame(new Vector2(-4.3f, -10f), new Vector2(4.3f, 7.7f), Aspect, WholeBoard, BoardEdge, ViewBottom);

        Assert.Equal(StageFraming.MinSize, small.Size, 3);
        Assert.True(small.Center.Y - small.Size >= ViewBottom - 1e-3f, "no more than the slack below the board");
        Assert.Equal(WholeBoard, tall.Size, 3);
        Assert.Equal(0f, tall.Center.X, 3);
    }

    [Fact]
    public void In_play_the_camera_closes_in_on_the_pins_and_outside_play_it_returns_to_the_whole_board()
    {
        using var session = new GameSession(level: 3);
        var camera = session.Camera;
        // Read before the game starts, as the whole-board size to compare with later.
        var whole = camera.orthographicSize;

        session.StartGame();
        session.Harness.Step(240);

        Assert.True(camera.orthographicSize < whole * 0.8f, $"size {camera.orthographicSize} against {whole}");
        var pins = session.LevelManager.LevelPins;
        // Without pins the loop below would check nothing.
        Assert.NotEmpty(pins);
        // Screen Y counts from the bottom, so the HUD's share is taken off the top.
        var hudLine = Screen.height * (1f - StageFraming.HudShare);
        foreach (var pin in pins)
        {
            var s = session.ToScreen(new Vector2(pin.transform.position.X, pin.transform.position.Y));
            Assert.InRange(s.X, 0f, Screen.width);
            Assert.InRange(s.Y, 0f, hudLine);
        }

        var entry = session.ToScreen(new Vector2(0f, BoardLayout.Bottom));
        Assert.InRange(entry.Y, 0f, Screen.height);

        session.LevelManager.State.Value = LevelState.MainMenu;
        session.Harness.Step(300);
        // Compared to one decimal, since the camera eases back and may still be a little short of
        // the exact size.
        Assert.Equal(whole, camera.orthographicSize, 1);
    }
}
