/*
 * Checks which moves between LevelState values PlayFlow accepts and what happens to one it
 * refuses. The static ThrowOnRefusal switch decides whether a refusal throws, as in the tests, or
 * is just logged, as in the game, and AsInTheGame turns throwing off for one call. The Moves rows
 * are tried through both MoveTo and a direct write to the observable. Further tests examine the
 * transition table itself and confirm that a running GameSession survives a refusal.
 */
using R3;
using Wrindle.Engine.Headless;
using Wrindle.Game.Play;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Play;

public sealed class PlayFlowTests
{
    /// <summary>Moves the game makes, moves it must never make, and staying put.</summary>
    public static TheoryData<LevelState, LevelState, bool> Moves => new()
    {
        { LevelState.MainMenu, LevelState.GameMode, true },
        { LevelState.GameMode, LevelState.ResultScreen, true },
        { LevelState.ResultScreen, LevelState.GameMode, true },
        { LevelState.GameMode, LevelState.ChestSpawn, true },
        { LevelState.ChestSpawn, LevelState.ShopScreen, true },
        { LevelState.ShopScreen, LevelState.GameMode, true },
        { LevelState.GameMode, LevelState.SkinOfferAds, true },
        { LevelState.Editor, LevelState.GameMode, true },
        { LevelState.GameMode, LevelState.Editor, true },
        { LevelState.SkinOffer, LevelState.MainMenu, true },
        { LevelState.MainMenu, LevelState.MainMenu, true },
        { LevelState.GameMode, LevelState.Settings, false },
        { LevelState.GameMode, LevelState.ShopScreen, false },
        { LevelState.ShopScreen, LevelState.ResultScreen, false },
        { LevelState.ResultScreen, LevelState.ChestSpawn, false },
        { LevelState.Metagame, LevelState.GameMode, false },
        { LevelState.Settings, LevelState.Editor, false },
        { LevelState.MainMenu, LevelState.ResultScreen, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_is_made_only_when_the_table_lists_it_and_a_refused_one_is_logged(LevelState from, LevelState to, bool listed)
    {
        using var log = new LogCapture();
        using var flow = new PlayFlow(from);
        var seen = new List<LevelState>();
        // Subscribing delivers the current value at once, so the list starts with the from state.
        using var watching = flow.State.Subscribe(seen.Add);

        var moved = AsInTheGame(() => flow.MoveTo(to));

        Assert.Equal(listed, moved);
        Assert.Equal(listed ? to : from, flow.Current);
        // MainMenu to GameMode gives both states, and the refused GameMode to Settings gives
        // GameMode alone. MainMenu to MainMenu counts as a move made, yet publishes no second
        // value.
        Assert.Equal(listed && from != to ? [from, to] : [from], seen);
        // The text stops after the class name, so the check does not depend on which member name
        // follows it.
        var refusal = "Play flow: no move from " + from + " to " + to + " (asked by PlayFlowTests.";
        Assert.Equal(listed ? 0 : 1, log.Count(refusal));

        // A value written straight to the observable is held to the same table.
        using var direct = new PlayFlow(from);
        // An assignment yields the assigned value even when the flow refuses it, so the result is
        // ignored and Current is read instead.
        AsInTheGame(() => direct.State.Value = to);
        Assert.Equal(listed ? to : from, direct.Current);
    }

    [Fact]
    public void In_the_tests_a_refused_move_throws_where_it_was_asked_for()
    {
        using var flow = new PlayFlow(LevelState.GameMode);

        // Without AsInTheGame the refusal throws, and the message names the method that asked,
        // which is how a bad move is traced to its caller.
        var e = Assert.Throws<InvalidOperationException>(() => flow.MoveTo(LevelState.Metagame));
        Assert.Contains("no move from GameMode to Metagame", e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(In_the_tests_a_refused_move_throws_where_it_was_asked_for), e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => flow.State.Value = LevelState.Settings);
        Assert.Equal(LevelState.GameMode, flow.Current);
    }

    [Fact]
    public void Every_state_is_reached_from_the_menu_and_leads_back_to_it_and_each_move_is_listed_once_with_its_reason()
    {
        var rows = PlayFlow.Transitions;
        Assert.Equal(rows.Count, rows.Select(t => (t.From, t.To)).Distinct().Count());
        Assert.All(rows, t => Assert.False(string.IsNullOrWhiteSpace(t.Why), t.From + " to " + t.To));
        // Staying put is accepted by MoveTo without a row of its own, so the table must not list
        // it.
        Assert.All(rows, t => Assert.NotEqual(t.From, t.To));

        foreach (var state in Enum.GetValues<LevelState>())
        {
            // Route throws for a state the table cannot reach.
            var there = PlayRoutes.Route(LevelState.MainMenu, state);
            var back = PlayRoutes.Route(state, LevelState.MainMenu);
            // An empty route means no move is needed. The fallback then makes the check pass for
            // MainMenu alone; for another state an empty route fails.
            Assert.Equal(state, there.Count > 0 ? there[^1] : LevelState.MainMenu);
            Assert.Equal(LevelState.MainMenu, back.Count > 0 ? back[^1] : state);
        }
    }

    [Fact]
    public void The_level_manager_refuses_an_unlisted_move_in_play_and_play_goes_on()
    {
        using var session = new GameSession();
        var manager = session.LevelManager;
        session.StartGame();
        var changes = 0;
        // Skip drops the value delivered on subscribing, so the counter stays at 0 unless the
        // state really changes afterwards.
        using var watching = manager.State.Skip(1).Subscribe(_ => changes++);

        Assert.Throws<InvalidOperationException>(() => manager.MoveTo(LevelState.Settings));
        Assert.False(AsInTheGame(() => manager.MoveTo(LevelState.Metagame)));
        Assert.True(session.Harness.LogCapture.Contains("Play flow: no move from GameMode to Metagame"));

        session.Harness.Step();
        Assert.Equal(LevelState.GameMode, manager.State.Value);
        Assert.Equal(0, changes);
        Assert.True(manager.enabled);
    }

    /// <summary>Runs <paramref name="act"/> with refusals only logged, as the game has them.</summary>
    private static T AsInTheGame<T>(Func<T> act)
    {
        // The switch is static and shared by all flows, so it is put back in a finally block even
        // when the action throws. It is set to true rather than to its former value, so a nested
        // call would end the outer call's logging mode early.
        PlayFlow.ThrowOnRefusal = false;
        try
        {
            return act();
        }
        finally
        {
            PlayFlow.ThrowOnRefusal = true;
        }
    }
}
