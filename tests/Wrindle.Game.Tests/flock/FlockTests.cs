/*
 * Steps a headless scene by hand and compares the forces, speeds and positions of flock creatures
 * with values worked out on paper. Most tests build a controller and creatures through the helpers
 * at the end, which register creatures directly; the spawning tests call Initialize instead and
 * let the controller fill itself from a template. Some query a force method straight away, others
 * run frames and look at the result. Forces are computed in three dimensions, but movement stays
 * in the horizontal plane. The harness made for each test owns the scene, so Dispose ends it.
 */
using System.Numerics;
using Boids;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Templates;

namespace Wrindle.Game.Tests.Flock;

public sealed class FlockTests : IDisposable
{
    // A quarter second is exact in binary, so the expected speeds below are exact too.
    private const float Frame = 0.25f;

    private readonly GameHarness harness = new() { FrameTime = Frame };

    public FlockTests() => harness.Load("Flock", _ => { });

    public void Dispose() => harness.Dispose();

    [Fact]
    public void A_lone_creature_feels_no_repulsion_and_is_pulled_toward_the_world_origin()
    {
        // The flock stands away from the origin on purpose: a pull toward the controller would
        // give another result than the one expected below.
        var flock = Flock(new Vector3(20f, 0f, 20f), f => f.boidsAttractionToCenterCoef = 0.5f);
        var lone = AddCreature(flock, new Vector3(3f, 2f, 4f));

        Assert.Equal(Vector3.Zero, flock.GetBoidNeighbourRepulsionForce(lone));
        // Without others to average, the target is the origin: (3, 2, 4) × −0.5 = (−1.5, −1, −2).
        Assert.Equal(new Vector3(-1.5f, -1f, -2f), flock.CenterOfMassAttractionForBoid(lone));

        harness.Step();
        // The vertical part of the pull is dropped before it becomes speed; the rest times 0.25 s
        // gives (−0.375, 0, −0.5).
        Assert.Equal(new Vector3(-1.5f, 0f, -2f) * Frame, lone.currentSpeed);
        Assert.Equal(2f, lone.transform.position.Y);
    }

    [Fact]
    public void The_centre_pull_stops_within_root_two_sizes_of_the_others_centre()
    {
        var flock = Flock(Vector3.Zero, f =>
        {
            f.boidSize = 1f;
            f.boidsAttractionToCenterCoef = 1f;
        });
        var a = AddCreature(flock, new Vector3(0f, 0f, 0f));
        AddCreature(flock, new Vector3(0.5f, 0f, 0f));
        var far = AddCreature(flock, new Vector3(2.25f, 0f, 0f));

        // a's others stand centred 1.375 away (1.375² < 2); far's 2 away.
        Assert.Equal(Vector3.Zero, flock.CenterOfMassAttractionForBoid(a));
        // The others stand at 0 and 0.5, so their centre is 0.25 and the offset is 2. Its square,
        // 4, is over the limit of 2, and the pull is the full offset times the coefficient of 1.
        Assert.Equal(new Vector3(-2f, 0f, 0f), flock.CenterOfMassAttractionForBoid(far));
    }

    [Fact]
    public void Creatures_at_one_spot_repel_as_if_a_thousandth_apart_in_squared_distance_and_part()
    {
        var flock = Flock(Vector3.Zero, f =>
        {
            f.boidSize = 0.5f;
            f.boidsNeighbourRepulsionCoef = 1f;
        });
        var first = AddCreature(flock, new Vector3(1f, 0f, 1f));
        var second = AddCreature(flock, new Vector3(1f, 0f, 1f));

        // With no distance between them there is no direction to push in, so one has to be made
        // up, and the squared distance is held at 0.001: 0.5 / 0.001 = 500.
        var push = flock.GetBoidNeighbourRepulsionForce(first);
        Assert.Equal(0.5f / 0.001f, push.Length(), 1e-2f);
        // The made-up directions must be opposite; with the same one for both, the pair would move
        // together and never part.
        Assert.Equal(-push, flock.GetBoidNeighbourRepulsionForce(second));

        harness.Step();
        // A force of 500 over a quarter second gives 125, far over the limit, so the speed ends at
        // exactly maxSpeed.
        Assert.Equal(first.maxSpeed, first.currentSpeedMagnitude);
        Assert.True(Vector3.Distance(first.transform.position, second.transform.position) > 0.5f);
        // Normalising a zero offset would give NaN, which would then spread into the position.
        Assert.False(float.IsNaN(first.transform.position.X));
    }

    [Fact]
    public void Neighbour_repulsion_follows_one_over_squared_distance_inside_the_creature_size()
    {
        var flock = Flock(Vector3.Zero, f =>
        {
            f.boidSize = 2f;
            f.boidsNeighbourRepulsionCoef = 3f;
        });
        var b = AddCreature(flock, new Vector3(0f, 5f, 0f));
        AddCreature(flock, new Vector3(0.5f, 5f, 0f));
        // At 2.5 away this one is outside the creature size of 2 and must add nothing along z.
        AddCreature(flock, new Vector3(0f, 5f, 2.5f));

        // Only the near one counts: −x × 2 / 0.25, times 3.
        Assert.Equal(new Vector3(-24f, 0f, 0f), flock.GetBoidNeighbourRepulsionForce(b));
    }

    [Theory]
    [InlineData(FieldType.Constant, 0f, 2f)]
    [InlineData(FieldType.Constant, 3.99f, 2f)]
    [InlineData(FieldType.Linear, 0f, 2f)]
    [InlineData(FieldType.Linear, 2f, 1f)]
    [InlineData(FieldType.Linear, 4f, 0f)]
    public void A_point_pulls_with_full_force_or_fading_to_zero_at_its_edge(FieldType type, float offset, float force)
    {
        var point = Point(Vector3.Zero, type, area: 4f, force: 2f);
        // A linear point fades as force × (1 − offset / area): at offset 2 of 4 that is 2 × 0.5 =
        // 1. A constant one still gives 2 at 3.99, just inside its edge.
        Assert.Equal(force, point.GetEffectForceForOffset(offset), 1e-5f);
    }

    [Theory]
    [InlineData(FieldType.Constant, 2f)]
    [InlineData(FieldType.Linear, 0.5f)]
    public void A_point_draws_a_creature_in_its_area_horizontally_and_none_outside(FieldType type, float expected)
    {
        var flock = Flock(Vector3.Zero);
        var inside = AddCreature(flock, new Vector3(3f, 0f, 0f));
        var outside = AddCreature(flock, new Vector3(0f, 0f, 4.5f));
        flock.attractionPoints.Add(Point(new Vector3(0f, 0f, 0f), type, area: 4f, force: 2f));

        // At distance 3 of 4 the linear point gives 2 × (1 − 0.75) = 0.5 and the constant one its
        // full 2, both toward −x.
        Assert.Equal(new Vector3(-expected, 0f, 0f), flock.GetPointsAttractionForce(inside, out var killed, out _));
        Assert.False(killed);
        // 4.5 is beyond the area of 4, so not even the constant point reaches this creature.
        Assert.Equal(Vector3.Zero, flock.GetPointsAttractionForce(outside, out _, out _));
    }

    [Fact]
    public void The_habitat_pull_is_measured_in_habitat_half_extents()
    {
        var flock = Flock(new Vector3(10f, 0f, 10f), f =>
        {
            f.habitatArea = new Vector3(4f, 1f, 2f);
            f.habitatAttractionPower = 1f;
        });
        var c = AddCreature(flock, new Vector3(14f, 0f, 14f));
        harness.Step();
        // The first step has moved the creature, so speed and position are put back and the second
        // step measures from a known offset.
        c.currentSpeed = Vector3.Zero;
        c.transform.position = new Vector3(14f, 0f, 14f);
        harness.Step();

        // The offset from the habitat centre is 4 on both axes; divided by the half extents 4 and
        // 2 it becomes 1 and 2, so the narrower side pulls harder.
        Assert.Equal(new Vector3(-1f, 0f, -2f), c.pointRepulsion);
    }

    [Fact]
    public void With_count_ten_and_variation_two_between_eight_and_eleven_creatures_appear()
    {
        var template = BirdTemplate();
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 60; seed++)
        {
            // Seeding before each flock makes the 60 counts the same on every run, so the exact
            // set expected at the end cannot fail by chance.
            GameRandom.InitState(seed);
            var flock = Flock(Vector3.Zero, f =>
            {
                f.boidsCount = 10;
                f.boidsCountVariation = 2;
                f.spawnArea = new Vector3(3f, 0.5f, 2f);
                f.boidPrefabs.Add(template);
            });
            flock.Initialize();
            seen.Add(flock.Creatures.Count);
            Assert.Equal(flock.Creatures.Count, flock.transform.childCount);
            foreach (var c in flock.Creatures)
            {
                Assert.Same(flock, c.Controller);
                Assert.True(c.CachedTransform.gameObject.activeSelf);
                var local = c.LocalPosition;
                Assert.InRange(local.X, -3f, 3f);
                Assert.InRange(local.Y, -0.5f, 0.5f);
                Assert.InRange(local.Z, -2f, 2f);
            }

            // No frame runs inside this loop, so the flock is destroyed at once and the next seed
            // starts without it.
            EngineObject.DestroyImmediate(flock.gameObject);
        }

        // The upper bound is exclusive: 10 − 2 = 8 can occur, 10 + 2 = 12 cannot.
        Assert.Equal([8, 9, 10, 11], seen.Order());
    }

    [Fact]
    public void Initialize_takes_every_point_of_the_scene_when_none_is_set()
    {
        var near = Point(new Vector3(1f, 0f, 0f), FieldType.Constant, 1f, 1f);
        var far = Point(new Vector3(9f, 0f, 0f), FieldType.Linear, 1f, 1f);
        var flock = Flock(Vector3.Zero);
        flock.Initialize();
        // The points come in the order they were created, and the comparison depends on that
        // order.
        Assert.Equal([near, far], flock.attractionPoints);

        // A list that already holds a point is left as it is, so near is not added although it is
        // in the scene.
        var own = Flock(Vector3.Zero);
        own.attractionPoints.Add(far);
        own.Initialize();
        Assert.Equal([far], own.attractionPoints);
    }

    [Fact]
    public void A_point_with_kill_distance_minus_one_never_removes_a_creature_passing_through_it()
    {
        var flock = Flock(Vector3.Zero);
        var c = AddCreature(flock, new Vector3(-3f, 0f, 0f));
        // A limit of 4 means at most one unit per quarter-second frame, short enough for a step to
        // land within half a unit of the point instead of leaping over it.
        c.maxSpeed = 4f;
        flock.attractionPoints.Add(Point(Vector3.Zero, FieldType.Constant, area: 10f, force: 20f));
        // The Point helper leaves killDistance alone, so this also pins the default; no distance
        // can fall below −1.
        Assert.Equal(-1f, flock.attractionPoints[0].killDistance);

        var closest = float.MaxValue;
        for (var i = 0; i < 40; i++)
        {
            harness.Step();
            closest = MathF.Min(closest, c.transform.position.Length());
        }

        Assert.True(closest < 0.5f);
        Assert.Single(flock.Creatures);
        Assert.True(c.gameObject.activeSelf);
    }

    [Fact]
    public void A_killing_point_removes_a_close_creature_and_the_next_one_still_moves_that_frame()
    {
        var flock = Flock(Vector3.Zero);
        // Added first on purpose: removing an entry during the update moves later ones down, and
        // the creature after it must not lose its turn.
        var doomed = AddCreature(flock, new Vector3(0.2f, 0f, 0f));
        var next = AddCreature(flock, new Vector3(5f, 0f, 0f));
        var point = Point(Vector3.Zero, FieldType.Constant, area: 10f, force: 1f);
        point.killDistance = 0.5f;
        flock.attractionPoints.Add(point);

        harness.Step();

        Assert.False(doomed.gameObject.activeSelf);
        Assert.Equal([next], flock.Creatures);
        Assert.NotEqual(Vector3.Zero, next.currentSpeed);

        // Moved out of the kill distance before it returns; the flock must take it back at this
        // new place and count it again.
        doomed.transform.position = new Vector3(-6f, 0f, 0f);
        doomed.ResurrectCreature();
        Assert.True(doomed.gameObject.activeSelf);
        Assert.Equal(new Vector3(-6f, 0f, 0f), doomed.Position);
        Assert.Equal(2, flock.Creatures.Count);
    }

    [Fact]
    public void A_spawned_flock_roams_its_habitat_in_the_horizontal_plane()
    {
        // 1200 steps at this frame time are 20 seconds of play.
        harness.FrameTime = 1f / 60f;
        var flock = Flock(new Vector3(30f, 4f, 10f), f =>
        {
            f.boidsCount = 12;
            f.spawnArea = new Vector3(3f, 0f, 3f);
            f.boidSize = 0.8f;
            f.boidsNeighbourRepulsionCoef = 2f;
            f.boidsAttractionToCenterCoef = 0.3f;
            f.speedDamping = 0.2f;
            f.habitatArea = new Vector3(6f, 1f, 4f);
            f.habitatAttractionPower = 3f;
            f.boidPrefabs.Add(BirdTemplate());
        });
        flock.attractionPoints.Add(Point(new Vector3(33f, 4f, 10f), FieldType.Linear, 3f, 2f));
        flock.Initialize();
        harness.Step(1200);

        Assert.Equal(12, flock.Creatures.Count);
        foreach (var c in flock.Creatures)
        {
            var p = c.Position;
            // The spawn area has no height and movement is horizontal, so the creatures stay at
            // the flock's own height of 4.
            Assert.Equal(4f, p.Y, 1e-4f);
            // The bounds are the habitat half extents, 6 and 4, plus 8 units of room for overshoot
            // on either side.
            Assert.InRange(p.X, 30f - 14f, 30f + 14f);
            Assert.InRange(p.Z, 10f - 12f, 10f + 12f);
            var creature = (Creature)c;
            Assert.Equal(0f, creature.currentSpeed.Y);
            Assert.True(creature.currentSpeedMagnitude <= creature.maxSpeed);
        }
    }

    [Fact]
    public void A_moving_creature_turns_its_forward_axis_toward_its_velocity_no_faster_than_its_rate()
    {
        var flock = Flock(Vector3.Zero);
        var c = AddCreature(flock, Vector3.Zero);
        c.rotationCoef = 1f;
        c.maxSpeed = 2f;
        c.currentSpeed = new Vector3(2f, 0f, 0f);
        Assert.Equal(Vector3.UnitZ, c.transform.forward);

        harness.Step();

        // At most dt × speed × rate = 0.5 rad per frame, toward +x.
        var turned = MathF.Acos(Vector3.Dot(c.transform.forward, Vector3.UnitZ));
        // 0.25 s × 2 × 1 = 0.5 rad, well short of the quarter turn to +x, so this measures the
        // rate limit and not the target.
        Assert.Equal(0.5f, turned, 1e-3f);
        Assert.True(c.transform.forward.X > 0f);
    }

    private static FlockController Flock(Vector3 position, Action<FlockController>? configure = null)
    {
        var go = new GameObject("Flock");
        // Kept inactive until configure has run, so that the controller is switched on with its
        // fields already set. The wide habitat below keeps its pull weak unless a test sets its
        // own.
        go.SetActive(false);
        go.transform.position = position;
        var flock = go.AddComponent<FlockController>();
        flock.boidSize = 1f;
        flock.habitatArea = new Vector3(100f, 1f, 100f);
        configure?.Invoke(flock);
        go.SetActive(true);
        return flock;
    }

    private static Creature AddCreature(FlockController flock, Vector3 position)
    {
        var go = new GameObject("Creature");
        go.transform.SetParent(flock.transform);
        go.transform.position = position;
        var c = go.AddComponent<Creature>();
        c.maxSpeed = 3f;
        // Setting the controller and calling CreatureAdded does by hand what spawning does in
        // Initialize, so a test decides exactly who is in the flock and where.
        c.Controller = flock;
        flock.CreatureAdded(c);
        return c;
    }

    private static AttractionPoint Point(Vector3 position, FieldType type, float area, float force)
    {
        var go = new GameObject("Point");
        go.transform.position = position;
        var p = go.AddComponent<AttractionPoint>();
        p.type = type;
        p.affectArea = area;
        p.attractionForce = force;
        return p;
    }

    /// <summary>
    /// A template for spawning: the limits set here carry over to the creatures that Initialize
    /// makes from it.
    /// </summary>
    private static GameObject BirdTemplate()
    {
        var t = Templates.Create("Bird");
        var c = t.AddComponent<Creature>();
        c.maxSpeed = 3f;
        c.rotationCoef = 2f;
        return t;
    }
}
