using System.Runtime.CompilerServices;
using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Play;

/// <summary>
/// The play state and the moves it may make. Every screen asks for a move with <see cref="MoveTo"/>;
/// a move the table below does not list is logged and refused, so a screen that would put the game
/// somewhere it cannot be shows up in the log instead of leaving two screens open at once.
/// </summary>
public sealed class PlayFlow : IDisposable
{
    /// <summary>Every move of the play state: where from, where to, and what makes it.</summary>
    public static IReadOnlyList<PlayTransition> Transitions { get; } =
    [
        new(LevelState.MainMenu, LevelState.GameMode, "the player starts the level from the menu or the level list"),
        new(LevelState.MainMenu, LevelState.ShopScreen, "the skins button, or a get-skin or win-skin shortcut of the menu"),
        new(LevelState.MainMenu, LevelState.Settings, "the settings button"),
        new(LevelState.MainMenu, LevelState.SkinOffer, "a skin offer comes up on the menu"),
        new(LevelState.MainMenu, LevelState.Metagame, "the metagame button"),
        new(LevelState.MainMenu, LevelState.Editor, "the create button opens the level editor"),
        new(LevelState.GameMode, LevelState.ResultScreen, "a won level's result, after its delay or the rating prompt's answer"),
        new(LevelState.GameMode, LevelState.ChestSpawn, "a chest stage is cleared, or a won level leads into its chest"),
        new(LevelState.GameMode, LevelState.SkinOfferAds, "the advert skin offer before the level's last stages"),
        new(LevelState.GameMode, LevelState.MainMenu, "the player leaves the level for the menu"),
        new(LevelState.GameMode, LevelState.Editor, "a level tried from the editor is cleared or left"),
        new(LevelState.ResultScreen, LevelState.GameMode, "next or restart on the result screen"),
        new(LevelState.ResultScreen, LevelState.MainMenu, "the result screen is left for the menu"),
        new(LevelState.ResultScreen, LevelState.ShopScreen, "a get-skin or win-skin shortcut of the result screen"),
        new(LevelState.ChestSpawn, LevelState.GameMode, "the chest is opened, won or declined, and play goes on"),
        new(LevelState.ChestSpawn, LevelState.ShopScreen, "the chest's get-skin button opens the shop"),
        new(LevelState.ShopScreen, LevelState.MainMenu, "the shop is left for the menu"),
        new(LevelState.ShopScreen, LevelState.GameMode, "the shop opened from a chest is left, and play goes on"),
        new(LevelState.SkinOffer, LevelState.GameMode, "a skin of the offer is chosen, and the level starts"),
        new(LevelState.SkinOffer, LevelState.MainMenu, "the skin offer is closed"),
        new(LevelState.SkinOfferAds, LevelState.GameMode, "the advert skin offer is taken or given back"),
        new(LevelState.Settings, LevelState.MainMenu, "the settings are closed"),
        new(LevelState.Metagame, LevelState.MainMenu, "the metagame's back button"),
        new(LevelState.Editor, LevelState.MainMenu, "the editor's back button"),
        new(LevelState.Editor, LevelState.GameMode, "the editor's level is tried"),
    ];

    private static readonly HashSet<(LevelState From, LevelState To)> Listed = [.. Transitions.Select(t => (t.From, t.To))];

    private readonly FlowState state;

    public PlayFlow(LevelState start = LevelState.MainMenu)
    {
        state = new FlowState(start) { Flow = this };
    }

    /// <summary>
    /// A development switch the tests turn on: a refused move throws where it was asked for, so a
    /// test fails on it; the game only logs it.
    /// </summary>
    public static bool ThrowOnRefusal { get; set; }

    /// <summary>The play state every screen watches. A value written to it directly is held to the same table.</summary>
    public ReactiveProperty<LevelState> State => state;

    public LevelState Current => state.Value;

    /// <summary>Whether the play state may go from <paramref name="from"/> to <paramref name="to"/>; staying where it is always may.</summary>
    public static bool Allows(LevelState from, LevelState to) => from == to || Listed.Contains((from, to));

    /// <summary>Moves the play state to <paramref name="to"/> if the table lists the move; false, logged, when it does not.</summary>
    public bool MoveTo(LevelState to, [CallerFilePath] string askedIn = "", [CallerMemberName] string askedBy = "")
    {
        var from = state.Value;
        if (!Allows(from, to))
        {
            Refuse(from, to, Path.GetFileNameWithoutExtension(askedIn) + "." + askedBy);
            return false;
        }

        state.Value = to;
        return true;
    }

    public void Dispose() => state.Dispose();

    private static void Refuse(LevelState from, LevelState to, string askedBy)
    {
        var message = "Play flow: no move from " + from + " to " + to + " (asked by " + askedBy + "); the state stays " + from;
        if (ThrowOnRefusal)
        {
            throw new InvalidOperationException(message);
        }

        Log.Error(message);
    }

    /// <summary>The observable state; a direct write that the table does not list leaves it as it is.</summary>
    private sealed class FlowState(LevelState start) : ReactiveProperty<LevelState>(start)
    {
        public PlayFlow? Flow { get; init; }

        protected override void OnValueChanging(ref LevelState value)
        {
            var from = Value;
            if (Flow is not null && !Allows(from, value))
            {
                var to = value;
                value = from;
                Refuse(from, to, "a direct write of the state");
            }
        }
    }
}

/// <summary>One move of the play state.</summary>
public readonly record struct PlayTransition(LevelState From, LevelState To, string Why);
