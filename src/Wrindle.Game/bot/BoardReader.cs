/*
 * Turns the live stage into plain numbers that RoutePlanner can search without touching engine
 * objects. The public Read walks the manager's pins, gets each one's role from the manager's two
 * lists, and passes both to the private Read, which measures colliders in world units. Rope and
 * head sizes come from the rope in use, or from RopeSetup and BoardLayout when there is none.
 * Nothing is cached, so the result describes only the moment of the call.
 */
using System.Numerics;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Scenes;

namespace Wrindle.Game.Bot;

/// <summary>Reads the loaded stage into a <see cref="BoardSnapshot"/>: the pins as the level manager keeps them, and the board's measures.</summary>
public static class BoardReader
{
    public static BoardSnapshot Read(LevelManager manager, float ropeSegmentSize)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var pins = new List<BotPin>();
        var all = manager.LevelPins;
        for (var i = 0; i < all.Count; i++)
        {
            var pin = all[i];
            // Skipped entries close up the list, so an index into Pins, as RoutePlan.Order holds,
            // may differ from the index in LevelPins.
            if (pin == null)
            {
                continue;
            }

            pins.Add(Read(pin, Role(manager, pin)));
        }

        var rope = manager.RopeInUse;
        var segmentSize = rope?.SegmentSize ?? RopeSetup.SegmentSize;
        // RopeLength is the segments' total height less the gap from BottomSegmentPos up to
        // Bottom: 60 segments of 0.4 with a gap of 2 leave 22.
        var segments = rope?.MostSegments ?? 0;
        var head = rope?.HeadRigidbody;
        var headCircle = head != null ? head.GetComponent<CircleCollider2D>() : null;
        return new BoardSnapshot
        {
            Pins = pins,
            Min = new Vector2(-BoardLayout.HalfWidth, BoardLayout.Bottom),
            Max = new Vector2(BoardLayout.HalfWidth, BoardLayout.Top),
            RopeExit = new Vector2(0f, BoardLayout.Bottom),
            HeadStart = head != null ? head.position : new Vector2(BoardLayout.RopeOrigin.X, BoardLayout.RopeOrigin.Y),
            RopeHalfWidth = segmentSize.X * ropeSegmentSize * 0.5f,
            HeadRadius = headCircle != null ? headCircle.radius : RopeSetup.HeadRadius,
            RopeLength = (segments * segmentSize.Y) - (BoardLayout.Bottom - BoardLayout.BottomSegmentPos),
        };
    }

    /// <summary>
    /// The activation list is checked first, so a pin in both lists is Required.
    /// </summary>
    private static PinRole Role(LevelManager manager, Pin pin)
    {
        if (Contains(manager.PinsToActivate, pin))
        {
            return PinRole.Required;
        }

        return Contains(manager.PinsToAvoid, pin) ? PinRole.Avoid : PinRole.Neutral;
    }

    private static BotPin Read(Pin pin, PinRole role)
    {
        var scale = pin.transform.lossyScale.X;
        var solid = 0f;
        var trigger = 0f;
        foreach (var circle in pin.GetComponents<CircleCollider2D>())
        {
            if (circle.isTrigger)
            {
                // The first nonzero trigger radius wins, while solids keep the largest: triggers
                // 0.5 and 0.8 give 0.5, solids 0.3 and 0.4 give 0.4.
                trigger = trigger == 0f ? circle.radius : trigger;
            }
            else
            {
                solid = MathF.Max(solid, circle.radius);
            }
        }

        // A pin that starts hidden has its trigger shrunk already; the planner wants the full reach.
        var linked = pin.PinRelative >= 0;
        if (linked && !pin.AppearedByDefault)
        {
            // BotPin.HiddenTriggerRadius divides by the same factor, so the two must stay paired.
            trigger *= Pin.HiddenTriggerShrink;
        }

        var body = pin.GetComponent<Rigidbody2D>();
        var p = pin.transform.position;
        return new BotPin
        {
            Number = pin.PinNumber,
            Position = new Vector2(p.X, p.Y),
            SolidRadius = solid * scale,
            TriggerRadius = trigger * scale,
            Role = role,
            LinkNumber = pin.PinIndex,
            PartnerLink = pin.RelativePin != null ? pin.PinRelative : -1,
            AppearedByDefault = pin.AppearedByDefault,
            Movable = body != null && body.bodyType == RigidbodyType2D.Dynamic,
        };
    }

    private static bool Contains(IReadOnlyList<Pin> list, Pin pin)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], pin))
            {
                return true;
            }
        }

        return false;
    }
}
