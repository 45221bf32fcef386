/*
 * Gives the physics tests a headless engine with one loaded scene and a fixed clock, and short
 * builders that put bodies and colliders on objects in it. A test makes the bench first, then
 * calls the static builders, advances time with Run or RunSeconds and disposes the bench at the
 * end. ContactLog is added to an object to turn its callbacks into strings in the order they come,
 * so that a test can compare a whole expected list.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Physics2D;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Engine.Tests.Physics2D;

/// <summary>
/// A running engine with an empty scene and no gravity, stepped one physics step per frame, plus
/// builders for bodies and colliders.
/// </summary>
internal sealed class PhysicsBench : IDisposable
{
    /// <summary>
    /// Seconds per frame and per physics step alike, so one frame runs one step; a body at speed 5
    /// moves 0.05 in each.
    /// </summary>
    public const float Step = 0.01f;

    public PhysicsBench()
    {
        Harness = new GameHarness(new EngineSettings { FixedDeltaTime = Step, MaximumDeltaTime = 0.1f });
        Harness.Load("Physics", _ => { });
        // A body then moves only as the test drives it. A test that needs falling sets gravity
        // after making the bench.
        Physics.gravity = Vector2.Zero;
    }

    public GameHarness Harness { get; }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Run(int steps) => Harness.Step(steps, Step);

    /// <summary>
    /// Rounded, since a cast alone would lose a step whenever the float quotient falls just under a
    /// whole number; 1.2 s gives 120 steps.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    public static GameObject Object(string name, Vector2 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        // Set after parenting, so that the position is in world units wherever the parent stands.
        go.transform.position = new Vector3(position, 0f);
        return go;
    }

    public static Rigidbody2D Body(GameObject go, RigidbodyType2D type, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.mass = mass;
        return rb;
    }

    public static CircleCollider2D Circle(GameObject go, float radius, bool trigger = false)
    {
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public static BoxCollider2D Box(GameObject go, Vector2 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider2D>();
        // Full width and height, where Circle takes a radius.
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public void Dispose() => Harness.Dispose();
}

/// <summary>Records every contact callback its object receives, with the other object's name.</summary>
internal sealed class ContactLog : Component
{
    public List<string> Events { get; } = [];

    /// <summary>Run inside the callback, after recording.</summary>
    public Action<string, Collider2D>? OnEvent { get; set; }

    /// <summary>
    /// Enters and exits alike, in order. Triggers add nothing here, so indexes match those of
    /// Events only while no trigger is recorded.
    /// </summary>
    public List<Collision2D> Collisions { get; } = [];

    protected override void OnTriggerEnter2D(Collider2D other) => Record("trigger enter " + other.name, other);

    protected override void OnTriggerExit2D(Collider2D other) => Record("trigger exit " + other.name, other);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        // Added before Record, so that an OnEvent handler already finds it in the list.
        Collisions.Add(collision);
        Record("collision enter " + collision.collider.name, collision.collider);
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        Collisions.Add(collision);
        Record("collision exit " + collision.collider.name, collision.collider);
    }

    private void Record(string what, Collider2D other)
    {
        Events.Add(what);
        OnEvent?.Invoke(what, other);
    }
}
