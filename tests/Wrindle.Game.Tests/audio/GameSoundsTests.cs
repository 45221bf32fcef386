/*
 * Measures the clips that GameSounds builds, then checks that they can be rebuilt exactly, are
 * built quickly and work in a running scene. The measuring tests read raw samples through the
 * helpers at the end: Peak, Rms, LoudestWindowRms and MeanStep. One set of clips comes from the
 * Built fixture and is shared by the tests, so a test must not change its samples. Tests about
 * building call GameSounds.Create themselves and compare or time the result. The last test fills a
 * real sound manager and listens through the recording output.
 */
using System.Diagnostics;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Game.Art.Audio;
using Wrindle.Game.Play;
using Xunit.Abstractions;

namespace Wrindle.Game.Tests.Audio;

/// <summary>The game's own clips, measured as a mastering engineer would, and handed to a scene.</summary>
public sealed class GameSoundsTests : IClassFixture<GameSoundsTests.Built>
{
    /// <summary>
    /// Highest peak allowed, about 0.9 dB below full scale, which leaves headroom in each clip.
    /// </summary>
    private const float FullScaleLimit = 0.9f;
    private readonly GameSounds sounds;
    private readonly ITestOutputHelper output;

    public GameSoundsTests(Built built, ITestOutputHelper output)
    {
        sounds = built.Sounds;
        this.output = output;
    }

    public static TheoryData<string> EffectNames => new()
    {
        "buttonClick", "switchSound", "skinUnlockSound", "pinActivationSound", "winSound",
        "gemCollectingSound", "stageCompletedSound", "gemSpawnSound", "gemAnimationFinishSound",
    };

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Each_effect_is_short_mono_with_a_soft_start_and_a_silent_end(string name)
    {
        // Single fails on a missing name and also on a name used by two effects.
        var clip = Assert.Single(sounds.Effects, c => c.name == name);
        var data = clip.data;
        var peak = Peak(data);
        output.WriteLine(FormattableString.Invariant($"{name}: {clip.length:0.000} s, peak {peak:0.000}, loudest 50 ms RMS {LoudestWindowRms(clip):0.0000}, RMS {Rms(data):0.0000}"));

        Assert.Equal(1, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, 0.05f, 2f);
        Assert.InRange(peak, 0.2f, FullScaleLimit);

        // No click at either end: the first half millisecond rises from nothing, the last sample is silence.
        Assert.Equal(0f, data[0]);
        // At 44100 Hz, 22 samples are 0.499 ms. The count is right because the clip was checked to
        // be mono at that rate above.
        Assert.True(Peak(data[..22]) < 0.5f * peak, name + " starts at full level");
        Assert.True(Math.Abs(data[^1]) < 1e-3f, name + " ends on " + data[^1]);
    }

    [Fact]
    public void The_effects_are_equally_loud()
    {
        var levels = sounds.Effects.Select(LoudestWindowRms).ToArray();
        var loudest = levels.Max();
        var quietest = levels.Min();
        output.WriteLine(FormattableString.Invariant($"loudest-window RMS from {quietest:0.0000} to {loudest:0.0000}"));

        // One decibel is a ratio of about 1.122: levels of 0.20 and 0.22 pass at 0.83 dB, while
        // 0.20 and 0.23 fail at 1.21 dB.
        Assert.True(20 * Math.Log10(loudest / quietest) < 1.0, "effects differ by more than 1 dB");
        Assert.InRange(quietest, 0.1f, 0.3f);
    }

    [Fact]
    public void The_music_loops_are_stereo_quieter_than_the_effects_and_join_without_a_click()
    {
        // The quietest effect sets the ceiling for the music, so both loops must stay under all
        // the effects.
        var effects = sounds.Effects.Select(LoudestWindowRms).Min();
        foreach (var clip in new[] { sounds.MenuMusic, sounds.GameplayMusic })
        {
            var data = clip.data;
            var rms = Rms(data);
            var peak = Peak(data);
            for (var ch = 0; ch < 2; ch++)
            {
                var step = MeanStep(data, ch);
                // Samples are interleaved left and right, so the last frame starts at Length - 2.
                // This is the jump the ear gets when the loop wraps from its last frame to its
                // first, and it may be at most about three ordinary steps.
                var seam = Math.Abs(data[data.Length - 2 + ch] - data[ch]);
                output.WriteLine(FormattableString.Invariant($"{clip.name} ch {ch}: {clip.length:0.000} s, peak {peak:0.000}, RMS {rms:0.0000}, seam jump {seam:0.00000} against a mean step of {step:0.00000}"));
                Assert.True(seam < 3f * step, clip.name + " jumps at the seam");
                Assert.True(step > 1e-3f, clip.name + " is all but silent");
            }

            Assert.Equal(2, clip.channels);
            Assert.InRange(clip.length, 8f, 16f);
            Assert.InRange(peak, 0.2f, FullScaleLimit);
            Assert.InRange(rms, 0.08f, effects);
        }
    }

    [Fact]
    public void Sounds_prepared_on_a_worker_are_the_clips_made_in_place()
    {
        GameSounds.Prepare();
        // The order matters: the first Create after Prepare stands for the prepared set, and the
        // second for the set built in place.
        var prepared = GameSounds.Create();
        var inPlace = GameSounds.Create();

        AudioClip[] a = [.. prepared.Effects, prepared.MenuMusic, prepared.GameplayMusic];
        AudioClip[] b = [.. inPlace.Effects, inPlace.MenuMusic, inPlace.GameplayMusic];
        for (var i = 0; i < a.Length; i++)
        {
            Assert.Equal((b[i].name, b[i].channels, b[i].frequency, b[i].samples), (a[i].name, a[i].channels, a[i].frequency, a[i].samples));
            // Samples must match exactly, with no tolerance, so any dependence on thread or timing
            // shows up.
            Assert.True(a[i].data.SequenceEqual(b[i].data), a[i].name + " differs");
        }
    }

    [Fact]
    public void Building_is_repeatable_and_leaves_the_game_random_sequence_alone()
    {
        // A known state is set first, so a single draw from the game's generator during Create
        // would change the state compared below.
        GameRandom.InitState(77);
        var before = GameRandom.state;
        var again = GameSounds.Create();

        Assert.Equal(before, GameRandom.state);
        // The shared set was built before this seeding, so equal samples also show that the clips
        // do not depend on the game's random state.
        Assert.True(again.MenuMusic.data.SequenceEqual(sounds.MenuMusic.data));
        Assert.True(again.PinActivation.data.SequenceEqual(sounds.PinActivation.data));
    }

    [Fact]
    public void Generating_everything_takes_well_under_100_ms()
    {
        // The bound is for optimised code, as the game ships; an unoptimised (Debug) build runs the
        // same loops some three times slower and is held to three times the bound.
        var optimised = !(typeof(GameSounds).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false)
            .OfType<DebuggableAttribute>().FirstOrDefault()?.IsJITOptimizerDisabled ?? false);
        // An assembly without the attribute counts as optimised and gets the tighter bound.
        var bound = optimised ? 100d : 300d;

        // The fastest of three runs is judged, so a pause in one of them does not fail the test.
        // The fixture has already run the code once.
        var best = double.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var watch = Stopwatch.StartNew();
            GameSounds.Create();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }

        output.WriteLine(FormattableString.Invariant($"best of 3 after warm-up: {best:0.0} ms ({(optimised ? "optimised" : "unoptimised")} build, bound {bound} ms)"));
        Assert.True(best < bound, FormattableString.Invariant($"generation took {best:0.0} ms"));
    }

    [Fact]
    public void Fill_gives_a_sound_manager_every_clip_its_players_and_its_music()
    {
        using var scene = new SoundSceneFixture();
        // With defaults off, the fixture adds no clips or players of its own, so whatever the
        // manager holds here came from Fill, which runs before the manager wakes.
        scene.Start(build: manager => sounds.Fill(manager), defaults: false);
        var sound = scene.Sound;

        AudioClip?[] clips =
        [
            sound.pinActivationSound, sound.menuMusic, sound.gameplayMusic, sound.buttonClick, sound.switchSound, sound.winSound,
            sound.gemCollectingSound, sound.stageCompletedSound, sound.skinUnlockSound, sound.gemSpawnSound, sound.gemAnimationFinishSound,
        ];
        Assert.All(clips, Assert.NotNull);
        // Catches one clip handed to two slots, which the null check would let through.
        Assert.Equal(clips.Length, clips.Distinct().Count());
        Assert.Equal(GameSounds.DefaultEffectPlayers, sound.singleSoundSources.Length);
        // A player that loops or plays on awake would sound without being asked or would not stop
        // after its effect.
        Assert.All(sound.singleSoundSources, s => Assert.False(s.loop || s.playOnAwake));
        Assert.All(scene.MusicSources, s => Assert.True(s.loop));
        Assert.Equal(2, scene.MusicSources.Length);

        // Long enough for the opening fade to make the menu music audible, and nothing else may be
        // heard with it.
        scene.Seconds(0.6f);
        Assert.Equal(["menuMusic"], scene.Output.Audible());
        Assert.Contains(scene.Output.Live.Values, v => v.clip == "menuMusic" && v.loop);

        scene.SetState(LevelState.GameMode);
        sound.PlayButtonClick();
        scene.Harness.Step();
        Assert.Contains("buttonClick", scene.Output.Audible());
        scene.Seconds(0.6f);
        Assert.Equal(0.6f, scene.Output.VolumeOf("gameplayMusic"), 3);
        // VolumeOf also gives 0 when no live voice has the clip, so this holds whether the old
        // music was stopped or just faded out.
        Assert.Equal(0f, scene.Output.VolumeOf("menuMusic"));
    }

    /// <summary>
    /// Largest absolute sample over all channels together; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> data)
    {
        var peak = 0f;
        foreach (var s in data)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>
    /// Sums in double, because adding many small squares in float would lose precision. The span
    /// must not be empty: zero divided by zero gives NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> data)
    {
        var sum = 0d;
        foreach (var s in data)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / data.Length);
    }

    /// <summary>
    /// RMS of the loudest 50 ms, which compares short and long effects fairly, since a quiet tail
    /// does not pull the level down. At 44100 Hz the window is 2205 samples and moves on by 551.
    /// The window counts samples, not frames, so it is 50 ms for mono clips only. A clip shorter
    /// than one window gives 0.
    /// </summary>
    private static float LoudestWindowRms(AudioClip clip)
    {
        var data = clip.data;
        var window = (int)(0.05f * clip.frequency);
        var best = 0f;
        for (var start = 0; start + window <= data.Length; start += window / 4)
        {
            best = Math.Max(best, Rms(data.Slice(start, window)));
        }

        return best;
    }

    /// <summary>
    /// Mean absolute change between neighbouring samples of one channel in interleaved stereo. For
    /// 0, 5, 1, 5, 3, 5 and channel 0 the steps are 1 and 2, so the result is 1.5. It needs at
    /// least two frames, or it divides zero by zero.
    /// </summary>
    private static float MeanStep(ReadOnlySpan<float> data, int channel)
    {
        var sum = 0d;
        var n = 0;
        for (var i = channel + 2; i < data.Length; i += 2)
        {
            sum += Math.Abs(data[i] - data[i - 2]);
            n++;
        }

        return (float)(sum / n);
    }

    /// <summary>Built once for the class: the first build also pays for compiling the synthesiser.</summary>
    public sealed class Built
    {
        public GameSounds Sounds { get; } = GameSounds.Create();
    }
}
