using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;

namespace Wrindle.Game.Tests.Rope;

/// <summary>
/// A board of staggered pins (solid circle and trigger, at the loader's default scale of 0.5) and a
/// driver that steers a rope head as the touch steering does: each physics step it sets the head's
/// velocity toward a target that runs along a zigzag path, capped at the speed limit.
/// </summary>
internal static class RopeCourse
{
    public const float PinScale = 0.5f;
    public const float PinSolidRadius = 0.5f;
    public const float PinTriggerRadius = 0.8f;

    public static List<Pin> BuildPins()
    {
        var pins = new List<Pin>();
        for (var row = 0; row < 5; row++)
        {
            var y = -5f + (row * 3f);
            var odd = row % 2 == 1;
            for (var x = odd ? -4.5f : -3f; x <= 4.6f; x += 3f)
            {
                pins.Add(MakePin(new Vector2(x, y), pins.Count));
            }
        }

        return pins;
    }

    public static Pin MakePin(Vector2 at, int number)
    {
        var go = new GameObject("Pin" + number);
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0f);
        go.transform.localScale = new Vector3(PinScale, PinScale, PinScale);
        go.AddComponent<CircleCollider2D>().radius = PinSolidRadius;
        var trigger = go.AddComponent<CircleCollider2D>();
        trigger.radius = PinTriggerRadius;
        trigger.isTrigger = true;
        var pin = go.AddComponent<Pin>();
        go.SetActive(true);
        pin.PinNumber = number;
        pin.Type = PinType.Active;
        return pin;
    }

    /// <summary>Legs from side to side, each a row higher, up the board and back down.</summary>
    public static Vector2[] Zigzag()
    {
        var up = new List<Vector2>();
        var left = true;
        for (var y = -7f; y <= 8.01f; y += 1.5f)
        {
            up.Add(new Vector2(left ? -5.5f : 5.5f, y));
            left = !left;
        }

        var path = new List<Vector2>(up);
        for (var i = up.Count - 2; i > 0; i--)
        {
            path.Add(up[i] + new Vector2(0f, -0.75f));
        }

        return [.. path];
    }

    /// <summary>How deep a circle reaches into a segment's collider box (negative: apart).</summary>
    public static float Penetration(Rope2dPart part, Vector2 center, float radius) =>
        RopeGauge.Penetration(part.CachedTransform!, part.Collider!.size, center, radius);
}

/// <summary>Steers a body toward a point running along a closed path at <see cref="speed"/>; stops it when told.</summary>
internal sealed class HeadDriver : Component
{
    public Vector2[] path = [];
    public float speed = 20f;
    public bool running = true;
    public Rigidbody2D? head;

    /// <summary>With the older rope: its segments and tail, pulled down below <see cref="bottom"/> as the steering does.</summary>
    public Rope2DCreatorOld? oldRope;
    public float bottom = -10f;
    public float returnForce = 1000f;
    private float travelled;

    /// <summary>Sum and count of the head's distance behind the point it should have reached.</summary>
    public float lagSum;
    public int lagSteps;

    protected override void FixedUpdate()
    {
        if (oldRope is not null)
        {
            PullSlackBack(oldRope);
        }

        var rb = head!;
        if (!running)
        {
            rb.isKinematic = true;
            rb.velocity = Vector2.Zero;
            return;
        }

        rb.isKinematic = false;
        travelled += speed * Time.fixedDeltaTime;
        var lag = Vector2.Distance(PointAt(travelled - (speed * Time.fixedDeltaTime)), rb.position);
        lagSum += lag;
        lagSteps++;
        var follow = (PointAt(travelled) - rb.position) / Time.fixedDeltaTime;
        rb.velocity = follow.Length() > speed ? Vector2.Normalize(follow) * speed : follow;
    }

    private void PullSlackBack(Rope2DCreatorOld rope)
    {
        Rigidbody2D tail = rope.TailRigidbody!;
        var pulled = rope.TailRigidbody!;
        var found = false;
        foreach (var part in rope.Segments)
        {
            var body = part.MyRigidbody!;
            if (!found && body.position.Y < bottom)
            {
                tail = body;
                found = true;
            }
            else if (body.position.Y < 2f * bottom)
            {
                pulled = body;
                break;
            }
        }

        tail.AddForce(new Vector2(0f, -1f) * MathF.Max(returnForce, 0f));
        pulled.AddForce(new Vector2(0f, -1f) * returnForce * 0.1f);
    }

    private Vector2 PointAt(float distance)
    {
        var total = 0f;
        for (var i = 0; i < path.Length; i++)
        {
            total += Vector2.Distance(path[i], path[(i + 1) % path.Length]);
        }

        distance %= total;
        for (var i = 0; ; i = (i + 1) % path.Length)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            var d = Vector2.Distance(a, b);
            if (distance <= d)
            {
                return Vector2.Lerp(a, b, distance / d);
            }

            distance -= d;
        }
    }
}
