/*
 * Checks how AudioSource turns playing, stopping, pausing, seeking and changed settings into
 * voices, by stepping a headless game and comparing the source's clock with the calls recorded by
 * its audio output. The constructor loads an empty scene and attaches the recorder, after which
 * NewSource and Tone supply a speaker and a clip of known length. A start reaches the output only
 * when a frame runs, and that first frame does not advance the clock. Step counts therefore often
 * carry one extra frame: Step(31) means 30 counted frames, or 0.5 s.
 */
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;

namespace Wrindle.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// The literal times in these tests rest on a frame of 1/60 s, so 30 frames make 0.5 s. Another
    /// default would break them, while checks written in terms of Frame would follow it.
    /// </summary>
    private const float Frame = GameHarness.DefaultFrame;
    private readonly GameHarness harness = new();
    private readonly RecordingAudioOutput output = new();

    public AudioSourceTests()
    {
        harness.Load("Audio", _ => { });
        // The audio system is found through the loop, and xUnit builds this class anew for each
        // test, so every test starts with its own harness and an empty call list.
        AudioSystem.Of(harness.Loop).Output = output;
    }

    public void Dispose() => harness.Dispose();

    [Fact]
    public void A_one_time_clip_plays_its_length_and_then_stops()
    {
        var source = NewSource(Tone("one", 1f));
        source.Play();

        // The first frame only starts the clip; the time runs from the next one.
        harness.Step(31);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);

        // These frames bring the clock to 58/60 s, just short of the end. The three after them
        // would reach 61/60 s, so the clip finishes and its time goes back to 0.
        harness.Step(28);
        Assert.True(source.isPlaying);

        harness.Step(3);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal(["start one from 0 loop False vol 1 pitch 1", "finish one"], output.Calls);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        var source = NewSource(Tone("loop", 0.5f));
        source.loop = true;
        source.Play();

        // One frame starts the voice and 48 count: 0.8 s in a clip of 0.5 s wraps to 0.3 s.
        harness.Step(1 + 48);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 3);

        harness.StepSeconds(5f);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.5f);
        // Wrapping is not reported: about eleven rounds leave only the first start, whose loop
        // flag tells the output to repeat by itself.
        Assert.Equal(["start loop from 0 loop True vol 1 pitch 1"], output.Calls);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Pitch_scales_the_playing_time(float pitch, float expectedSeconds)
    {
        var source = NewSource(Tone("p", 1f));
        source.pitch = pitch;
        source.Play();
        harness.Step();

        var frames = 0;
        // The starting frame was stepped before counting began. The cap of 1000 makes a clip that
        // never ends fail the range check below instead of hanging the run.
        while (source.isPlaying && frames < 1000)
        {
            harness.Step();
            frames++;
        }

        // A clip can only end on a frame boundary, hence the slack of one frame below and two
        // above. At pitch 2, one second of sound should take about 30 frames.
        Assert.InRange(frames * Frame, expectedSeconds - Frame, expectedSeconds + (2 * Frame));
    }

    [Fact]
    public void Pitch_zero_holds_the_clip_still()
    {
        var source = NewSource(Tone("held", 1f));
        source.Play();
        harness.Step(31);
        // The clock advances by frame time multiplied by pitch, so two more seconds of frames add
        // nothing, yet the source still counts as playing.
        source.pitch = 0f;
        harness.Step(120);

        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);
        Assert.Contains("set held vol 1 pitch 0", output.Calls);
    }

    [Fact]
    public void Time_runs_in_real_time_while_the_game_is_paused()
    {
        var source = NewSource(Tone("menu", 2f));
        // A time scale of 0 stops game time, but the 60 counted frames still move the clip by a
        // full second.
        Time.timeScale = 0f;
        source.Play();
        harness.Step(61);

        Assert.Equal(1f, source.time, 3);
    }

    [Fact]
    public void Stop_ends_the_clip_and_the_next_play_starts_over()
    {
        var source = NewSource(Tone("s", 1f));
        source.Play();
        harness.Step(31);

        // Stop acts at once: the state is checked before another frame runs.
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        source.Play();
        harness.Step(11);
        Assert.Equal(10 * Frame, source.time, 3);
        Assert.Equal(["start s from 0 loop False vol 1 pitch 1", "stop s", "start s from 0 loop False vol 1 pitch 1"], output.Calls);
    }

    [Fact]
    public void Play_on_a_playing_source_restarts_it_and_a_set_time_is_where_play_begins()
    {
        var source = NewSource(Tone("r", 1f));
        source.time = 0.25f;
        source.Play();
        harness.Step(13);
        Assert.Equal(0.45f, source.time, 3);

        // The time set earlier served one start only. This second Play begins at 0, not at 0.25,
        // and its single frame merely starts the voice.
        source.Play();
        harness.Step();
        Assert.Equal(0f, source.time, 3);
        Assert.Equal(["start r from 0.25 loop False vol 1 pitch 1", "stop r", "start r from 0 loop False vol 1 pitch 1"], output.Calls);
    }

    [Fact]
    public void Seeking_or_switching_loop_while_playing_restarts_the_voice_there()
    {
        var source = NewSource(Tone("seek", 1f));
        source.Play();
        harness.Step(31);

        // A seek is carried out as a stop and a new start, and the frame that restarts the voice
        // does not advance it, so the time is still exactly where it was set.
        source.time = 0.8f;
        harness.Step();
        Assert.Equal(0.8f, source.time, 3);

        source.loop = true;
        // The loop switch restarts the voice at 0.8 on the first frame. The other 30 add 0.5 s,
        // and 1.3 s wraps to 0.3 s in the one-second clip.
        harness.Step(31);
        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 2);
        Assert.Equal(
            [
                "start seek from 0 loop False vol 1 pitch 1",
                "stop seek",
                "start seek from 0.8 loop False vol 1 pitch 1",
                "stop seek",
                "start seek from 0.8 loop True vol 1 pitch 1",
            ],
            output.Calls);
    }

    /// <summary>
    /// Values out of range go to the nearer end, while NaN, which has no nearer end, becomes full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Volume_is_held_within_zero_and_one(float set, float expected)
    {
        var source = NewSource(Tone("v", 1f));
        source.volume = set;
        Assert.Equal(expected, source.volume);
    }

    /// <summary>
    /// Negative pitch is held at 0, so a clip cannot run backwards, and NaN falls back to the
    /// normal pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1.1f, 1.1f)]
    [InlineData(7f, AudioSource.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_held_within_its_range(float set, float expected)
    {
        var source = NewSource(Tone("p", 1f));
        source.pitch = set;
        Assert.Equal(expected, source.pitch);
    }

    [Fact]
    public void The_output_hears_a_start_with_the_values_set_in_the_same_frame_and_only_real_changes_after()
    {
        var source = NewSource(Tone("fade", 2f));
        source.Play();
        // Set after Play but before the frame, these values travel in the start call itself, so a
        // fade from silence never begins with a burst at full volume.
        source.volume = 0f;
        source.pitch = 1.1f;
        harness.Step();

        source.volume = 0.5f;
        // Three frames at an unchanged volume must give a single set call.
        harness.Step(3);
        // Muting sends volume 0 to the output but leaves the source's own volume alone, which is
        // how 0.5 comes back on unmuting.
        source.mute = true;
        harness.Step();
        source.mute = false;
        harness.Step();

        Assert.Equal(
            [
                "start fade from 0 loop False vol 0 pitch 1.1",
                "set fade vol 0.5 pitch 1.1",
                "set fade vol 0 pitch 1.1",
                "set fade vol 0.5 pitch 1.1",
            ],
            output.Calls);
    }

    [Fact]
    public void Played_and_stopped_within_one_frame_never_reaches_the_output()
    {
        var source = NewSource(Tone("blip", 1f));
        source.Play();
        source.Stop();
        harness.Step(5);

        Assert.Empty(output.Calls);
        Assert.Equal(0, AudioSystem.Of(harness.Loop).VoiceCount);
    }

    [Fact]
    public void Mute_silences_without_stopping_the_clock()
    {
        var source = NewSource(Tone("m", 1f));
        source.mute = true;
        source.Play();
        harness.Step(31);

        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);
        Assert.Equal(["start m from 0 loop False vol 0 pitch 1"], output.Calls);
    }

    [Fact]
    public void Pause_holds_the_time_and_UnPause_goes_on_from_there()
    {
        var source = NewSource(Tone("pz", 1f));
        source.Play();
        harness.Step(31);
        source.Pause();
        harness.Step(60);

        Assert.False(source.isPlaying);
        Assert.Equal(0.5f, source.time, 3);

        // The frame that resumes does not advance the clock, just like a starting one: 12 of the
        // 13 frames count, and 0.5 + 0.2 gives 0.7.
        source.UnPause();
        harness.Step(13);
        Assert.True(source.isPlaying);
        Assert.Equal(0.7f, source.time, 3);
        Assert.Equal(["start pz from 0 loop False vol 1 pitch 1", "pause pz", "resume pz"], output.Calls);
    }

    [Fact]
    public void A_source_on_a_deactivated_object_stops_and_plays_again_on_awake()
    {
        var source = NewSource(Tone("bg", 1f));
        source.playOnAwake = true;
        source.Play();
        source.PlayOneShot(Tone("shot", 1f));
        harness.Step(31);

        // Deactivation silences the clip and its one-shot immediately, before any frame runs; the
        // steps that follow check that no voice is left behind.
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Empty(output.Live);
        harness.Step(10);
        Assert.Equal(0, AudioSystem.Of(harness.Loop).VoiceCount);

        // With playOnAwake set, reactivation starts the clip from 0. Six of the next seven frames
        // count, giving 0.1 s.
        source.gameObject.SetActive(true);
        Assert.True(source.isPlaying);
        harness.Step(7);
        Assert.Equal(0.1f, source.time, 3);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_says_why()
    {
        var source = NewSource(Tone("off", 1f));
        source.enabled = false;
        source.Play();
        harness.Step(3);

        Assert.False(source.isPlaying);
        Assert.Empty(output.Calls);
        Assert.True(harness.LogCapture.Contains("Can not play a disabled audio source"));
    }

    [Fact]
    public void Destroying_the_object_or_the_clip_stops_its_voices()
    {
        var first = NewSource(Tone("a", 5f));
        var clipB = Tone("b", 5f);
        var second = NewSource(clipB);
        first.Play();
        second.Play();
        harness.Step(2);

        // One voice loses its owner and the other its clip; both must be gone after the frames
        // below, or the system would go on advancing a voice with nothing behind it.
        EngineObject.Destroy(first.gameObject);
        EngineObject.Destroy(clipB);
        harness.Step(2);

        Assert.Empty(output.Live);
        Assert.Equal(0, AudioSystem.Of(harness.Loop).VoiceCount);
        Assert.False(second.isPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        var source = NewSource(Tone("old", 2f));
        source.Play();
        harness.Step(2);

        // Assigning a clip stops the old one but does not start the new one, which needs its own
        // Play.
        source.clip = Tone("new", 2f);
        Assert.False(source.isPlaying);
        source.Play();
        harness.Step();

        Assert.Equal(["start old from 0 loop False vol 1 pitch 1", "stop old", "start new from 0 loop False vol 1 pitch 1"], output.Calls);
    }

    [Fact]
    public void PlayOneShot_plays_over_the_clip_without_interrupting_it()
    {
        var source = NewSource(Tone("music", 2f));
        source.volume = 0.5f;
        source.Play();
        harness.Step(31);

        // The one-shot's scale multiplies the source's volume, so the output should hear 0.5 × 0.5
        // = 0.25.
        source.PlayOneShot(Tone("click", 0.1f), 0.5f);
        harness.Step();
        Assert.True(source.isPlaying);
        Assert.Equal(31 * Frame, source.time, 3);
        Assert.Equal(2, output.Live.Count);

        // The click lasts 0.1 s, or 6 frames, so it ends within these 10 while the music plays on.
        harness.Step(10);
        Assert.True(source.isPlaying);
        Assert.Single(output.Live);
        Assert.Equal(
            ["start music from 0 loop False vol 0.5 pitch 1", "start click from 0 loop False vol 0.25 pitch 1", "finish click"],
            output.Calls);
    }

    [Fact]
    public void Stop_also_ends_the_one_shots()
    {
        var source = NewSource(Tone("bed", 2f));
        source.Play();
        source.PlayOneShot(Tone("hit", 1f));
        source.PlayOneShot(Tone("hit2", 1f));
        harness.Step(2);

        source.Stop();

        Assert.Empty(output.Live);
        Assert.Equal(0, AudioSystem.Of(harness.Loop).VoiceCount);
    }

    [Fact]
    public void A_pool_of_sources_reused_in_turn_cuts_the_oldest_effect()
    {
        var pool = new[] { NewSource(null), NewSource(null) };
        var clip = Tone("pin", 1f);
        // The third round comes back to the first source, whose clip is then only about 0.3 s into
        // its second, so its voice is cut and the other source's is left alone.
        for (var i = 0; i < 3; i++)
        {
            var player = pool[i % pool.Length];
            player.clip = clip;
            player.pitch = 0.9f + (0.1f * i);
            player.Play();
            harness.Step(10);
        }

        Assert.Equal(2, output.Live.Count);
        Assert.Equal(1.1f, pool[0].pitch, 5);
        // Ten frames were stepped, one to start and nine that count, each moving the clock by 1.1
        // frames.
        Assert.Equal(9 * 1.1f * Frame, pool[0].time, 3);
        Assert.Equal(
            [
                "start pin from 0 loop False vol 1 pitch 0.9",
                "start pin from 0 loop False vol 1 pitch 1",
                "stop pin",
                "start pin from 0 loop False vol 1 pitch 1.1",
            ],
            output.Calls);
    }

    [Fact]
    public void Instantiate_copies_the_designer_settings_and_the_copy_plays_on_awake()
    {
        var template = Templates.Templates.Create("Speaker");
        var original = template.AddComponent<AudioSource>();
        original.clip = Tone("jingle", 1f);
        original.volume = 0.3f;
        original.pitch = 1.2f;
        original.loop = true;
        original.mute = true;
        original.playOnAwake = true;

        // The copy is made in the live scene and wakes there, so playOnAwake starts it, while the
        // template stays silent.
        var copy = EngineObject.Instantiate(original);

        Assert.Same(original.clip, copy.clip);
        Assert.Equal((0.3f, 1.2f, true, true, true), (copy.volume, copy.pitch, copy.loop, copy.mute, copy.playOnAwake));
        Assert.True(copy.isPlaying);
        Assert.False(original.isPlaying);
    }

    [Fact]
    public void Advancing_playing_voices_allocates_nothing()
    {
        // The recorder is taken off so that its own allocations are not counted.
        AudioSystem.Of(harness.Loop).Output = null;
        var sources = new AudioSource[8];
        for (var i = 0; i < sources.Length; i++)
        {
            sources[i] = NewSource(Tone("t" + i, 0.3f));
            sources[i].loop = i % 2 == 0;
            sources[i].Play();
            sources[i].PlayOneShot(sources[i].clip, 0.5f);
        }

        // This warm-up keeps the cost of starting out of the measurement. It also outlasts the 0.3
        // s clips, or 18 frames, so only the looping voices are still advancing when counting
        // begins.
        harness.Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 120; f++)
        {
            sources[f % sources.Length].volume = (f % 10) / 10f;
            harness.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// At 1000 samples a second each sample is one millisecond, so 0.1 s gives 100 of them.
    /// Rounding keeps a float product just under a whole number from losing a sample.
    /// </summary>
    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 1000;
        var n = (int)Math.Round(seconds * rate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            data[i] = MathF.Sin(i * 0.3f) * 0.5f;
        }

        return AudioClip.Create(name, n, 1, rate, data);
    }

    /// <summary>
    /// The object is made in the current scene, so one has to be loaded first. A null clip is
    /// allowed, for sources that get theirs later.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }
}
