using System.Numerics;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.Rendering;

/// <summary>
/// A particle effect simulated by the engine and drawn by the host as round, camera-facing
/// sprites. A play cycle lasts <see cref="duration"/> seconds: particles come from the
/// continuous rate and the bursts, live their lifetime, move with their start speed (plus
/// gravity and drag), and scale and tint over their life. <see cref="isPlaying"/> holds from
/// Play until Stop, or for a non-looping effect until the cycle has ended and the last particle
/// has died. Randomness has its own generator, so effects never disturb the game's random
/// sequence (which seeds stage layouts).
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly List<ParticleSystem> Scratch = [];
    private static uint seedCounter = 0x9E3779B9u;

    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public ParticleRange startLifetime = new(1f);
    public ParticleRange startSpeed = new(2f);
    public ParticleRange startSize = new(0.2f);
    public ParticleGradient startColor = new(Color.white);
    public float gravityModifier;

    /// <summary>Fraction of speed lost per second.</summary>
    public float drag;
    public int maxParticles = 1000;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;

    /// <summary>Fixed seed for the effect's randomness; 0 gives each system its own.</summary>
    public uint randomSeed;

    public float rateOverTime;
    public ParticleBurst[] bursts = [];
    public ParticleShape shape = ParticleShape.Sphere;
    public float shapeRadius;
    public float shapeAngle = 25f;

    /// <summary>Size multiplier from birth (min) to death (max).</summary>
    public ParticleRange sizeOverLifetime = new(1f);

    /// <summary>Colour multiplier from birth (min) to death (max).</summary>
    public ParticleGradient colorOverLifetime = new(Color.white);

    public Material? material;
    public int sortingOrder;

    private Particle[] particles = [];
    private int[] burstCyclesDone = [];
    private int alive;
    private float cycleTime;
    private float emitDebt;
    private bool playing;
    private bool emitting;
    private bool paused;
    private uint rng;
    private uint seededWith;

    public bool isPlaying => playing && !paused;

    public bool isEmitting => playing && emitting && !paused;

    public bool isPaused => paused;

    public bool isStopped => !playing && !paused && alive == 0;

    public int particleCount => alive;

    /// <summary>Seconds into the current play cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles, in simulation space (see <see cref="WorldPositionOf"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    public bool IsAlive() => isPlaying || alive > 0;

    public Vector3 WorldPositionOf(in Particle p) =>
        simulationSpace == ParticleSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    public float SizeOf(in Particle p) => p.startSize * sizeOverLifetime.Evaluate(p.normalizedAge);

    public Color ColorOf(in Particle p) => p.startColor * colorOverLifetime.Evaluate(p.normalizedAge);

    /// <summary>Starts (or resumes) playing; a system already playing goes on as it was.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps.PlaySelf());
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            ForEach(withChildren, static ps => ps.StopSelf(true));
        }
        else
        {
            ForEach(withChildren, static ps => ps.StopSelf(false));
        }
    }

    public void Pause(bool withChildren = true) => ForEach(withChildren, static ps => ps.paused = ps.playing || ps.alive > 0);

    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps.alive = 0);

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the engine does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0f)
        {
            return;
        }

        if (playing && emitting)
        {
            Emission(dt);
        }

        Age(dt);
        if (playing && !emitting && !loop && alive == 0)
        {
            playing = false;
        }
    }

    protected override void Awake()
    {
        if (playOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnEnable()
    {
        RenderState.Add(RenderState.Current.ParticleSystems, this);
        Reserve();
    }

    protected override void OnDisable() => RenderState.Current.ParticleSystems.Remove(this);

    protected override void Update()
    {
        if (!playing && alive == 0)
        {
            return;
        }

        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
    }

    private static uint NextSeed()
    {
        seedCounter = (seedCounter * 1664525u) + 1013904223u;
        return seedCounter | 1u;
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        // Play/Stop may nest (a system played from another's callback), so fill a private copy when busy.
        var list = Scratch.Count == 0 ? Scratch : [];
        gameObject.GetComponentsInChildren(false, list);
        if (!list.Contains(this))
        {
            list.Insert(0, this);
        }

        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                action(list[i]);
            }
        }
        finally
        {
            list.Clear();
        }
    }

    private void PlaySelf()
    {
        paused = false;
        if (playing && emitting)
        {
            return;
        }

        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        ResetBursts();

        // Bursts at the very start come out with the call, so a played effect shows at once.
        FireBursts(0f);
    }

    private void StopSelf(bool clear)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (clear)
        {
            alive = 0;
        }
    }

    /// <summary>
    /// Sizes the buffers for a full play cycle while the object is set up, so that an effect played
    /// in the middle of play (a pin lighting up) does not allocate in that frame.
    /// </summary>
    private void Reserve()
    {
        long peak = (long)MathF.Ceiling(Math.Max(0f, rateOverTime) * Math.Max(startLifetime.min, startLifetime.max));
        for (var i = 0; i < bursts.Length; i++)
        {
            peak += Math.Max(0, bursts[i].count) * (long)Math.Max(1, bursts[i].cycles);
        }

        var size = (int)Math.Min(Math.Max(0, maxParticles), Math.Max(16L, peak));
        if (particles.Length < size)
        {
            Array.Resize(ref particles, size);
        }

        if (burstCyclesDone.Length != bursts.Length)
        {
            burstCyclesDone = new int[bursts.Length];
        }
    }

    private void ResetBursts()
    {
        if (burstCyclesDone.Length != bursts.Length)
        {
            burstCyclesDone = new int[bursts.Length];
        }

        Array.Clear(burstCyclesDone);
    }

    private void Emission(float dt)
    {
        var remaining = dt;
        while (remaining > 0f)
        {
            var cycleEnd = Math.Max(duration, 1e-4f);
            var step = Math.Min(remaining, cycleEnd - cycleTime);
            cycleTime += step;
            remaining -= step;

            emitDebt += rateOverTime * step;
            var n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            FireBursts(cycleTime);

            if (cycleTime < cycleEnd - 1e-6f)
            {
                break;
            }

            if (!loop)
            {
                emitting = false;
                break;
            }

            cycleTime = 0f;
            ResetBursts();
        }
    }

    /// <summary>Emits every burst cycle due by <paramref name="to"/> seconds into the cycle that has not fired yet.</summary>
    private void FireBursts(float to)
    {
        if (burstCyclesDone.Length != bursts.Length)
        {
            burstCyclesDone = new int[bursts.Length];
        }

        for (var b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(1, burst.cycles);
            var interval = Math.Max(1e-4f, burst.repeatInterval);
            while (burstCyclesDone[b] < cycles)
            {
                var at = burst.time + (burstCyclesDone[b] * interval);
                if (at > to + 1e-6f)
                {
                    break;
                }

                burstCyclesDone[b]++;
                Emit(burst.count);
            }
        }
    }

    private void EmitOne()
    {
        var cap = Math.Max(0, maxParticles);
        if (alive >= cap)
        {
            return;
        }

        if (particles.Length <= alive)
        {
            Array.Resize(ref particles, Math.Min(cap, Math.Max(16, particles.Length * 2)));
        }

        if (rng == 0 || (randomSeed != 0 && seededWith != randomSeed))
        {
            seededWith = randomSeed;
            rng = randomSeed != 0 ? randomSeed : NextSeed();
        }

        var (pos, dir) = SamplePoint();
        var speed = startSpeed.Evaluate(NextFloat());
        var p = new Particle
        {
            lifetime = Math.Max(1e-4f, startLifetime.Evaluate(NextFloat())),
            startSize = startSize.Evaluate(NextFloat()),
            startColor = startColor.Evaluate(NextFloat()),
            position = pos,
            velocity = dir * speed,
        };

        if (simulationSpace == ParticleSimulationSpace.World)
        {
            p.position = transform.TransformPoint(pos);
            p.velocity = transform.TransformDirection(p.velocity);
        }

        particles[alive++] = p;
    }

    private (Vector3 Position, Vector3 Direction) SamplePoint()
    {
        switch (shape)
        {
            case ParticleShape.Cone:
                {
                    var half = Math.Clamp(shapeAngle, 0f, 90f) * Mathf.Deg2Rad;
                    var cosMax = MathF.Cos(half);
                    var z = cosMax + ((1f - cosMax) * NextFloat());
                    var phi = NextFloat() * MathF.Tau;
                    var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
                    var dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
                    var baseR = shapeRadius * MathF.Sqrt(NextFloat());
                    var basePhi = NextFloat() * MathF.Tau;
                    return (new Vector3(baseR * MathF.Cos(basePhi), baseR * MathF.Sin(basePhi), 0f), dir);
                }

            case ParticleShape.Circle:
                {
                    var phi = NextFloat() * MathF.Tau;
                    var dir = new Vector3(MathF.Cos(phi), MathF.Sin(phi), 0f);
                    return (dir * (shapeRadius * MathF.Sqrt(NextFloat())), dir);
                }

            default:
                {
                    var z = (NextFloat() * 2f) - 1f;
                    var phi = NextFloat() * MathF.Tau;
                    var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
                    var dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
                    return (dir * (shapeRadius * MathF.Cbrt(NextFloat())), dir);
                }
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        if (simulationSpace == ParticleSimulationSpace.Local && gravityModifier != 0f)
        {
            gravity = transform.InverseTransformDirection(gravity);
        }

        var keep = Math.Clamp(1f - (drag * dt), 0f, 1f);
        var i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }

            p.velocity = (p.velocity + gravity) * keep;
            p.position += p.velocity * dt;
            i++;
        }
    }

    private float NextFloat()
    {
        // xorshift32: small, fast and ours alone.
        var x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
