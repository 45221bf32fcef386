using Wrindle.Game.Play;

namespace Wrindle.Game.UI;

/// <summary>
/// The name of what the player sees: the play state's screen, or the popup on top of it where that
/// popup covers its screen as a screen of its own (level selection over the menu, the pause card,
/// the rating prompt and an advert over play). Names are made once, so asking every frame allocates nothing.
/// </summary>
public static class ShownScreen
{
    public const string LevelSelection = "LevelSelection";
    public const string Pause = "Pause";
    public const string Rating = "Rating";
    public const string Advert = "Advert";

    private static readonly string[] StateNames = BuildStateNames();

    /// <summary>The screen shown while play is in <paramref name="state"/> with <paramref name="stack"/>'s popups open.</summary>
    public static string Of(LevelState state, PopupStack? stack)
    {
        if (stack?.Top?.ScreenName is { } covering)
        {
            return covering;
        }

        var i = (int)state;
        return i >= 0 && i < StateNames.Length ? StateNames[i] : state.ToString();
    }

    private static string[] BuildStateNames()
    {
        var values = Enum.GetValues<LevelState>();
        var names = new string[values.Max(v => (int)v) + 1];
        foreach (var v in values)
        {
            names[(int)v] = v.ToString();
        }

        return names;
    }
}
