using Wrindle.Engine.Core;
using Wrindle.Headless;
using Wrindle.Tools;
using Xunit.Abstractions;

namespace Wrindle.Game.Tests.Bot;

/// <summary>The desktop's --autoplay, headless: the bot's finger and keys through the host's input, from the loading screen on.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    private const int Levels = 6;

    /// <summary>
    /// A short soak: six levels from the menu, past the result screens and whatever offers, chests and
    /// prompts open on the way. Nothing throws or logs an error, every stage load leaves as many scene
    /// objects outside the stage as the first after the warm-up, and managed memory stays flat.
    /// </summary>
    [Fact]
    public void From_the_loading_screen_the_bot_plays_level_after_level_and_leaves_nothing_behind()
    {
        using var soak = new LevelSoak();
        var finished = soak.Run(Levels);

        output.WriteLine(FormattableString.Invariant(
            $"{soak.LevelsWon} levels, {soak.StageLoads} stage loads, {soak.SimulatedSeconds:F0} s simulated in {soak.WallSeconds:F0} s; objects outside the stage {soak.FewestOutside}..{soak.MostOutside} (baseline {soak.Baseline}); memory {soak.MemoryAfterWarmUp / 1024} KB -> {soak.MemoryAtEnd / 1024} KB"));
        Assert.True(finished, soak.Stopped);
        Assert.Null(soak.Thrown);
        Assert.Equal(Levels, soak.LevelsWon);
        Assert.True(soak.Director.StagesCleared >= 5 * (Levels - 1), "cleared " + soak.Director.StagesCleared);
        Assert.DoesNotContain(soak.LevelWarnings, w => w.Level == 1 && w.Message.Contains("gave up", StringComparison.Ordinal));
        Assert.Empty(soak.Errors);
        Assert.True(soak.Baseline > 0);
        Assert.Empty(soak.CountChanges);
        Assert.True(SoakCommand.MemoryFlat(soak.MemoryAfterWarmUp, soak.MemoryAtEnd), "managed memory grew from " + soak.MemoryAfterWarmUp + " to " + soak.MemoryAtEnd);
    }

    /// <summary>
    /// The window's tour: from the menu the bot opens level selection, settings, the shop and the
    /// metagame by their buttons, then plays and pauses once, staying its frames on each of them.
    /// </summary>
    [Fact]
    public void On_a_tour_the_bot_stays_its_frames_on_every_screen_the_menu_leads_to_and_on_the_pause_card()
    {
        const int Dwell = 40;
        using var soak = new LevelSoak();
        soak.Director.ScreenDwellFrames = Dwell;
        var frames = new Dictionary<string, int>();
        var order = new List<string>();
        var finished = soak.Run(1, s =>
        {
            if (s.Director.Screen is { } screen)
            {
                if (frames.TryAdd(screen, 0))
                {
                    order.Add(screen);
                }

                frames[screen]++;
            }
        });

        output.WriteLine(string.Join(", ", order.Select(s => s + " " + frames[s])));
        Assert.True(finished, soak.Stopped);
        Assert.Equal(["MainMenu", "LevelSelection", "Settings", "ShopScreen", "Metagame", "GameMode", "Pause"], order.Take(7));
        Assert.All(order.Take(7), s => Assert.True(frames[s] >= Dwell, s + " was shown " + frames[s] + " frames"));
        Assert.Empty(soak.Errors);
    }

    /// <summary>The soak's count sees one scene object left behind, and says where it hangs.</summary>
    [Fact]
    public void An_object_left_behind_after_the_warm_up_is_reported_at_the_next_stage_loads()
    {
        using var soak = new LevelSoak();
        GameObject? stray = null;
        Assert.True(soak.Run(2, s =>
        {
            if (stray is null && s.LevelsWon == LevelSoak.WarmUpLevels && s.Baseline > 0)
            {
                stray = new GameObject("Stray");
            }
        }), soak.Stopped);

        Assert.NotEmpty(soak.CountChanges);
        Assert.All(soak.CountChanges, c => Assert.Contains("Main2D:Stray +1", c, StringComparison.Ordinal));
    }
}
