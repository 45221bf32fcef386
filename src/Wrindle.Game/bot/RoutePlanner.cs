using System.Numerics;

namespace Wrindle.Game.Bot;

/// <summary>
/// Finds ways to clear a stage. The rope is drawn back from where it leaves the board, so once the
/// head rests it lies as a taut line from there round the pins the head went round, on the side the
/// head passed them, to the head. The planner searches orders of the pins to touch (and of neutral
/// pins to bend round), lays that line for each, and keeps those whose line touches every pin it
/// must, keeps off every pin it must not (as they will be once linked pins have shown up or
/// vanished), fits the rope, and can be laid by a head route that does not catch any other pin.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>A pin the line passes this much nearer than its trigger's reach counts as touched.</summary>
    public const float TouchMargin = 0.08f;

    /// <summary>Clearance kept from the trigger's reach of a pin that must not be touched.</summary>
    public const float AvoidMargin = 0.15f;

    /// <summary>Rope kept in hand beyond the line's length.</summary>
    public const float SpareRope = 0.5f;

    /// <summary>How far out round a pin the head goes, beyond the solid circle and its own radius.</summary>
    public const float HeadGap = 0.3f;

    public const int MaxNeutralBends = 2;

    private static readonly float[] RestAngles = [0.3f, 0.6f, 0.9f, 1.4f, 1.9f, 2.4f];
    private static readonly float[] RestLengths = [1.6f, 2.6f, 3.4f];

    private readonly BoardSnapshot board;
    private readonly List<BotPin> pins;
    private readonly List<int> must = [];
    private readonly List<int> neutral = [];
    private readonly List<int> avoid = [];
    private readonly int[] partnerOf;
    private readonly Dictionary<string, int> rejections = [];

    // Every candidate is laid in these; a plan that is kept is laid again in shapes of its own.
    private readonly BeltShape scratchRope = new();
    private readonly BeltShape scratchHead = new();
    private readonly List<Wrap> scratchHeadWraps = [];
    private readonly BotPath scratchRopePath = new();
    private readonly BotPath scratchHeadPath = new();
    private readonly List<Vector2> scratchRing = [];

    public RoutePlanner(BoardSnapshot board)
    {
        ArgumentNullException.ThrowIfNull(board);
        this.board = board;
        pins = board.Pins;
        partnerOf = new int[pins.Count];
        for (var i = 0; i < pins.Count; i++)
        {
            partnerOf[i] = -1;
            if (pins[i].PartnerLink < 0)
            {
                continue;
            }

            for (var j = 0; j < pins.Count; j++)
            {
                if (pins[j].LinkNumber == pins[i].PartnerLink)
                {
                    partnerOf[i] = j;
                    break;
                }
            }
        }

        for (var i = 0; i < pins.Count; i++)
        {
            // A movable pin gives way to a rope bent round it and slips out of it: the rope only passes over those.
            if (pins[i].Movable && pins[i].Role != PinRole.Avoid)
            {
                continue;
            }

            switch (pins[i].Role)
            {
                case PinRole.Required:
                    must.Add(i);
                    break;
                case PinRole.Avoid:
                    avoid.Add(i);
                    break;
                default:
                    neutral.Add(i);
                    break;
            }
        }

        // A pin that must be touched but hides until its partner is touched needs that partner touched too.
        foreach (var i in must.ToArray())
        {
            var p = partnerOf[i];
            if (p >= 0 && !pins[i].AppearedByDefault && pins[p].Role == PinRole.Neutral && !must.Contains(p))
            {
                must.Add(p);
                neutral.Remove(p);
            }
        }
    }

    /// <summary>Candidate orders kept at each depth of the search.</summary>
    public int BeamWidth { get; set; } = 240;

    /// <summary>Complete orders that get a full evaluation.</summary>
    public int Evaluated { get; set; } = 240;

    /// <summary>Why candidates were turned down in the last search, by reason, for the designer.</summary>
    public IReadOnlyDictionary<string, int> Rejections => rejections;

    /// <summary>The best plans found, best first, at most <paramref name="count"/>, one per order of pins.</summary>
    public List<RoutePlan> Plan(int count)
    {
        rejections.Clear();
        var orders = SearchOrders();
        var plans = new List<RoutePlan>();
        var wraps = new List<Wrap>();
        foreach (var order in orders)
        {
            RoutePlan? best = null;
            foreach (var rest in RestPoints(order))
            {
                var plan = Evaluate(order, rest, wraps, best?.Score ?? float.PositiveInfinity);
                if (plan is not null && (best is null || plan.Score < best.Score))
                {
                    best = plan;
                }
            }

            if (best is not null)
            {
                plans.Add(best);
            }
        }

        plans.Sort((a, b) => a.Score.CompareTo(b.Score));
        if (plans.Count > count)
        {
            plans.RemoveRange(count, plans.Count - count);
        }

        return plans;
    }

    /// <summary>Orders of the pins to touch, with neutral bends between them, cheapest first by a rough cost.</summary>
    private List<List<int>> SearchOrders()
    {
        var done = new List<(float Cost, List<int> Order)>();
        if (must.Count == 0)
        {
            return [[]];
        }

        var beam = new List<Partial> { new([], 0f, 0) };
        for (var depth = 0; depth < must.Count + MaxNeutralBends && beam.Count > 0; depth++)
        {
            var next = new List<Partial>();
            foreach (var partial in beam)
            {
                var from = partial.Order.Count == 0 ? board.RopeExit : pins[partial.Order[^1]].Position;
                foreach (var i in must)
                {
                    if (partial.Order.Contains(i) || !Allowed(partial.Order, i))
                    {
                        continue;
                    }

                    var order = new List<int>(partial.Order) { i };
                    var cost = partial.Cost + StepCost(from, pins[i].Position);
                    if (CountMust(order) == must.Count)
                    {
                        done.Add((cost, order));
                    }
                    else
                    {
                        next.Add(new Partial(order, cost, partial.Neutrals));
                    }
                }

                if (partial.Neutrals >= MaxNeutralBends || partial.Order.Count == 0)
                {
                    continue;
                }

                foreach (var i in neutral)
                {
                    if (partial.Order.Contains(i))
                    {
                        continue;
                    }

                    var order = new List<int>(partial.Order) { i };
                    next.Add(new Partial(order, partial.Cost + StepCost(from, pins[i].Position) + 0.5f, partial.Neutrals + 1));
                }
            }

            next.Sort((a, b) => a.Cost.CompareTo(b.Cost));
            if (next.Count > BeamWidth)
            {
                next.RemoveRange(BeamWidth, next.Count - BeamWidth);
            }

            beam = next;
        }

        done.Sort((a, b) => a.Cost.CompareTo(b.Cost));
        var result = new List<List<int>>();
        for (var i = 0; i < done.Count && result.Count < Evaluated; i++)
        {
            result.Add(done[i].Order);
        }

        return result;
    }

    private int CountMust(List<int> order)
    {
        var n = 0;
        foreach (var i in order)
        {
            if (must.Contains(i))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Linked pins that must be touched set the order: one that hides until its partner is touched
    /// comes after the partner; one that vanishes when its partner is touched comes before it.
    /// </summary>
    private bool Allowed(List<int> order, int candidate)
    {
        var p = partnerOf[candidate];
        if (p >= 0 && !pins[candidate].AppearedByDefault && must.Contains(p) && !order.Contains(p))
        {
            return false;
        }

        for (var j = 0; j < pins.Count; j++)
        {
            if (partnerOf[j] == candidate && pins[j].AppearedByDefault && pins[j].Role == PinRole.Required && !order.Contains(j))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Centre-to-centre length plus a charge for passing near a pin that must not be touched.</summary>
    private float StepCost(Vector2 from, Vector2 to)
    {
        var cost = Vector2.Distance(from, to);
        foreach (var i in avoid)
        {
            var o = pins[i];
            var d = SegmentDistance(o.Position, from, to);
            var keep = o.TriggerRadius + board.RopeHalfWidth + 0.6f;
            if (d < keep)
            {
                cost += 4f * (keep - d);
            }
        }

        return cost;
    }

    private IEnumerable<Vector2> RestPoints(List<int> order)
    {
        if (order.Count == 0)
        {
            yield return board.HeadStart + new Vector2(0f, 3f);
            yield break;
        }

        var last = pins[order[^1]].Position;
        var before = order.Count > 1 ? pins[order[^2]].Position : board.RopeExit;
        var incoming = last - before;
        var length = incoming.Length();
        var u = length > 1e-5f ? incoming / length : Vector2.UnitY;
        foreach (var angle in RestAngles)
        {
            for (var side = 1f; side >= -1f; side -= 2f)
            {
                var (sin, cos) = MathF.SinCos(angle * side);
                var dir = new Vector2((u.X * cos) - (u.Y * sin), (u.X * sin) + (u.Y * cos));
                foreach (var l in RestLengths)
                {
                    yield return last + (dir * l);
                }
            }
        }
    }

    /// <summary>
    /// The plan for an order ending at a rest point, or null when it fails a check or scores no
    /// better than <paramref name="toBeat"/>. Candidates are laid in scratch shapes; only a plan
    /// that is kept gets shapes of its own.
    /// </summary>
    private RoutePlan? Evaluate(List<int> order, Vector2 rest, List<Wrap> wraps, float toBeat)
    {
        var w = board.RopeHalfWidth;
        var min = board.Min + new Vector2(0.45f, 0.45f);
        var max = board.Max - new Vector2(0.45f, 0.45f);
        if (!InBox(rest, min, max))
        {
            return Reject("rest outside the board");
        }

        var penalty = 0f;
        foreach (var pin in pins)
        {
            var d = Vector2.Distance(pin.Position, rest);
            var keep = pin.Role == PinRole.Avoid ? pin.TriggerRadius + board.HeadRadius + 0.35f : pin.SolidRadius + board.HeadRadius + 0.45f;
            if (d < keep)
            {
                return Reject("rest too near a pin");
            }
        }

        // The rope: round each pin the way the order turns there.
        wraps.Clear();
        for (var k = 0; k < order.Count; k++)
        {
            var pin = pins[order[k]];
            var prev = k == 0 ? board.RopeExit : pins[order[k - 1]].Position;
            var next = k == order.Count - 1 ? rest : pins[order[k + 1]].Position;
            wraps.Add(new Wrap(pin.Position, pin.SolidRadius + w, Belt.TurnAt(prev, pin.Position, next)));
        }

        var rope = scratchRope;
        if (!rope.Lay(board.RopeExit, wraps, rest))
        {
            return Reject("rope cannot be laid");
        }

        if (rope.Length > board.RopeLength - SpareRope)
        {
            return Reject("rope too short");
        }

        if (!rope.Inside(new Vector2(board.Min.X + w + 0.05f, board.RopeExit.Y - 0.5f), board.Max - new Vector2(w + 0.05f, w + 0.05f)))
        {
            return Reject("rope leaves the board");
        }

        var contact = Contacts(order, rope, ref penalty);
        if (contact is null)
        {
            return Reject("rope misses or touches a pin");
        }

        // The head: round the same pins on the same sides, further out.
        var headWraps = scratchHeadWraps;
        headWraps.Clear();
        for (var k = 0; k < wraps.Count; k++)
        {
            var pin = pins[order[k]];
            headWraps.Add(wraps[k] with { Radius = pin.SolidRadius + board.HeadRadius + HeadGap });
        }

        var head = scratchHead;
        if (!head.Lay(board.HeadStart, headWraps, rest))
        {
            return Reject("head route cannot be laid");
        }

        if (!head.Inside(new Vector2(board.Min.X + 0.3f, board.HeadStart.Y - 0.2f), board.Max - new Vector2(0.3f, 0.3f)))
        {
            return Reject("head route leaves the board");
        }

        for (var i = 0; i < pins.Count; i++)
        {
            if (order.Contains(i))
            {
                continue;
            }

            var pin = pins[i];
            var d = head.Distance(pin.Position, out _);
            // A movable pin may be nudged; any other pin would push the head off its route.
            var bump = pin.SolidRadius + board.HeadRadius + (pin.Movable ? 0.05f : 0.15f);
            if (d < bump)
            {
                return Reject("head bumps a pin");
            }

            if (pin.Role == PinRole.Avoid)
            {
                // The head strays a little from its route, and the rope just behind it lies where it went.
                if (d < pin.TriggerRadius + board.HeadRadius + AvoidMargin)
                {
                    return Reject("head route too near a pin to avoid");
                }

                var keep = pin.TriggerRadius + board.HeadRadius + 0.5f;
                if (d < keep)
                {
                    penalty += 4f * (keep - d);
                }
            }
        }

        // A last pin the rope barely bends round may slip off while the head rests.
        if (rope.Sweeps.Count > 0 && MathF.Abs(rope.Sweeps[^1]) < 0.5f)
        {
            penalty += 2f;
        }

        var score = rope.Length + (0.25f * head.Length) + penalty;
        if (score >= toBeat)
        {
            return null;
        }

        scratchRopePath.Clear();
        rope.AppendTo(scratchRopePath);
        scratchHeadPath.Clear();
        head.AppendTo(scratchHeadPath);
        if (CatchesAPin(scratchRopePath, scratchHeadPath, order))
        {
            return Reject("head route catches a pin");
        }

        var keptRope = new BeltShape();
        keptRope.Lay(board.RopeExit, wraps, rest);
        return new RoutePlan
        {
            Order = [.. order],
            RopeWraps = [.. wraps],
            Rest = rest,
            Rope = keptRope,
            HeadRoute = head.ToPath().Plan(BotSpeeds.Top, BotSpeeds.Turn, BotSpeeds.Brake),
            Score = score,
        };
    }

    /// <summary>
    /// Walks the laid rope from the board's edge and sees what it touches, as linked pins show up and
    /// vanish on the way. Null when a pin it must touch stays untouched, a pin it must not touch is
    /// touched in the end, it runs through a present pin it does not go round, or it goes round a
    /// pin that is not there.
    /// </summary>
    private bool[]? Contacts(List<int> order, BeltShape rope, ref float penalty)
    {
        var n = pins.Count;
        var w = board.RopeHalfWidth;
        var distance = new float[n];
        var along = new float[n];
        var present = new bool[n];
        var touched = new bool[n];
        var passed = new bool[n];
        var sequence = new int[n];
        for (var i = 0; i < n; i++)
        {
            distance[i] = rope.Distance(pins[i].Position, out along[i]);
            present[i] = pins[i].PresentAtStart;
            sequence[i] = i;
        }

        Array.Sort(sequence, (a, b) => along[a].CompareTo(along[b]));
        foreach (var i in sequence)
        {
            passed[i] = true;
            if (order.Contains(i))
            {
                if (!present[i])
                {
                    return null;
                }

                touched[i] = true;
            }
            else if (!Touch(i, distance[i], present[i], touched))
            {
                return null;
            }

            if (touched[i] && !Toggle(i, distance, present, touched, passed))
            {
                return null;
            }
        }

        for (var i = 0; i < n; i++)
        {
            var pin = pins[i];
            if (pin.Role == PinRole.Required && !touched[i])
            {
                return null;
            }

            if (pin.Role == PinRole.Avoid)
            {
                var reach = (present[i] ? pin.TriggerRadius : pin.HiddenTriggerRadius) + w;
                var slack = distance[i] - reach;
                if (touched[i] || slack < AvoidMargin)
                {
                    return null;
                }

                if (slack < 0.5f)
                {
                    penalty += 4f * (0.5f - slack);
                }
            }
        }

        return touched;
    }

    /// <summary>
    /// Whether the rope passing pin i at distance d touches it. False when the line runs deep through
    /// the pin's solid circle: the pin would push the rope off the line that was laid.
    /// </summary>
    private bool Touch(int i, float d, bool present, bool[] touched)
    {
        var pin = pins[i];
        var w = board.RopeHalfWidth;
        var bend = pin.SolidRadius + w;
        if (present && pin.Movable && pin.Role != PinRole.Avoid && d < bend)
        {
            // The rope pushes a movable pin aside and lies against it.
            touched[i] = true;
            return true;
        }

        if (present && d < bend - 0.03f)
        {
            // A shallow push off a pin that may be touched only bends the rope a little.
            if (pin.Role == PinRole.Avoid || d < bend - 0.15f)
            {
                return false;
            }

            touched[i] = true;
            return true;
        }

        var reach = (present ? pin.TriggerRadius : pin.HiddenTriggerRadius) + w;
        if (d < reach - TouchMargin)
        {
            touched[i] = true;
        }

        return true;
    }

    private RoutePlan? Reject(string reason)
    {
        rejections[reason] = rejections.GetValueOrDefault(reason) + 1;
        return null;
    }

    /// <summary>Pin i is touched: the pins linked to it show up or vanish, and one that shows up under the rope is touched.</summary>
    private bool Toggle(int i, float[] distance, bool[] present, bool[] touched, bool[] passed)
    {
        var link = pins[i].LinkNumber;
        if (link < 0)
        {
            return true;
        }

        for (var j = 0; j < pins.Count; j++)
        {
            if (partnerOf[j] != i || touched[j])
            {
                continue;
            }

            present[j] = !pins[j].AppearedByDefault;
            if (passed[j] && present[j])
            {
                var reach = pins[j].TriggerRadius + board.RopeHalfWidth;
                if (distance[j] < reach)
                {
                    touched[j] = true;
                    if (!Toggle(j, distance, present, touched, passed))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    /// <summary>True when a pin the rope does not go round lies between the rope's line and the head's route, where the rope would catch it.</summary>
    private bool CatchesAPin(BotPath rope, BotPath head, List<int> order)
    {
        var ring = scratchRing;
        ring.Clear();
        ring.AddRange(rope.Points);
        for (var i = head.Points.Count - 1; i >= 0; i--)
        {
            ring.Add(head.Points[i]);
        }

        for (var i = 0; i < pins.Count; i++)
        {
            if (!order.Contains(i) && Winding(ring, pins[i].Position) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private static int Winding(List<Vector2> ring, Vector2 p)
    {
        var winding = 0;
        for (var i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            if (a.Y <= p.Y)
            {
                if (b.Y > p.Y && Belt.Cross(b - a, p - a) > 0f)
                {
                    winding++;
                }
            }
            else if (b.Y <= p.Y && Belt.Cross(b - a, p - a) < 0f)
            {
                winding--;
            }
        }

        return winding;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var l2 = ab.LengthSquared();
        var t = l2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (t * ab));
    }

    private static bool InBox(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;

    private sealed record Partial(List<int> Order, float Cost, int Neutrals);
}
