using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Wrindle.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Wrindle.Engine.Physics2D;

/// <summary>
/// The physics world of one engine loop. Each fixed step, right after every FixedUpdate:
/// collider and transform changes made by code are pushed to the bodies, joints are rewired,
/// the solver steps, body poses are written back to the transforms, trigger overlaps are found
/// and diffed, and the contacts queued meanwhile are dispatched. Nothing reaches game code while
/// the solver runs.
/// </summary>
internal sealed class Physics2DWorld : IEngineSystem
{
    private const int PairCapacity = 256;

    /// <summary>The friction the library gives a new shape.</summary>
    internal const float LibraryFriction = 0.2f;

    // The library's pool and arrays are warmed to hold this many contacts and bodies (see WarmUp).
    private const int WarmContactRoot = 20;
    private const int WarmBodies = 640;

    // Two nodes a shape: room for a chain of several hundred segments among the pins.
    internal const int WarmTreeNodes = 2048;

    private static Physics2DWorld? cached;
    private static EngineLoop? cachedLoop;

    private readonly World world;
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> colliders = [];
    private readonly List<Collider2D> triggers = [];
    private readonly List<HingeJoint2D> joints = [];
    // Sized for a long rope across a full board, so that play does not grow them step by step.
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(PairCapacity);
    private readonly List<ContactEvent> pending = new(PairCapacity);
    private readonly List<ContactEvent> dispatching = new(PairCapacity);
    private readonly List<Fixture> candidates = new(PairCapacity);
    private readonly List<Component> receivers = [];
    private readonly QueryReportFixtureDelegate collectCandidate;
    private readonly int[] layerMasks = new int[32];
    private SolverIterations iterations;
    private bool correctionNoted;
    private int stamp;

    internal Vector2 gravity = new(0f, -9.81f);
    internal int velocityIterations = 8;
    internal int positionIterations = 3;
    internal float maxLinearCorrection = Physics2D.SolverMaxLinearCorrection;
    internal int subStepCount = 2;
    internal float defaultFriction = LibraryFriction;
    internal bool continuousPhysics = true;

    /// <summary>Set by the bench: times each step and counts what the solver allocates inside it.</summary>
    internal StepProfile? profile;

    private Physics2DWorld()
    {
        world = new World(gravity.ToAether());
        WarmUp();
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        collectCandidate = CollectCandidate;
        Array.Fill(layerMasks, -1);
    }

    private enum ContactKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>Inverse of the last solver step, for joint reaction forces; 0 before the first step.</summary>
    internal float LastInverseSubStep { get; private set; }

    /// <summary>The world of the running loop, made and registered with it on first use.</summary>
    internal static Physics2DWorld ForCurrentLoop()
    {
        var loop = EngineLoop.Current ?? throw new InvalidOperationException("2D physics needs a running engine loop");
        if (cached is not null && ReferenceEquals(cachedLoop, loop))
        {
            return cached;
        }

        var w = loop.GetSystem<Physics2DWorld>();
        if (w is null)
        {
            w = new Physics2DWorld();
            loop.AddSystem(w);
        }

        cached = w;
        cachedLoop = loop;
        return w;
    }

    /// <summary>The library's world, for the bench's bare copy of it.</summary>
    internal World AetherWorld => world;

    internal SolverIterations Iterations => iterations;

    public void FixedStep(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        var p = profile;
        var start = p is null ? 0 : Stopwatch.GetTimestamp();
        var mark = start;

        // The library keeps this switch in one static for every world, so each world sets its own before it steps.
        Settings.ContinuousPhysics = continuousPhysics;
        world.Gravity = gravity.ToAether();

        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].SyncWithTransform();
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].PushIfMoved();
        }

        for (var i = 0; i < joints.Count; i++)
        {
            joints[i].SyncWithWorld(this);
        }

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeginStep(dt, gravity);
        }

        var steps = subStepCount;
        var h = dt / steps;
        iterations.VelocityIterations = velocityIterations;
        iterations.PositionIterations = positionIterations;
        iterations.TOIVelocityIterations = Settings.TOIVelocityIterations;
        iterations.TOIPositionIterations = Settings.TOIPositionIterations;

        // Forces added for this step act on every sub-step, so they are cleared only after the last.
        iterations.AutoClearForces = false;
        p?.Mark(StepProfile.Part.Push, ref mark);
        p?.BeforeSolve(this, steps, h);
        var solveStart = p is null ? 0 : Stopwatch.GetTimestamp();
        var solveBytes = p is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            world.Step(h, ref iterations);
        }

        world.ClearForces();
        if (p is not null)
        {
            p.SolverBytes += GC.GetAllocatedBytesForCurrentThread() - solveBytes;
            p.SolverTicks += Stopwatch.GetTimestamp() - solveStart;
            mark = Stopwatch.GetTimestamp();
        }

        LastInverseSubStep = 1f / h;

        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].EndStep();
        }

        // A body written after its child body moved that child's transform along; write the child again.
        for (var pass = 0; pass < 4; pass++)
        {
            var rewritten = false;
            for (var i = 0; i < bodies.Count; i++)
            {
                rewritten |= bodies[i].RewriteIfDisplaced();
            }

            if (!rewritten)
            {
                break;
            }
        }

        p?.Mark(StepProfile.Part.PullBack, ref mark);
        DetectTriggers();
        p?.Mark(StepProfile.Part.Triggers, ref mark);
        Dispatch();
        p?.Mark(StepProfile.Part.Dispatch, ref mark);
        if (p is not null)
        {
            p.StepTicks += Stopwatch.GetTimestamp() - start;
            p.Steps++;
        }
    }

    internal Body CreateBody(Vector2 position, float angle, BodyType type) => world.CreateBody(position.ToAether(), angle, type);

    internal void RemoveBody(Body body) => world.Remove(body);

    internal void AddJoint(Joint joint) => world.Add(joint);

    internal void RemoveJoint(Joint joint)
    {
        if (joint.World is not null)
        {
            world.Remove(joint);
        }
    }

    public int FixedStepWork => bodies.Count * subStepCount * (velocityIterations + positionIterations);

    internal void Register(Rigidbody2D body) => bodies.Add(body);

    internal void Unregister(Rigidbody2D body) => bodies.Remove(body);

    internal void Register(HingeJoint2D joint)
    {
        if (!joints.Contains(joint))
        {
            joints.Add(joint);
        }
    }

    internal void Unregister(HingeJoint2D joint) => joints.Remove(joint);

    internal void Register(Collider2D collider)
    {
        colliders.Add(collider);
        if (collider.isTrigger)
        {
            triggers.Add(collider);
        }
    }

    internal void Unregister(Collider2D collider)
    {
        colliders.Remove(collider);
        triggers.Remove(collider);
    }

    internal void TriggerChanged(Collider2D collider)
    {
        triggers.Remove(collider);
        if (collider.isTrigger)
        {
            triggers.Add(collider);
        }
    }

    /// <summary>Ends every trigger overlap of the collider now; the exits go out after the next step.</summary>
    internal void ForgetTriggerPairs(Collider2D collider)
    {
        if (triggerPairs.Count == 0)
        {
            return;
        }

        foreach (var (key, pair) in triggerPairs)
        {
            if (ReferenceEquals(pair.A, collider) || ReferenceEquals(pair.B, collider))
            {
                pending.Add(new ContactEvent(pair.A, pair.B, ContactKind.TriggerExit));
                triggerPairs.Remove(key);
            }
        }
    }

    internal Category MaskOf(int layer) => (Category)layerMasks[layer & 31];

    internal void SetMaxLinearCorrection(float value)
    {
        maxLinearCorrection = value;
        if (value != Physics2D.SolverMaxLinearCorrection && !correctionNoted)
        {
            correctionNoted = true;
            Log.Info("Physics2D: maximum linear correction " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " is kept as a setting; the solver corrects at most 0.2 per step");
        }
    }

    internal void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            layerMasks[layer1] &= ~(1 << layer2);
            layerMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerMasks[layer1] |= 1 << layer2;
            layerMasks[layer2] |= 1 << layer1;
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].RefreshFilter();
        }
    }

    internal bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return (layerMasks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>
    /// The library makes a new contact whenever more touch at once than ever before in this world,
    /// and grows its island and solver arrays the same way, each time inside the step. A rope wound
    /// round pins keeps reaching new highs for a while, so one throw-away step at creation, with more
    /// contacts, bodies and joints than play needs, leaves the pool, the lists and the arrays that
    /// large. The broad phase's tree is then given room for <see cref="WarmTreeNodes"/> nodes (see
    /// <see cref="GrowBroadPhaseTree"/>), so a long chain does not double it in play.
    /// </summary>
    private void WarmUp()
    {
        var far = new AVector2(-1e5f, -1e5f);
        var mover = world.CreateBody(far, 0f, BodyType.Dynamic);
        var still = world.CreateBody(far, 0f, BodyType.Static);
        for (var i = 0; i < WarmContactRoot; i++)
        {
            mover.CreateCircle(1f, 1f);
            still.CreateCircle(1f, 1f);
        }

        var spares = new Body[WarmBodies];
        for (var i = 0; i < spares.Length; i++)
        {
            spares[i] = world.CreateBody(new AVector2(far.X + (4f * (i + 1)), far.Y), 0f, BodyType.Dynamic);
        }

        // Hinges in pairs grow the world's joint list and the island's joint array the same way.
        for (var i = 0; i + 1 < spares.Length; i += 2)
        {
            world.Add(new RevoluteJoint(spares[i], spares[i + 1], spares[i].Position, false));
        }

        var once = new SolverIterations { VelocityIterations = 1, PositionIterations = 1, TOIVelocityIterations = 1, TOIPositionIterations = 1 };
        world.Step(1e-3f, ref once);
        world.Remove(mover);
        world.Remove(still);
        foreach (var spare in spares)
        {
            world.Remove(spare);
        }

        GrowBroadPhaseTree(world, WarmTreeNodes);
    }

    /// <summary>
    /// Gives the broad phase's tree room for <paramref name="capacity"/> nodes without changing which
    /// node any later shape gets. The tree hands out free nodes from a list and, when the list runs
    /// out, doubles its array and hands out the new nodes in ascending order. The new nodes are put at
    /// the end of the free list in that same order, so shapes get exactly the node numbers they would
    /// have got from the doublings, and pairs are found in the same order (making and removing shapes
    /// to grow it instead would reorder the list and change the simulation). The library keeps these
    /// members private; where they are not found the tree is left to grow by itself. Returns whether it grew.
    /// </summary>
    internal static bool GrowBroadPhaseTree(World world, int capacity)
    {
        const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;
        var broadPhase = world.ContactManager.BroadPhase;
        FieldInfo? treeField = null;
        for (var type = broadPhase.GetType(); type is not null && treeField is null; type = type.BaseType)
        {
            // Private fields of a base class are found only on that class.
            treeField = type.GetField("_tree", Fields);
        }

        var tree = treeField?.GetValue(broadPhase);
        var treeType = tree?.GetType();
        var nodesField = treeType?.GetField("_nodes", Fields);
        var capacityField = treeType?.GetField("_nodeCapacity", Fields);
        var freeField = treeType?.GetField("_freeList", Fields);
        if (tree is null || nodesField?.GetValue(tree) is not Array nodes || capacityField is null || freeField is null)
        {
            Log.Warning("Physics: the broad phase's tree could not be given room ahead; it grows in play");
            return false;
        }

        var nodeType = nodes.GetType().GetElementType()!;
        var parent = nodeType.GetField("Parent", Fields | BindingFlags.Public);
        var height = nodeType.GetField("Height", Fields | BindingFlags.Public);
        var old = (int)capacityField.GetValue(tree)!;
        if (parent is null || height is null || old != nodes.Length || capacity <= old)
        {
            return false;
        }

        var grown = Array.CreateInstance(nodeType, capacity);
        Array.Copy(nodes, grown, old);
        for (var i = old; i < capacity; i++)
        {
            SetNode(grown, i, parent, i + 1 < capacity ? i + 1 : -1, height);
        }

        // The new nodes go after the last free one (or start the list when none is free).
        var free = (int)freeField.GetValue(tree)!;
        if (free == -1)
        {
            freeField.SetValue(tree, old);
        }
        else
        {
            var last = free;
            for (var next = (int)parent.GetValue(grown.GetValue(last))!; next != -1; next = (int)parent.GetValue(grown.GetValue(last))!)
            {
                last = next;
            }

            SetNode(grown, last, parent, old, null);
        }

        nodesField.SetValue(tree, grown);
        capacityField.SetValue(tree, capacity);
        return true;
    }

    // Nodes are structs: each is boxed, changed and put back.
    private static void SetNode(Array nodes, int index, FieldInfo parent, int next, FieldInfo? height)
    {
        var node = nodes.GetValue(index)!;
        parent.SetValue(node, next);
        height?.SetValue(node, -1);
        nodes.SetValue(node, index);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            pending.Add(new ContactEvent(a, b, ContactKind.CollisionEnter));
        }

        // Returning false would make the library report the contact again every step and let bodies through.
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is Collider2D a && contact.FixtureB.Tag is Collider2D b)
        {
            pending.Add(new ContactEvent(a, b, ContactKind.CollisionExit));
        }
    }

    private bool CollectCandidate(Fixture fixture)
    {
        candidates.Add(fixture);
        return true;
    }

    /// <summary>
    /// Trigger overlaps are found here rather than by the library: it reports nothing between a
    /// kinematic body and a static or kinematic trigger, and builds garbage for every sensor overlap.
    /// Candidates come from its broad phase; an exact shape test decides; the set is diffed with the last.
    /// </summary>
    private void DetectTriggers()
    {
        stamp++;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var fixture = trigger.fixture;
            if (fixture is null || !fixture.Body.Enabled)
            {
                continue;
            }

            fixture.Body.GetTransform(out var xf);
            fixture.Shape.ComputeAABB(out AABB box, ref xf, 0);
            candidates.Clear();
            world.QueryAABB(collectCandidate, ref box);
            for (var c = 0; c < candidates.Count; c++)
            {
                var otherFixture = candidates[c];
                if (otherFixture.Tag is not Collider2D other || ReferenceEquals(other, trigger))
                {
                    continue;
                }

                // Two triggers meet in both of their queries; the one with the lower id records the pair.
                if (other.isTrigger && other.id < trigger.id)
                {
                    continue;
                }

                if (!MayTouch(fixture, otherFixture, trigger, other) || !ShapeOverlap.Test(fixture, otherFixture))
                {
                    continue;
                }

                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, PairKey(trigger.id, other.id), out var known);
                if (!known)
                {
                    pair = new TriggerPair(trigger, other);
                    pending.Add(new ContactEvent(trigger, other, ContactKind.TriggerEnter));
                }

                pair.Stamp = stamp;
            }
        }

        if (triggerPairs.Count == 0)
        {
            return;
        }

        foreach (var (key, pair) in triggerPairs)
        {
            if (pair.Stamp != stamp)
            {
                pending.Add(new ContactEvent(pair.A, pair.B, ContactKind.TriggerExit));
                triggerPairs.Remove(key);
            }
        }
    }

    private bool MayTouch(Fixture a, Fixture b, Collider2D ca, Collider2D cb)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (ReferenceEquals(bodyA, bodyB) || !bodyB.Enabled)
        {
            return false;
        }

        if (bodyA.BodyType == BodyType.Static && bodyB.BodyType == BodyType.Static)
        {
            return false;
        }

        return (layerMasks[ca.boundLayer] & (1 << cb.boundLayer)) != 0;
    }

    private void Dispatch()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Handlers may change bodies, which queues more contacts; those wait for the next step.
        dispatching.AddRange(pending);
        pending.Clear();
        for (var i = 0; i < dispatching.Count; i++)
        {
            var e = dispatching[i];
            switch (e.Kind)
            {
                case ContactKind.TriggerEnter:
                case ContactKind.TriggerExit:
                    SendTrigger(e.A, e.B, e.Kind == ContactKind.TriggerEnter);
                    SendTrigger(e.B, e.A, e.Kind == ContactKind.TriggerEnter);
                    break;
                default:
                    SendCollision(e.A, e.B, e.Kind == ContactKind.CollisionEnter);
                    SendCollision(e.B, e.A, e.Kind == ContactKind.CollisionEnter);
                    break;
            }
        }

        dispatching.Clear();
    }

    private void SendTrigger(Collider2D self, Collider2D other, bool enter)
    {
        var go = self.gameObject;
        var bodyObject = self.attachedRigidbody?.gameObject;
        SendTrigger(go, other, enter);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go))
        {
            SendTrigger(bodyObject, other, enter);
        }
    }

    private void SendTrigger(GameObject go, Collider2D other, bool enter)
    {
        if (!CollectReceivers(go))
        {
            return;
        }

        for (var i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            var callbacks = ContactCallbacks.For(c.GetType());
            if (c.IsDestroyed || !c.isActiveAndEnabled)
            {
                continue;
            }

            if (enter && callbacks.TriggerEnter)
            {
                c.RaiseTriggerEnter2D(other);
            }
            else if (!enter && callbacks.TriggerExit)
            {
                c.RaiseTriggerExit2D(other);
            }
        }

        receivers.Clear();
    }

    private void SendCollision(Collider2D self, Collider2D other, bool enter)
    {
        var go = self.gameObject;
        var bodyObject = self.attachedRigidbody?.gameObject;
        Collision2D? collision = null;
        SendCollision(go, self, other, enter, ref collision);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go))
        {
            SendCollision(bodyObject, self, other, enter, ref collision);
        }
    }

    private void SendCollision(GameObject go, Collider2D self, Collider2D other, bool enter, ref Collision2D? collision)
    {
        if (!CollectReceivers(go))
        {
            return;
        }

        for (var i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            var callbacks = ContactCallbacks.For(c.GetType());
            if (c.IsDestroyed || !c.isActiveAndEnabled || !(enter ? callbacks.CollisionEnter : callbacks.CollisionExit))
            {
                continue;
            }

            collision ??= new Collision2D(other, self);
            if (enter)
            {
                c.RaiseCollisionEnter2D(collision);
            }
            else
            {
                c.RaiseCollisionExit2D(collision);
            }
        }

        receivers.Clear();
    }

    /// <summary>Copies the object's components, since a handler may add or remove some.</summary>
    private bool CollectReceivers(GameObject go)
    {
        receivers.Clear();
        if (go.IsDestroyed || !go.activeInHierarchy)
        {
            return false;
        }

        go.GetComponents(receivers);
        return receivers.Count > 0;
    }

    private struct TriggerPair(Collider2D a, Collider2D b)
    {
        public readonly Collider2D A = a;
        public readonly Collider2D B = b;
        public int Stamp;
    }

    private readonly record struct ContactEvent(Collider2D A, Collider2D B, ContactKind Kind);
}
