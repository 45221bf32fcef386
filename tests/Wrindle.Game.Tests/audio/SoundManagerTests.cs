/*
 * Checks which music and effects a SoundManager plays as the level state and the sound setting
 * change. Each test gets its own SoundSceneFixture and must call Start before it touches the
 * manager, the stats or the state. It then sets a state or plays an effect and steps the harness,
 * because the recorded output only learns of a change when frames run. Results are read from the
 * recorder's calls and live voices, or directly from the AudioSource components.
 */
using Wrindle.Game.Audio;
using Wrindle.Game.Play;

namespace Wrindle.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    private readonly SoundSceneFixture scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_menu_track_fades_in_at_start()
    {
        scene.Start();
        scene.Harness.Step(3);
        Assert.Equal(["menu"], scene.Output.Audible());
        // After three frames the track must be audible yet far below its final 0.8, which tells a
        // fade from a start at full volume.
        Assert.InRange(scene.Output.VolumeOf("menu"), 0.001f, 0.1f);

        scene.Seconds(0.6f);
        Assert.Equal(["menu"], scene.Output.Audible());
        Assert.Equal(0.8f, scene.Output.VolumeOf("menu"), 3);
        Assert.True(scene.Sound.ambientSource!.isPlaying);
    }

    [Fact]
    public void Sound_off_at_start_gives_silence_and_play_changes_keep_it()
    {
        scene.Start(soundOn: false);
        scene.Seconds(1f);
        scene.SetState(LevelState.GameMode);
        scene.Seconds(1f);
        scene.SetState(LevelState.ResultScreen);
        scene.Seconds(1f);

        // LoudestEver spans the whole run, so it also catches a brief sound between the waits,
        // which Audible, a view of this moment, would miss.
        Assert.Equal(0f, scene.Output.LoudestEver);
        Assert.Empty(scene.Output.Audible());
        Assert.DoesNotContain(scene.Output.Calls, c => c.StartsWith("start gameplay", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LevelState.MainMenu, LevelState.GameMode, "gameplay", 0.6f)]
    [InlineData(LevelState.ShopScreen, LevelState.GameMode, "gameplay", 0.6f)]
    [InlineData(LevelState.ChestSpawn, LevelState.GameMode, "gameplay", 0.6f)]
    [InlineData(LevelState.GameMode, LevelState.ResultScreen, "menu", 0.8f)]
    [InlineData(LevelState.GameMode, LevelState.ChestSpawn, "menu", 0.8f)]
    [InlineData(LevelState.GameMode, LevelState.MainMenu, "menu", 0.8f)]
    public void Entering_play_starts_the_gameplay_track_and_leaving_it_the_menu_track(LevelState from, LevelState to, string track, float volume)
    {
        // The first state gets a full second to settle, so what is heard after the second change
        // comes from that change alone. The expected volume depends on the track: 0.6 for
        // gameplay, 0.8 for the menu.
        scene.Start();
        scene.SetState(from);
        scene.Seconds(1f);

        scene.SetState(to);
        scene.Seconds(0.6f);

        Assert.Equal([track], scene.Output.Audible());
        Assert.Equal(volume, scene.Output.VolumeOf(track), 3);
    }

    [Theory]
    [InlineData(LevelState.MainMenu, LevelState.ShopScreen)]
    [InlineData(LevelState.ShopScreen, LevelState.MainMenu)]
    [InlineData(LevelState.MainMenu, LevelState.Settings)]
    [InlineData(LevelState.ResultScreen, LevelState.MainMenu)]
    public void Changes_between_screens_outside_play_switch_no_music(LevelState from, LevelState to)
    {
        scene.Start();
        scene.SetState(from);
        scene.Seconds(1f);
        // The recorder logs starts, stops, pauses, resumes and finishes, but not volume changes.
        // An equal count therefore shows that no voice was touched, and the volume check below
        // covers a fade that was started and left unfinished.
        var calls = scene.Output.Calls.Count;

        scene.SetState(to);
        scene.Seconds(1f);

        Assert.Equal(calls, scene.Output.Calls.Count);
        Assert.Equal(["menu"], scene.Output.Audible());
        Assert.Equal(0.8f, scene.Output.VolumeOf("menu"), 3);
    }

    [Fact]
    public void A_second_cross_fade_within_half_a_second_takes_over_from_the_volumes_reached()
    {
        scene.Start();
        scene.Seconds(1f);
        var sources = scene.MusicSources;

        scene.SetState(LevelState.GameMode);
        scene.Seconds(0.2f);
        // Sources are found by clip name, not index, since the tracks swap players with each
        // cross-fade. The null check is needed because a player that has not been used yet has no
        // clip.
        var gameplay = Array.Find(sources, s => s.clip?.name == "gameplay")!;
        var reached = gameplay.volume;
        // A linear half-second rise to 0.6 stands at 0.24 after 0.2 s; the range leaves room for
        // frame rounding.
        Assert.InRange(reached, 0.15f, 0.35f);

        scene.SetState(LevelState.ResultScreen);
        var menu = Array.Find(sources, s => s.clip?.name == "menu")!;
        // No frame has run since the state change, so the menu's new fade starts from zero at
        // once, whatever its earlier fade-out had left.
        Assert.Equal(0f, menu.volume);

        // The first fade-in no longer runs: the gameplay track only falls from where it was.
        var previous = reached;
        // Forty frames outlast the fade. Checking each one matters: a leftover fade-in could lift
        // the volume for a few frames and still end at zero. The 1e-6 only absorbs float rounding.
        for (var frame = 0; frame < 40; frame++)
        {
            scene.Harness.Step();
            Assert.True(gameplay.volume <= previous + 1e-6f, "gameplay rose to " + gameplay.volume);
            previous = gameplay.volume;
        }

        Assert.Equal(0f, gameplay.volume);
        Assert.Equal(0.8f, menu.volume, 3);
        Assert.Equal(["menu"], scene.Output.Audible());
    }

    /// <summary>
    /// Sound coming back on brings the menu track even in GameMode, where a state change would have
    /// chosen gameplay.
    /// </summary>
    [Theory]
    [InlineData(LevelState.MainMenu)]
    [InlineData(LevelState.GameMode)]
    [InlineData(LevelState.ShopScreen)]
    [InlineData(LevelState.Metagame)]
    public void Turning_sound_on_starts_the_menu_track_in_any_state(LevelState state)
    {
        scene.Start();
        scene.SetState(state);
        scene.Seconds(1f);

        scene.Stats.SoundAvaliable.Value = false;
        scene.Seconds(0.6f);
        Assert.Empty(scene.Output.Audible());

        scene.Stats.SoundAvaliable.Value = true;
        scene.Seconds(0.6f);
        Assert.Equal(["menu"], scene.Output.Audible());
        Assert.Equal(0.8f, scene.Output.VolumeOf("menu"), 3);
    }

    [Fact]
    public void Turning_sound_off_silences_effects_as_well()
    {
        scene.Start();
        scene.Stats.SoundAvaliable.Value = false;
        scene.Sound.PlayButtonClick();
        scene.Sound.PlayWinSound();
        scene.Seconds(0.6f);

        Assert.DoesNotContain(scene.Output.Calls, c => c.StartsWith("start click", StringComparison.Ordinal) || c.StartsWith("start win", StringComparison.Ordinal));
        // A clip still null on each player shows that the muted calls did not even claim one.
        Assert.All(scene.Sound.singleSoundSources, s => Assert.Null(s.clip));
    }

    [Fact]
    public void The_effect_pool_is_used_in_turn_and_a_fourth_effect_cuts_the_oldest()
    {
        // The clips last 1 s and only a few frames pass, so all three players are still busy when
        // the fourth effect arrives. The step after each call lets the output record that start
        // before the next.
        scene.Start(effectPlayers: 3);
        var pool = scene.Sound.singleSoundSources;

        scene.Sound.PlayButtonClick();
        scene.Harness.Step();
        scene.Sound.PlaySkinSwitchSound();
        scene.Harness.Step();
        scene.Sound.PlayWinSound();
        scene.Harness.Step();
        Assert.Equal(["click", "switch", "win"], pool.Select(s => s.clip!.name));
        Assert.All(pool, s => Assert.True(s.isPlaying));

        // The turn wraps from index 2 to 0, so the click, the oldest, is cut while the other two
        // play on.
        scene.Sound.PlayGemCollected();
        scene.Harness.Step();
        Assert.Equal(["gem", "switch", "win"], pool.Select(s => s.clip!.name));
        Assert.Contains("stop click", scene.Output.Calls);
        // Leaving out looping voices removes the music. The names are sorted because a Dictionary
        // promises no order.
        Assert.Equal(["gem", "switch", "win"], scene.Output.Live.Values.Where(v => !v.loop).Select(v => v.clip).Order(StringComparer.Ordinal));

        scene.Sound.PlayStageCompletedSound();
        scene.Harness.Step();
        Assert.Equal("stage", pool[1].clip!.name);
        Assert.Contains("stop switch", scene.Output.Calls);
    }

    [Fact]
    public void A_missing_clip_plays_nothing_and_uses_no_player()
    {
        // The build callback runs after the fixture has set its default clips, so this null stays
        // in place.
        scene.Start(build: sound => sound.winSound = null);
        scene.Sound.PlayWinSound();
        scene.Sound.PlayButtonClick();
        scene.Harness.Step();

        // The click lands on the first player, so the missing clip did not advance the turn.
        Assert.Equal("click", scene.Sound.singleSoundSources[0].clip!.name);
        Assert.Null(scene.Sound.singleSoundSources[1].clip);
    }

    /// <summary>
    /// Pairs each method with the fixture's clip name; nameof makes a renamed method a compile
    /// error instead of a failed lookup. PlayPinActivation is absent because its pitch varies, and
    /// the test using this table expects exactly 1.
    /// </summary>
    public static TheoryData<string, string> Effects => new()
    {
        { nameof(SoundManager.PlayButtonClick), "click" },
        { nameof(SoundManager.PlaySkinSwitchSound), "switch" },
        { nameof(SoundManager.PlaySkinUnlockSound), "unlock" },
        { nameof(SoundManager.PlayWinSound), "win" },
        { nameof(SoundManager.PlayGemCollected), "gem" },
        { nameof(SoundManager.PlayStageCompletedSound), "stage" },
        { nameof(SoundManager.PlayGemSpawnSound), "spawn" },
        { nameof(SoundManager.PlayGemAnimationFinishSound), "arrival" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_own_clip_once_at_pitch_1(string operation, string clip)
    {
        scene.Start();
        typeof(SoundManager).GetMethod(operation)!.Invoke(scene.Sound, null);
        scene.Harness.Step();

        Assert.Contains("start " + clip + " loop False vol 1 pitch 1", scene.Output.Calls);
        // The trailing space ends the clip name, so a longer name with the same beginning would
        // not be counted.
        Assert.Single(scene.Output.Calls, c => c.StartsWith("start " + clip + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void Pin_activations_vary_in_pitch_between_0_9_and_1_1()
    {
        // With a single player each activation lands on index 0, so its pitch can be read there
        // straight after the call.
        scene.Start(effectPlayers: 1);
        var pitches = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            scene.Sound.PlayPinActivation();
            pitches.Add(scene.Sound.singleSoundSources[0].pitch);
            scene.Harness.Step();
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // The spread must exceed half of the 0.2 wide range; a constant or barely changing pitch
        // would pass the range check alone.
        Assert.True(pitches.Max() - pitches.Min() > 0.1f, "pitches barely vary: " + string.Join(", ", pitches));
    }
}
