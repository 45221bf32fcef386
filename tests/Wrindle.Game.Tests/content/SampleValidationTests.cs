using Wrindle.Tools;

namespace Wrindle.Game.Tests.Content;

/// <summary>
/// `levels validate` on a sample of the shipped files spread over every pack and the bonus files:
/// the bot plays each with the default tuning through the real input path, each file in a worker
/// process of its own. The whole set is left to the tool itself.
/// </summary>
public sealed class SampleValidationTests
{
    [Fact]
    public void The_bot_clears_a_sample_of_the_shipped_stages()
    {
        using var output = new StringWriter();

        var code = ValidateCommand.Run(["--sample", "6"], output);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(code == 0, output.ToString());
        Assert.Equal("6 passed, 0 failed", lines[^1]);
        Assert.Equal(6, lines.Count(l => l.Contains(" pass ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.StartsWith("6 files in ", StringComparison.Ordinal) && l.Contains(" on " + Math.Min(6, Environment.ProcessorCount) + " of ", StringComparison.Ordinal));
    }
}
