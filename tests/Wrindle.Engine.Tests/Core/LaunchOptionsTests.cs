/*
 * Checks how LaunchOptions.Parse turns an argument list into typed values and what it does with
 * input it can't use. Parse is expected to collect problems in Errors instead of throwing, so the
 * tests read Errors beside the parsed properties. They share no state: each one parses its own
 * arguments, and the help test also captures WriteHelp in a StringWriter.
 */
using Wrindle.Engine.Hosting;

namespace Wrindle.Engine.Tests.Core;

public class LaunchOptionsTests
{
    [Fact]
    public void ParsesTheWholeCommandLine()
    {
        // --set may repeat and its pairs keep their order. The text splits at the first '=', so
        // "name=a=b" gives the key name with the value a=b.
        var o = LaunchOptions.Parse(["--data-dir", "/tmp/w", "--set", "levelStages=4", "--set", "name=a=b", "--frames", "120",
            "--screenshot", "s.png", "--autoplay", "--windowed", "720x1280", "--scene", "EngineDemo", "--state", "ResultScreen",
            "--report-startup", "--report-perf"]);
        Assert.Empty(o.Errors);
        Assert.Equal("/tmp/w", o.DataDir);
        Assert.Equal([new("levelStages", "4"), new("name", "a=b")], o.Sets);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
        Assert.True(o.Autoplay);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.WindowSizeGiven);
        // With no arguments the flag stays false, which lets a caller tell a requested size from
        // none.
        Assert.False(LaunchOptions.Parse([]).WindowSizeGiven);
        Assert.Equal("EngineDemo", o.Scene);
        Assert.Equal("ResultScreen", o.State);
        Assert.True(o.ReportStartup);
        Assert.True(o.ReportPerf);
    }

    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--windowed", "big")]
    [InlineData("--windowed", "10x10")]
    [InlineData("--set", "novalue")]
    [InlineData("--set", null)]
    [InlineData("--windowed", null)]
    [InlineData("--frames", null)]
    [InlineData("--bogus", null)]
    [InlineData("--data-dir", null)]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--scene", null)]
    [InlineData("--scene", " ")]
    [InlineData("--state", null)]
    [InlineData("--state", "")]
    public void BadOptionsAreReportedNotThrown(string option, string? value)
    {
        // A null value stands for an option that ends the command line, so the option is passed
        // alone; blank text is passed on as a real argument.
        var o = LaunchOptions.Parse(value is null ? [option] : [option, value]);
        // Exactly one error also means that a rejected value isn't reported a second time as a
        // stray word.
        Assert.Single(o.Errors);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void AnOptionGivenTwiceTakesItsLastValue()
    {
        var o = LaunchOptions.Parse(["--frames", "90", "--data-dir", "/a", "--frames", "200", "--data-dir", "/b", "--windowed", "400x800", "--windowed", "720x1280"]);
        Assert.Empty(o.Errors);
        Assert.Equal(200, o.Frames);
        Assert.Equal("/b", o.DataDir);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void AWordAfterAnOptionsValueIsNotTakenAsASecondValue()
    {
        // --set takes one value at a time, so "stray" becomes an error of its own, and the valid
        // --frames after it adds none.
        var o = LaunchOptions.Parse(["--set", "a=1", "stray", "--frames", "5"]);
        Assert.Contains("stray", Assert.Single(o.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void HelpIsAskedForAndListsEveryOption()
    {
        Assert.True(LaunchOptions.Parse(["--help"]).ShowHelp);
        Assert.True(LaunchOptions.Parse(["-h"]).ShowHelp);
        Assert.Empty(LaunchOptions.Parse(["--help"]).Errors);

        using var text = new StringWriter();
        LaunchOptions.WriteHelp(text);
        var help = text.ToString();
        Assert.Contains("Usage:", help, StringComparison.Ordinal);
        // This list is kept by hand, so a new option is checked here only once it is added.
        foreach (var option in new[] { "--data-dir", "--set", "--frames", "--screenshot", "--autoplay", "--report-startup", "--report-perf", "--scene", "--state", "--windowed", "--help" })
        {
            Assert.Contains(option, help, StringComparison.Ordinal);
        }
    }
}
