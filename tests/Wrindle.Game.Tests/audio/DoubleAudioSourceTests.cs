/*
 * Checks how a DoubleAudioSource shares music between two AudioSource players on one object: which
 * players it uses, how it replaces a lost one, and how it times its fades. xUnit makes a new
 * instance for each case, so the harness, its clock and the clip are fresh, and Dispose ends them.
 * The tests start fades with CrossFade, whose arguments are clip, volume, fade seconds and delay
 * seconds, then step the harness and read the players directly.
 */
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Audio;

namespace Wrindle.Game.Tests.Audio;

public sealed class DoubleAudioSourceTests : IDisposable
{
    private readonly GameHarness harness = new();
    private readonly AudioClip song = SoundSceneFixture.Clip("song", 4f);

    public DoubleAudioSourceTests()
    {
        harness.Load("Music", _ => { });
    }

    public void Dispose() => harness.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void It_plays_on_the_sources_already_on_its_object_and_adds_what_is_missing(int existing)
    {
        var go = new GameObject("Music");
        var before = new AudioSource[existing];
        for (var i = 0; i < existing; i++)
        {
            before[i] = go.AddComponent<AudioSource>();
        }

        var music = go.AddComponent<DoubleAudioSource>();
        var sources = go.GetComponents<AudioSource>();
        // None or one is topped up to two, while three stay three.
        Assert.Equal(Math.Max(2, existing), sources.Length);
        Assert.Equal(before, sources.Take(existing));

        // The first cross-fade goes to the second player.
        music.CrossFade(song, 1f, 0.5f, 0f);
        Assert.Same(song, sources[1].clip);
        Assert.Null(sources[0].clip);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void A_lost_player_is_replaced_on_the_next_frame()
    {
        var go = new GameObject("Music");
        var music = go.AddComponent<DoubleAudioSource>();
        // The first step lets the destroy take effect with a player missing, and the replacement
        // is looked for after the second.
        EngineObject.Destroy(go.GetComponents<AudioSource>()[1]);
        harness.Step();
        Assert.False(music.isPlaying);

        harness.Step();
        Assert.Equal(2, go.GetComponents<AudioSource>().Length);
        music.CrossFade(song, 1f, 0.5f, 0f);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void A_cross_fade_waits_its_delay_then_fades_linearly_over_game_time()
    {
        var go = new GameObject("Music");
        var music = go.AddComponent<DoubleAudioSource>();
        var next = go.GetComponents<AudioSource>()[1];

        music.CrossFade(song, 0.6f, 0.5f, 1f);
        var start = Time.time;
        Assert.True(harness.StepUntil(() => next.clip is not null));
        Assert.InRange(Time.time - start, 1f - 1e-4f, 1f + GameHarness.DefaultFrame + 1e-4f);
        Assert.True(next.isPlaying);
        Assert.Equal(0f, next.volume);

        // Fifteen frames cover 0.25 s, half of the 0.5 s fade, so the volume is half of 0.6.
        harness.Step(15);
        Assert.Equal(0.3f, next.volume, 3);

        Time.timeScale = 0f;
        harness.StepSeconds(1f);
        Assert.Equal(0.3f, next.volume, 3);

        Time.timeScale = 1f;
        // This is longer than the 0.25 s left, so it also shows that the volume stops at its
        // target.
        harness.StepSeconds(0.5f);
        Assert.Equal(0.6f, next.volume, 4);
    }

    [Fact]
    public void Fading_to_no_clip_silences_both_players_and_leaves_the_old_one_running()
    {
        var go = new GameObject("Music");
        var music = go.AddComponent<DoubleAudioSource>();
        var sources = go.GetComponents<AudioSource>();
        music.CrossFade(song, 0.8f, 0.5f, 0f);
        harness.StepSeconds(1f);
        Assert.Equal(0.8f, sources[1].volume, 4);

        music.CrossFade(null, 0f, 0.5f, 0f);
        harness.StepSeconds(1f);

        Assert.Equal(0f, sources[0].volume);
        Assert.Equal(0f, sources[1].volume);
        // The song lasts 4 s and about 2 s have passed, so it cannot have ended by itself.
        Assert.True(sources[1].isPlaying);
        Assert.False(sources[0].isPlaying);
    }
}
