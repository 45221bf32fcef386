/*
 * Checks rope geometry first and the route planner on top of it. The geometry tests lay a
 * BeltShape round known circles and compare tangents, sweep and length with values worked out by
 * hand. The planner tests build a small board with the Pin and Board helpers, ask RoutePlanner for
 * a number of plans, and test the returned pin order, rope and head route against the board's
 * radii. Pins are named by their index in the list, which is also what a plan's Order holds.
 * Boards differ in their pins alone; size, rope length and head start are shared.
 */
using System.Numerics;
using Wrindle.Game.Bot;

namespace Wrindle.Game.Tests.Bot;

public sealed class PlannerTests
{
    [Fact]
    public void A_rope_round_one_pin_is_two_tangents_and_the_arc_between_them()
    {
        // From (-1,-5) up to a unit pin at the origin, clockwise over its top and down to (1,-5).
        var shape = new BeltShape();
        // A turn of -1 is clockwise and +1 anticlockwise, matching the sign of the sweep.
        Assert.True(shape.Lay(new Vector2(-1f, -5f), [new Wrap(Vector2.Zero, 1f, -1)], new Vector2(1f, -5f)));

        // Each tangent from (±1,-5) to the unit circle is sqrt(26 - 1) = 5 long.
        var sweep = shape.Sweeps.Single();
        Assert.True(sweep < 0f, "clockwise round the pin");
        // The radius is 1, so the arc's length equals its angle: half a turn over the top makes
        // the whole rope 5 + 3.14 + 5 = 13.14.
        Assert.Equal(10f + MathF.Abs(sweep), shape.Length, 3);
        // The nearest rope point to the pin's centre lies on the arc, one radius away.
        Assert.Equal(1f, shape.Distance(Vector2.Zero, out _), 3);
        // The point (0, 1.5) is 0.5 above the top of the arc. That top is the rope's midpoint, so
        // the distance along comes out as 5 + 1.57 = 6.57.
        Assert.Equal(0.5f, shape.Distance(new Vector2(0f, 1.5f), out var along), 3);
        Assert.Equal(shape.Length * 0.5f, along, 2);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    [InlineData(1, -1)]
    [InlineData(-1, 1)]
    public void A_tangent_between_two_pins_touches_each_on_its_own_side(int first, int second)
    {
        var a = new Wrap(Vector2.Zero, 0.5f, first);
        var b = new Wrap(new Vector2(4f, 1f), 0.5f, second);

        // Equal turns give an outer tangent and opposite turns one that crosses between the pins;
        // the same checks hold for both.
        Assert.True(Belt.Tangent(a, b, out var leave, out var arrive));

        var d = arrive - leave;
        Assert.Equal(0.5f, Vector2.Distance(leave, a.Center), 3);
        Assert.Equal(0.5f, Vector2.Distance(arrive, b.Center), 3);
        // A tangent meets the radius at a right angle, so the dot product is zero at either end.
        Assert.Equal(0f, Vector2.Dot(d, leave - a.Center), 3);
        Assert.Equal(0f, Vector2.Dot(d, arrive - b.Center), 3);

        // Anticlockwise means the pin is on the line's left.
        Assert.Equal(first, MathF.Sign(Belt.Cross(d, a.Center - leave)));
        // The cross product is positive when the centre lies left of the line, so its sign must
        // equal the turn passed in.
        Assert.Equal(second, MathF.Sign(Belt.Cross(d, b.Center - arrive)));
    }

    [Fact]
    public void The_only_orders_that_keep_the_rope_off_an_obstacle_are_chosen()
    {
        // A red pin on the base of a triangle of green ones: the rope may not run along the base,
        // so the apex comes between the two base pins.
        var board = Board(
            (-3f, -4f, PinRole.Required),
            (3f, -4f, PinRole.Required),
            (0f, -1f, PinRole.Required),
            (0f, -4.1f, PinRole.Avoid));

        var plans = new RoutePlanner(board).Plan(4);

        Assert.NotEmpty(plans);
        foreach (var plan in plans)
        {
            // Index 2 is the apex. With three pins in the order, the middle place keeps the two
            // base pins from following one another.
            Assert.Equal(2, plan.Order[1]);
            // The distance is taken from the rope's centre line, so the pin's reach, half the
            // rope's width and the planner's margin all have to fit inside it.
            Assert.True(plan.Rope.Distance(board.Pins[3].Position, out _) > board.Pins[3].TriggerRadius + board.RopeHalfWidth + RoutePlanner.AvoidMargin);
            for (var i = 0; i < 3; i++)
            {
                // The opposite rule holds for required pins: the rope must come close enough for
                // its edge to enter the trigger radius.
                Assert.True(plan.Rope.Distance(board.Pins[i].Position, out _) < board.Pins[i].TriggerRadius + board.RopeHalfWidth);
            }

            Assert.True(plan.Rope.Length <= board.RopeLength);
        }
    }

    [Fact]
    public void Every_plan_keeps_a_rope_and_a_head_route_of_its_own()
    {
        var board = Board(
            (-3f, -4f, PinRole.Required),
            (3f, -4f, PinRole.Required),
            (0f, -1f, PinRole.Required),
            (-1f, -6f, PinRole.Neutral));

        var plans = new RoutePlanner(board).Plan(6);

        Assert.True(plans.Count >= 2, plans.Count + " plans");
        // A rope or head route shared by two plans would make the distinct count smaller than the
        // number of plans.
        Assert.Equal(plans.Count, plans.Select(p => p.Rope).Distinct().Count());
        Assert.Equal(plans.Count, plans.Select(p => p.HeadRoute).Distinct().Count());
        foreach (var plan in plans)
        {
            // The rope as planned is the one laid round the plan's own wraps to its own rest.
            var laid = new BeltShape();
            Assert.True(laid.Lay(board.RopeExit, plan.RopeWraps, plan.Rest));
            Assert.Equal(laid.Length, plan.Rope.Length, 4);
            // The head ends where the rope ends, so the route must finish on the same rest point
            // the rope was laid to.
            Assert.Equal(plan.Rest.X, plan.HeadRoute.End.X, 3);
            Assert.Equal(plan.Rest.Y, plan.HeadRoute.End.Y, 3);
        }
    }

    [Fact]
    public void Pins_out_of_the_rope_s_reach_give_no_plan_and_say_why()
    {
        // From the exit at (0, -10) to the first pin is about 19.6 and across to the other is 10,
        // together 29.6 against a rope of 24.
        var board = Board((-5f, 9f, PinRole.Required), (5f, 9f, PinRole.Required));

        var planner = new RoutePlanner(board);

        Assert.Empty(planner.Plan(3));
        Assert.True(planner.Rejections.ContainsKey("rope too short"));
    }

    [Fact]
    public void A_pin_that_shows_up_when_its_partner_is_touched_is_reached_after_it_and_one_that_vanishes_before()
    {
        // A partner number refers to the pin whose link number is the same. Pin 1 is hidden until
        // pin 0 is touched; pin 3 is there from the start and goes when pin 2 is touched.
        var pins = new List<BotPin>
        {
            Pin(-2.5f, -5f, PinRole.Required, link: 1),
            Pin(2.5f, -5f, PinRole.Required, partner: 1, appeared: false),
            Pin(0f, -2f, PinRole.Required, link: 2),
            Pin(2.5f, -1f, PinRole.Required, partner: 2, appeared: true),
        };
        var board = Board(pins);

        var plans = new RoutePlanner(board).Plan(6);

        Assert.NotEmpty(plans);
        foreach (var plan in plans)
        {
            var order = plan.Order.ToList();
            Assert.True(order.IndexOf(0) < order.IndexOf(1), "the hidden pin comes after its partner: " + string.Join(",", order));
            // Once pin 2 is touched, pin 3 can no longer be collected, so it has to come earlier
            // in the order.
            Assert.True(order.IndexOf(3) < order.IndexOf(2), "the vanishing pin comes before its partner: " + string.Join(",", order));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_red_pin_between_two_green_ones_lets_the_rope_by_only_once_it_has_vanished(bool vanishes)
    {
        // Present, the red pin's reach closes every line between the green pair. Linked to the left
        // pin and gone once it is touched, its small hidden reach leaves the line over the pair open.
        // Hidden at the start and shown once the left pin is touched, it is there when the rope is.
        var pins = new List<BotPin>
        {
            Pin(-2.5f, -5f, PinRole.Required, link: 4),
            Pin(2.5f, -5f, PinRole.Required),
            Pin(0f, -5.15f, PinRole.Avoid, partner: 4, appeared: vanishes),
        };

        // The flag only sets whether the red pin is there at the start; touching the left pin
        // turns that state round in both cases.
        var plans = new RoutePlanner(Board(pins)).Plan(3);

        if (!vanishes)
        {
            Assert.Empty(plans);
            return;
        }

        // Taking the first plan before Single demands at least one plan but allows the planner to
        // return more.
        var plan = Assert.Single(plans.Take(1));
        // The left pin must come first, since touching it is what removes the red pin from the way
        // to the right one.
        Assert.Equal([0, 1], plan.Order);
        // A distance under 0.5 plus the margin shows that the rope really uses the gap and does
        // not avoid the pin by a detour.
        Assert.True(plan.Rope.Distance(pins[2].Position, out _) < pins[2].TriggerRadius + 0.1f + RoutePlanner.AvoidMargin, "the rope takes a line the present pin would close");
    }

    [Fact]
    public void Movable_pins_are_never_bent_round_only_passed_over()
    {
        var board = Board(
        [
            Pin(-3f, -5f, PinRole.Required),
            Pin(0f, -5f, PinRole.Required, movable: true),
            Pin(3f, -5f, PinRole.Required),
        ]);

        var plans = new RoutePlanner(board).Plan(4);

        Assert.NotEmpty(plans);
        // Order holds the pins the rope bends round. The movable pin at index 1 must be missing
        // there and still be touched, which the next check asks of the rope's distance.
        Assert.All(plans, p => Assert.DoesNotContain(1, p.Order));
        Assert.All(plans, p => Assert.True(p.Rope.Distance(board.Pins[1].Position, out _) < board.Pins[1].TriggerRadius + board.RopeHalfWidth));
    }

    [Fact]
    public void The_head_route_goes_round_the_rope_s_pins_further_out_and_catches_no_other()
    {
        var board = Board(
            (-2.5f, -5f, PinRole.Required),
            (2.5f, -3f, PinRole.Required),
            (0f, -1f, PinRole.Neutral),
            (3.5f, -6.5f, PinRole.Avoid));

        var plan = new RoutePlanner(board).Plan(1).Single();

        var route = plan.HeadRoute;
        Assert.Equal(board.HeadStart, route.Points[0]);
        Assert.Equal(plan.Rest, route.End);
        foreach (var i in plan.Order)
        {
            // The distance is measured to the route's points, not to the segments between them.
            var nearest = route.Points.Min(p => Vector2.Distance(p, board.Pins[i].Position));
            Assert.True(nearest > board.Pins[i].SolidRadius + board.HeadRadius, "the head keeps off pin " + i);
            // The upper bound of 1.2 rules out a wide swing that would clear the pin without
            // following the rope round it.
            Assert.True(nearest < 1.2f, "the head goes round pin " + i);
        }

        // For a red pin the larger trigger radius counts, as the head must not even set it off.
        Assert.True(route.Points.Min(p => Vector2.Distance(p, board.Pins[3].Position)) > board.Pins[3].TriggerRadius + board.HeadRadius);
    }

    private static bool Adjacent(IReadOnlyList<int> order, int a, int b)
    {
        for (var i = 1; i < order.Count; i++)
        {
            if ((order[i - 1] == a && order[i] == b) || (order[i - 1] == b && order[i] == a))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The trigger radius of 0.4 is wider than the solid 0.25, so a pin can be touched without
    /// being bumped into. Link and partner stay at -1 for a pin that has no counterpart.
    /// </summary>
    private static BotPin Pin(float x, float y, PinRole role, int link = -1, int partner = -1, bool appeared = false, bool movable = false) => new()
    {
        Position = new Vector2(x, y),
        SolidRadius = 0.25f,
        TriggerRadius = 0.4f,
        Role = role,
        LinkNumber = link,
        PartnerLink = partner,
        AppearedByDefault = appeared,
        Movable = movable,
    };

    private static BoardSnapshot Board(params (float X, float Y, PinRole Role)[] pins) => Board(pins.Select(p => Pin(p.X, p.Y, p.Role)).ToList());

    /// <summary>
    /// The rope enters at the middle of the bottom edge and the head starts 0.6 above it. Tests
    /// that quote distances depend on these numbers.
    /// </summary>
    private static BoardSnapshot Board(List<BotPin> pins) => new()
    {
        Pins = pins,
        Min = new Vector2(-6.3f, -10f),
        Max = new Vector2(6.3f, 10.6f),
        RopeExit = new Vector2(0f, -10f),
        HeadStart = new Vector2(0f, -9.4f),
        RopeLength = 24f,
    };
}
