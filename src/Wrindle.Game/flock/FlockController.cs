using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Game.Util;

namespace Boids;

/// <summary>
/// A decorative flock: spawns creatures from templates around itself (<see cref="Initialize"/>,
/// called once by the scene that shows it) and steers every live creature each frame by the
/// pull toward the others' centre, the push away from close neighbours, and the attraction
/// points, with an elastic pull back into the habitat.
/// </summary>
public sealed class FlockController : Component
{
    // Stands in for the squared distance of creatures at the very same spot.
    private const float CoincidentSquaredDistance = 0.001f;

    public int boidsCount;
    public int boidsCountVariation;
    public Vector3 spawnArea;
    public float boidSize;
    public float boidsNeighbourRepulsionCoef;
    public float boidsAttractionToCenterCoef;
    public float speedDamping;
    public Vector3 habitatArea;
    public float habitatAttractionPower;

    private Transform? cachedTransform;

    public List<GameObject> boidPrefabs = [];
    public List<AttractionPoint> attractionPoints = [];

    private readonly List<IFlockCreature> creatures = [];
    private Vector3 reverseHabitatArea = Vector3.One;

    public float SpeedDamping => speedDamping;

    /// <summary>The live creatures, in spawn order.</summary>
    public IReadOnlyList<IFlockCreature> Creatures => creatures;

    private Transform CachedTransform => cachedTransform ??= transform;

    /// <summary>Spawns the flock; the count varies by −<see cref="boidsCountVariation"/> up to <see cref="boidsCountVariation"/> − 1.</summary>
    public void Initialize()
    {
        boidsCount += GameRandom.Range(-boidsCountVariation, boidsCountVariation);
        var t = CachedTransform;
        for (var i = 0; i < boidsCount; i++)
        {
            var local = new Vector3(
                GameRandom.Range(-spawnArea.X, spawnArea.X),
                GameRandom.Range(-spawnArea.Y, spawnArea.Y),
                GameRandom.Range(-spawnArea.Z, spawnArea.Z));
            var template = boidPrefabs.RandomObject();
            if (template is null)
            {
                Log.Warning("FlockController " + name + ": no creature templates to spawn from");
                break;
            }

            var clone = Instantiate(template, t.TransformPoint(local), Quaternion.Identity, t);
            var creature = clone.GetComponent<IFlockCreature>();
            if (creature is null)
            {
                Log.Warning("FlockController " + name + ": template " + template.name + " has no creature");
                Destroy(clone);
                continue;
            }

            creature.Controller = this;
            creatures.Add(creature);
            clone.SetActive(true);
        }

        if (attractionPoints.Count == 0)
        {
            foreach (var root in gameObject.scene.GetRootGameObjects())
            {
                attractionPoints.AddRange(root.GetComponentsInChildren<AttractionPoint>());
            }
        }
    }

    public void CreatureAdded(IFlockCreature c)
    {
        if (!creatures.Contains(c))
        {
            creatures.Add(c);
        }
    }

    public void CreatureDestroyed(IFlockCreature c) => creatures.Remove(c);

    /// <summary>
    /// The pull toward the average position of the other creatures, at ground height; none
    /// within √2 creature sizes of it. A lone creature is pulled toward the world origin.
    /// </summary>
    public Vector3 CenterOfMassAttractionForBoid(IFlockCreature b)
    {
        var p = b.Position;
        var sum = Vector3.Zero;
        var others = 0;
        for (var i = 0; i < creatures.Count; i++)
        {
            var o = creatures[i];
            if (!ReferenceEquals(o, b))
            {
                sum += o.Position;
                others++;
            }
        }

        var centre = others > 0 ? sum / others : Vector3.Zero;
        centre.Y = 0f;
        var v = centre - p;
        if (v.LengthSquared() < 2f * boidSize * boidSize)
        {
            v = Vector3.Zero;
        }

        return v * boidsAttractionToCenterCoef;
    }

    /// <summary>The push away from every creature closer than <see cref="boidSize"/>, growing as 1 / squared distance.</summary>
    public Vector3 GetBoidNeighbourRepulsionForce(IFlockCreature b)
    {
        var p = b.Position;
        var sizeSquared = boidSize * boidSize;
        var force = Vector3.Zero;
        var passedSelf = false;
        for (var i = 0; i < creatures.Count; i++)
        {
            var o = creatures[i];
            if (ReferenceEquals(o, b))
            {
                passedSelf = true;
                continue;
            }

            var d = p - o.Position;
            var s = d.LengthSquared();
            Vector3 away;
            if (s == 0f)
            {
                // Creatures at one spot have no direction between them: the earlier one in the
                // flock gives way to the left, the later to the right, so they part.
                s = CoincidentSquaredDistance;
                away = passedSelf ? Vector3.UnitX : -Vector3.UnitX;
            }
            else
            {
                away = d / MathF.Sqrt(s);
            }

            if (s < sizeSquared)
            {
                force += away * (boidSize / s);
            }
        }

        force.Y = 0f;
        return force * boidsNeighbourRepulsionCoef;
    }

    /// <summary>
    /// The attraction points' forces plus the habitat's pull back toward the controller;
    /// <paramref name="killed"/> when a point is close enough to remove the creature (the last such point is the killer).
    /// </summary>
    public Vector3 GetPointsAttractionForce(IFlockCreature b, out bool killed, out AttractionPoint? killer)
    {
        killed = false;
        killer = null;
        var p = b.Position;
        var force = Vector3.Zero;
        for (var i = 0; i < attractionPoints.Count; i++)
        {
            var a = attractionPoints[i];
            if (!a)
            {
                continue;
            }

            var d = a.CachedTransform.position - p;
            var s = d.LengthSquared();
            var kill = a.KillDistance;
            if (kill > 0f && s < kill * kill)
            {
                killed = true;
                killer = a;
            }

            d.Y = 0f;
            var area = a.AffectArea;
            if (s < area * area && s > 0f)
            {
                var distance = MathF.Sqrt(s);
                force += d / distance * a.GetEffectForceForOffset(distance);
            }
        }

        var home = (CachedTransform.position - p) * habitatAttractionPower;
        force += home * reverseHabitatArea;
        return force;
    }

    protected override void Awake() => cachedTransform = transform;

    protected override void Start() =>
        reverseHabitatArea = new Vector3(Reciprocal(habitatArea.X), 1f, Reciprocal(habitatArea.Z));

    protected override void Update()
    {
        for (var i = 0; i < creatures.Count;)
        {
            var c = creatures[i];
            c.UpdateFlockState();

            // A creature removed by its own update leaves the next one at this index.
            if (i < creatures.Count && ReferenceEquals(creatures[i], c))
            {
                i++;
            }
        }
    }

    // A habitat with no extent on an axis gives no pull along it instead of an infinite one.
    private static float Reciprocal(float extent) => extent > 0f ? 1f / extent : 0f;
}
