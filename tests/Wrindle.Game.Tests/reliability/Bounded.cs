using Wrindle.Engine.Headless;

namespace Wrindle.Game.Tests.Reliability;

/// <summary>Runs one fuzz case with a deadline, so a reader that loops forever fails the case instead of the run.</summary>
internal static class Bounded
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);

    public static T Run<T>(Func<T> work, string input)
    {
        var task = Task.Run(work);
        if (!task.Wait(Deadline))
        {
            Assert.Fail("no answer within " + Deadline.TotalSeconds + " s for: " + Shorten(input));
        }

        return task.Result;
    }

    /// <summary>The engine logs what a component throws and goes on; a logged stack trace is still a crash.</summary>
    public static void NoExceptionLogged(LogCapture log, string input)
    {
        foreach (var (_, message) in log.Lines)
        {
            Assert.False(message.Contains("\n   at ", StringComparison.Ordinal), "a component threw: " + Shorten(message) + "\nfor: " + Shorten(input));
        }
    }

    public static string Shorten(string text) => text.Length <= 300 ? text : text[..300] + "… (" + text.Length + " chars)";
}
