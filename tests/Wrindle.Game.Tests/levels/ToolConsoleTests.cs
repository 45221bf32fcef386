/*
 * Checks that a fixed-width row is cut into its cells and that a tool writing to something other
 * than a terminal has its lines passed on unchanged. Both parts use the same column layout, and a
 * StringWriter stands for the plain output.
 */
using Wrindle.Tools;

namespace Wrindle.Game.Tests.Levels;

public sealed class ToolConsoleTests
{
    /// <summary>
    /// Each width is followed by one space, so "First Knots" starts at position 13, after the 12 of
    /// "file". The predicate turns away the closing tally, which ends in " failed".
    /// </summary>
    private static readonly RowColumns Columns = new(line => !line.EndsWith(" failed", StringComparison.Ordinal), ("file", 12), ("pack", 18), ("pins", 8), ("result", 6), ("clear s", 9));

    [Theory]
    [InlineData("Tutorial1    First Knots        1: 1A 0O pass         3.1", new[] { "Tutorial1", "First Knots", "1: 1A 0O", "pass", "3.1" })]
    // A cell wider than its column pushes the rest along; every cell still comes out whole.
    [InlineData("AVeryLongFileName First Knots        2: 2A    FAIL   out of time (turned 180)", new[] { "AVeryLongFileName", "First Knots", "2: 2A", "FAIL", "out of time (turned 180)" })]
    [InlineData("Short", new[] { "Short", "", "", "", "" })]
    public void AFixedWidthRowSplitsIntoItsCells(string line, string[] cells)
    {
        Assert.True(Columns.TryRow(line, out var got));
        Assert.Equal(cells, got);
    }

    [Fact]
    public void ALineThatIsNoRowIsLeftAlone() => Assert.False(Columns.TryRow("105 passed, 0 failed", out _));

    [Fact]
    public void AnythingButTheConsoleGetsThePlainLinesAsWritten()
    {
        using var output = new StringWriter();
        // The callback's 7 must come back as Run's own result, so a tool's exit value survives the
        // wrapping.
        var result = ToolConsole.Run(output, "levels validate", 2, Columns, lines =>
        {
            lines.WriteLine("Tutorial1    First Knots        1: 1A 0O pass         3.1");
            lines.WriteLine("2 passed, 0 failed");
            return 7;
        });

        Assert.Equal(7, result);
        Assert.False(ToolConsole.IsTerminal(output));
        Assert.Equal("Tutorial1    First Knots        1: 1A 0O pass         3.1" + Environment.NewLine + "2 passed, 0 failed" + Environment.NewLine, output.ToString());
    }
}
