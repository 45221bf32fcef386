using Wrindle.Tools;

namespace Wrindle.Game.Tests.Layout;

/// <summary>The game's folders measured from the built assembly: which use which, and the loops the layers must not have.</summary>
public sealed class FolderDependencyTests
{
    private static readonly FolderDependencies Deps = DepsCommand.MeasureGame();

    [Theory]
    // A call whose result nobody keeps: seen only in the instructions.
    [InlineData("ui/screens", "ui/adverts", "GameScreens -> AdvertOverlayBuilder")]
    // An interface a screen implements.
    [InlineData("ui/rating", "play", "RateUsPopup -> IRatingPrompt")]
    // A field's type.
    [InlineData("play", "rope", "LevelManager -> Controller")]
    // The flock's own name space counts as its folder.
    [InlineData("art/metagame", "flock", "BirdFigure -> Creature")]
    public void Uses_are_read_from_the_compiled_code(string from, string to, string reason)
    {
        Assert.Contains(to, Deps.Used(from));
        Assert.Contains(reason, Deps.Reasons(from, to));
    }

    [Theory]
    // The tuning record lives with the services that read it.
    [InlineData("services", "progress")]
    // The skin's enum lives with progress, not with the skins.
    [InlineData("progress", "skins")]
    // The shared screen wiring is above both screens; neither knows the other.
    [InlineData("ui/menu", "ui/result")]
    [InlineData("ui/result", "ui/menu")]
    [InlineData("ui/menu", "ui/screens")]
    public void Folders_that_must_not_use_each_other_do_not(string from, string to)
    {
        Assert.DoesNotContain(to, Deps.Used(from));
    }

    [Fact]
    public void Play_rope_progress_services_and_the_screens_form_no_loop()
    {
        var loops = DepsCommand.LayeredCycles(Deps);

        Assert.True(loops.Count == 0, "folders in a loop: " + string.Join("; ", loops.Select(Describe)));
    }

    /// <summary>A loop with the types behind each of its uses, so a failure says what to cut.</summary>
    private static string Describe(IReadOnlyList<string> loop) => string.Join(", ", loop) + " — " + string.Join(
        " | ",
        from a in loop
        from b in loop
        where Deps.Used(a).Contains(b)
        select a + " -> " + b + ": " + string.Join(", ", Deps.Reasons(a, b).Take(3)));
}
