/*
 * Runs particle systems on a fixed clock and checks particle counts, play state, motion and random
 * behaviour at known times. Each harness step advances 0.1 s, so the expected numbers follow from
 * burst times, emission rate and lifetimes. Make loads a scene and configures a system without
 * starting it; tests then call Play or Emit, step the harness and read the particles. Two tests
 * also guard against allocation and against disturbing the game's shared random sequence.
 */
using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Rendering;

namespace Wrindle.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly GameHarness harness = new() { FrameTime = 0.1f };

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Start speed is zeroed before the setup runs, so particles stay put unless a test sets its
    /// own speed.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem> setup)
    {
        ParticleSystem? ps = null;
        harness.Load("Fx", _ =>
        {
            ps = new GameObject("Fx").AddComponent<ParticleSystem>();
            ps.startSpeed = 0f;
            setup(ps);
        });
        return ps!;
    }

    [Fact]
    public void A_burst_appears_on_play_lives_its_lifetime_and_then_the_system_stops()
    {
        var ps = Make(p =>
        {
            p.duration = 0.5f;
            p.startLifetime = 1f;
            p.bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 3)];
        });
        Assert.False(ps.isPlaying);

        ps.Play();
        Assert.True(ps.isPlaying);
        // The burst at time zero comes out inside Play itself, before any frame has run.
        Assert.Equal(12, ps.particleCount);

        harness.Step(3); // 0.3 s: the second burst is out
        Assert.Equal(15, ps.particleCount);
        Assert.True(ps.isEmitting);

        harness.Step(7); // 1.0 s: the first burst has died
        // The 12 particles born at 0 s reach their 1 s lifetime, while the 3 from 0.25 s live
        // until 1.25 s. Emission ended at 0.5 s, yet the system counts as playing while particles
        // remain.
        Assert.Equal(3, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);

        harness.Step(3); // 1.3 s: all gone
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void An_effect_made_from_a_template_plays_its_first_burst_without_allocating()
    {
        harness.Load("Fx", _ => { });
        var template = Templates.Templates.Create("fx");
        var fx = template.AddComponent<ParticleSystem>();
        fx.startLifetime = 1f;
        fx.bursts = [new ParticleBurst(0f, 40)];

        // The first copy plays once so the shared code path is warm; the second is the one measured.
        var warm = EngineObject.Instantiate(fx);
        warm.Play();
        var effect = EngineObject.Instantiate(fx);

        var before = GC.GetAllocatedBytesForCurrentThread();
        effect.Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The count proves that Play really emitted the burst, since a call that did nothing would
        // also allocate nothing.
        Assert.Equal(40, effect.particleCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle_until_stopped()
    {
        var ps = Make(p =>
        {
            p.loop = true;
            p.duration = 0.5f;
            p.startLifetime = 10f;
            p.bursts = [new ParticleBurst(0f, 2, cycles: 2, repeatInterval: 0.2f)];
        });
        ps.Play();
        harness.Step(10); // two full cycles and the start of the third
        // Each 0.5 s cycle fires 2 particles at 0 s and again at 0.2 s, making 4. After 1.0 s that
        // is 8 from two cycles plus 2 from the start of the third, and the 10 s lifetime keeps
        // them all alive.
        Assert.Equal(2 * 2 * 2 + 2, ps.particleCount);

        ps.Stop();
        // Stopping ends playback at once even though live particles remain, unlike a system that
        // runs out by itself. Only the clearing variant below removes them.
        Assert.False(ps.isPlaying);
        var left = ps.particleCount;
        harness.Step(2);
        Assert.Equal(left, ps.particleCount);

        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Playing_again_while_playing_does_not_restart_and_the_cap_holds()
    {
        var ps = Make(p =>
        {
            p.duration = 5f;
            p.startLifetime = 10f;
            p.maxParticles = 20;
            p.rateOverTime = 10f;
            p.bursts = [new ParticleBurst(0f, 5)];
        });
        ps.Play();
        harness.Step(5);
        Assert.Equal(10, ps.particleCount); // 5 from the burst, 5 from 0.5 s at 10 a second
        ps.Play();
        // A restart would have fired the 5-particle burst again and raised the count.
        Assert.Equal(10, ps.particleCount);
        harness.Step(30);
        // At 3.5 s the burst and the rate would have made 5 + 35 = 40 particles, none yet expired,
        // so the cap is what holds the count at 20.
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Particles_move_and_scale_and_tint_over_their_life()
    {
        var ps = Make(p =>
        {
            p.simulationSpace = ParticleSimulationSpace.World;
            p.shape = ParticleShape.Cone;
            p.shapeAngle = 0f;
            p.startSpeed = 2f;
            p.startLifetime = 1f;
            p.startSize = 0.5f;
            p.sizeOverLifetime = new ParticleRange(1f, 0f);
            p.colorOverLifetime = new ParticleGradient(Color.white, Color.clear);
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        // The position is set before Play because world-space particles take their starting place
        // from the system at the moment they are emitted.
        ps.transform.position = new Vector3(1f, 0f, 0f);
        ps.Play();
        harness.Step(5);

        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.normalizedAge, 3);
        // A cone of angle 0 sends the particle straight along +Z, so 0.5 s at speed 2 moves it 1
        // unit from its start at X = 1.
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 1f), ps.WorldPositionOf(p)) < 1e-3f);
        // Halfway through life the size factor has fallen from 1 to 0.5, giving 0.5 * 0.5 = 0.25,
        // and alpha is likewise halfway from 1 to 0.
        Assert.Equal(0.25f, ps.SizeOf(p), 3);
        Assert.Equal(0.5f, ps.ColorOf(p).a, 3);

        // World-space particles stay behind when the system moves.
        ps.transform.position = new Vector3(10f, 0f, 0f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 1f), ps.WorldPositionOf(ps.Particles[0])) < 1e-3f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_effect_and_leaves_the_game_random_alone()
    {
        // Builds a new system for each run, so only the seed can make two results differ; the
        // speed range is what lets the seed show in the positions.
        Vector3[] Run(uint seed)
        {
            var ps = new GameObject("Seeded").AddComponent<ParticleSystem>();
            ps.randomSeed = seed;
            ps.startSpeed = new ParticleRange(1f, 3f);
            ps.Emit(4);
            harness.Step();
            var result = new Vector3[4];
            for (var i = 0; i < 4; i++)
            {
                result[i] = ps.Particles[i].position;
            }

            return result;
        }

        // Called only to load a scene, which the systems created in Run need.
        Make(_ => { });
        GameRandom.InitState(7);
        var expected = GameRandom.value;
        GameRandom.InitState(7);
        var a = Run(99);
        var b = Run(99);
        // The game's generator is seeded again before the two runs, so it still gives its first
        // value only if the particles drew nothing from it.
        Assert.Equal(expected, GameRandom.value);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Run(100));
    }
}
