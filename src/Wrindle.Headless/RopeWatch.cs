using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;

namespace Wrindle.Headless;

/// <summary>
/// Frame-by-frame measures of a rope among pins: the widest joint gap (while moving, after stopping,
/// settled), non-finite poses, how deep a pin's solid circle reaches into a segment and into the head,
/// and pins whose count of touching parts disagrees with where the parts lie.
/// </summary>
public sealed class RopeWatch
{
    /// <summary>Overlap (or separation) within which a part's count is not judged: contacts lag a step.</summary>
    public const float Margin = 0.01f;

    private readonly Func<List<Rope2dPart>> segments;
    private readonly Rigidbody2D head;
    private readonly Rope2dPart headPart;
    private readonly float headRadius;
    private readonly Func<Rigidbody2D?> tail;
    private readonly Func<IReadOnlyList<Pin>> pins;

    /// <param name="segments">The rope's segments now.</param>
    /// <param name="head">The head body, with its circle collider and its part.</param>
    /// <param name="tail">The tail body, whose hinge holds the last segment.</param>
    /// <param name="pins">The pins now on the board.</param>
    public RopeWatch(Func<List<Rope2dPart>> segments, Rigidbody2D head, Func<Rigidbody2D?> tail, Func<IReadOnlyList<Pin>> pins)
    {
        this.segments = segments ?? throw new ArgumentNullException(nameof(segments));
        this.head = head ?? throw new ArgumentNullException(nameof(head));
        this.tail = tail ?? throw new ArgumentNullException(nameof(tail));
        this.pins = pins ?? throw new ArgumentNullException(nameof(pins));
        headPart = head.GetComponent<Rope2dPart>() ?? throw new ArgumentException("the head has no part", nameof(head));
        var circle = head.GetComponent<CircleCollider2D>();
        headRadius = circle is null ? RopeSetup.HeadRadius : circle.radius * head.transform.lossyScale.X;
    }

    /// <summary>The watch of a game rope (older rope or rope chain) among the level's pins.</summary>
    public static RopeWatch Of(IRope rope, Func<IReadOnlyList<Pin>> pins)
    {
        ArgumentNullException.ThrowIfNull(rope);
        return new RopeWatch(() => rope.Segments, rope.HeadRigidbody!, () => rope.TailRigidbody, pins);
    }

    public float Moving { get; private set; }

    public float AfterStop { get; private set; }

    /// <summary>Widest gap counted as settled; the caller decides when the rope should have settled.</summary>
    public float Settled { get; set; }

    /// <summary>Deepest a pin's solid circle reached into a segment's collider box.</summary>
    public float DeepestSegment { get; private set; } = float.MinValue;

    /// <summary>Deepest the head's circle reached into a pin's solid circle.</summary>
    public float DeepestHead { get; private set; } = float.MinValue;

    public bool NotFinite { get; private set; }

    /// <summary>Most pins touched at once: a course must have the rope lying over and round them.</summary>
    public int MostTouched { get; private set; }

    /// <summary>Parts and pins whose contact count disagreed with where they lay (the first ten).</summary>
    public List<string> Miscounted { get; } = [];

    public int MiscountedFrames { get; private set; }

    public int Frames { get; private set; }

    /// <summary>The part whose joint was widest in the last frame checked, and where it was.</summary>
    public string WidestAt { get; private set; } = string.Empty;

    /// <summary>Checks the frame and returns its widest joint gap.</summary>
    public float Check(bool moving)
    {
        Frames++;
        var gap = WidestGap();
        if (moving)
        {
            Moving = MathF.Max(Moving, gap);
        }
        else
        {
            AfterStop = MathF.Max(AfterStop, gap);
        }

        var parts = segments();
        var touched = 0;
        var miscounted = false;
        var hp = head.position;
        foreach (var pin in pins())
        {
            if (pin == null)
            {
                continue;
            }

            touched += pin.IsActivated ? 1 : 0;
            var p = pin.transform.position;
            var c = new Vector2(p.X, p.Y);
            var (solid, trigger) = Radii(pin);
            foreach (var part in parts)
            {
                var box = part.CachedTransform!;
                var size = part.Collider!.size;
                DeepestSegment = MathF.Max(DeepestSegment, RopeGauge.Penetration(box, size, c, solid));
                miscounted |= Compare(pin, part, RopeGauge.Penetration(box, size, c, trigger));
            }

            var apart = Vector2.Distance(hp, c);
            DeepestHead = MathF.Max(DeepestHead, solid + headRadius - apart);
            miscounted |= Compare(pin, headPart, trigger + headRadius - apart);
        }

        MiscountedFrames += miscounted ? 1 : 0;
        MostTouched = Math.Max(MostTouched, touched);
        return gap;
    }

    /// <summary>The solid and trigger radii of a pin in world units.</summary>
    public static (float Solid, float Trigger) Radii(Pin pin)
    {
        ArgumentNullException.ThrowIfNull(pin);
        var scale = pin.transform.lossyScale.X;
        var solid = 0f;
        var trigger = 0f;
        foreach (var circle in pin.GetComponents<CircleCollider2D>())
        {
            if (circle.isTrigger)
            {
                trigger = MathF.Max(trigger, circle.radius * scale);
            }
            else
            {
                solid = MathF.Max(solid, circle.radius * scale);
            }
        }

        return (solid, trigger);
    }

    public string Summary(float segmentLength) => string.Create(CultureInfo.InvariantCulture,
        $"largest joint gap moving {Moving / segmentLength:F3}, after stopping {AfterStop / segmentLength:F3}, settled {Settled / segmentLength:F4} segment lengths; deepest pin into a segment {DeepestSegment:F3}, head into a pin {DeepestHead:F3}; most pins touched {MostTouched}; miscounted frames {MiscountedFrames} of {Frames}; non-finite {NotFinite}");

    /// <summary>A part overlapping the trigger must be counted; a counted dynamic part must overlap it. True when it disagrees.</summary>
    private bool Compare(Pin pin, Rope2dPart part, float depth)
    {
        var counted = Contains(pin.CollidedParts, part);
        var body = part.MyRigidbody;
        if ((depth > Margin && !counted) || (depth < -Margin && counted && body != null && !body.isKinematic))
        {
            if (Miscounted.Count < 10)
            {
                Miscounted.Add(string.Create(CultureInfo.InvariantCulture, $"{pin.name} {part.name} depth {depth:F3} counted {counted} at frame {Time.frameCount}"));
            }

            return true;
        }

        return false;
    }

    private static bool Contains(IReadOnlyList<Rope2dPart> parts, Rope2dPart part)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            if (ReferenceEquals(parts[i], part))
            {
                return true;
            }
        }

        return false;
    }

    private float WidestGap()
    {
        var max = 0f;
        var parts = segments();
        var widest = -1;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var g = part.Joint is null ? 0f : RopeGauge.Gap(part.Joint);
            var p = part.CachedTransform!.position;
            if (!float.IsFinite(g) || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                NotFinite = true;
            }

            if (g > max)
            {
                max = g;
                widest = i;
            }
        }

        if (widest >= 0)
        {
            var at = parts[widest].CachedTransform!.position;
            var body = parts[widest].MyRigidbody;
            WidestAt = string.Create(CultureInfo.InvariantCulture, $"segment {widest} of {parts.Count} at ({at.X:F2}, {at.Y:F2}){(body != null && body.isKinematic ? " kinematic" : string.Empty)}");
        }

        var hp = head.position;
        if (!float.IsFinite(hp.X) || !float.IsFinite(hp.Y))
        {
            NotFinite = true;
        }

        var joint = tail()?.GetComponent<HingeJoint2D>();
        var tailGap = joint is null ? 0f : RopeGauge.Gap(joint);
        if (tailGap > max)
        {
            WidestAt = "the tail";
        }

        return MathF.Max(max, tailGap);
    }
}
