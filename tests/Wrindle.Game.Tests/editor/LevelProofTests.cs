using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Hosting;
using Wrindle.Engine.Templates;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Editor;

/// <summary>The proof: the bot plays the level headless on a worker thread, apart from the running game.</summary>
public sealed class LevelProofTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    // Bytes one collection may copy while the game waits: a few milliseconds' worth.
    private const long MostCopiedAtOnce = 6L * 1024 * 1024;

    [Fact]
    public void A_shipped_stage_rebuilt_in_the_editor_is_proven_solvable_while_the_game_runs_on_undisturbed()
    {
        using var session = new GameSession();
        var text = Resources.Load<TextAsset>(LevelFiles.Folder + "Cross05")!.text;
        var shipped = LevelInfoReader.Parse(text, "Cross05")!;
        var editor = LevelEditor.Rebuild(shipped);
        Assert.Empty(editor.Problems);

        var frames = Time.frameCount;
        var proof = LevelProof.Start(editor.Level);

        // The game keeps its own clock and stage while the proof plays its copy.
        var steps = 0;
        while (proof.State == ProofState.Proving && steps < 600)
        {
            session.Harness.Step();
            steps++;
        }

        Assert.True(proof.Wait(Patience));
        Assert.Equal(frames + steps, Time.frameCount);
        Assert.Equal(ProofState.Solvable, proof.State);
        Assert.True(proof.Seconds > 0f);
        Assert.NotEmpty(proof.Route);
        Assert.Equal(LevelState.MainMenu, session.LevelManager.State.Value);
    }

    /// <summary>
    /// The first proof of a session boots its worker's game, some 70 MB of objects that all live on.
    /// Every collection stops the editor's frames for as long as it copies what survived, so none may
    /// be left to copy more than a few megabytes of the boot at once: left to the collector, the
    /// young generation filled to its budget and each collection moved 10 MB and more, three or four
    /// of them in one frame of the window.
    /// </summary>
    [Fact]
    public void The_first_proof_of_a_session_boots_its_game_without_a_collection_that_copies_much_of_it_at_once()
    {
        using var session = new GameSession();
        var level = LevelEditor.Rebuild(LevelInfoReader.Parse(Resources.Load<TextAsset>(LevelFiles.Folder + "Cross05")!.text, "Cross05")!).Level;
        session.Harness.Step(30);

        // As the game does once its menu first takes taps, so the watch sees only what the proof brings.
        StartupHeap.Settle();
        using var watch = new CollectionWatch();
        var proof = LevelProof.StartOnFreshWorker(level);
        while (proof.State == ProofState.Proving)
        {
            session.Harness.Step();
        }

        Assert.True(proof.Wait(Patience));
        Assert.False(proof.OnKeptGame);
        Assert.Equal(ProofState.Solvable, proof.State);

        // The runtime hands its events over a moment after each collection.
        for (var i = 0; i < 200 && watch.Promoted.Count < watch.Started; i++)
        {
            Thread.Sleep(10);
        }

        Assert.True(watch.Started >= 3, "collections seen: " + watch.Started);
        Assert.All(watch.Promoted, bytes => Assert.True(bytes <= MostCopiedAtOnce, (bytes / 1e6).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB copied by one collection"));
    }

    [Fact]
    public void A_stage_whose_Active_pin_is_walled_in_by_Obstacles_has_no_route_and_says_why()
    {
        var proof = Prove(WalledIn());

        Assert.Equal(ProofState.NoRoute, proof.State);
        Assert.StartsWith("no route found (", proof.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The worker keeps the game it booted and leads it back to the menu after each proof, whether
    /// the stage cleared (the next stage loads, an advert shows) or not; the kept game proves again
    /// what it proved before (its physics clock runs on from the last run, so the seconds may differ a little).
    /// </summary>
    [Fact]
    public void A_worker_plays_proof_after_proof_on_the_game_it_kept_and_answers_as_before()
    {
        var cross = LevelEditor.Rebuild(Shipped("Cross05")).Level;
        var first = Prove(cross);
        var walled = Prove(WalledIn());
        var again = Prove(cross);

        Assert.Equal(ProofState.Solvable, first.State);
        Assert.Equal(ProofState.NoRoute, walled.State);
        Assert.True(walled.OnKeptGame);
        Assert.True(again.OnKeptGame);
        Assert.Equal(ProofState.Solvable, again.State);
        Assert.NotEmpty(again.Route);
    }

    private static LevelProof Prove(LevelDraft level)
    {
        var proof = LevelProof.Start(level);
        Assert.True(proof.Wait(Patience));
        return proof;
    }

    private static LevelInfo Shipped(string name)
    {
        using var session = new GameSession();
        return LevelInfoReader.Parse(Resources.Load<TextAsset>(LevelFiles.Folder + name)!.text, name)!;
    }

    private static LevelDraft WalledIn()
    {
        var editor = new LevelEditor { Snap = false };
        editor.Place(new Vector2(0f, 4f), PinType.Active);
        editor.Place(new Vector2(-3f, -2f), PinType.Active);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            editor.Place(new Vector2(0f, 4f) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 1.7f), PinType.Obstacle);
        }

        Assert.Empty(editor.Problems);
        return editor.Level;
    }
}
