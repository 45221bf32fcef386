using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Offers;

/// <summary>What the chest and skin offer tests do to the real game: find its parts, tap its buttons, give it levels.</summary>
internal static class OfferPlay
{
    /// <summary>A stage with no pins: it is clear from its first frame and clears once the hold has run.</summary>
    public const string Empty = """{ "positions": [] }""";

    public static T Service<T>(this GameSession session)
        where T : class => (T)session.Scene.services!.GetService(typeof(T))!;

    /// <summary>Presses and releases over the middle of a button, as a finger would.</summary>
    public static void Tap(this GameSession session, Button button) =>
        session.Harness.Tap(button.GetComponent<RectTransform>()!.GetWorldRect().center);

    /// <summary>Where the one pin of a pinned stage stands, straight above the rope's start.</summary>
    public static readonly Vector2 PinAt = new(0f, -4f);

    /// <summary>
    /// Levels 1 to 4 of empty stages but for their first, which has one active pin (a stage that is
    /// clear from its first frame never starts its hold right after start-up), and the entries of the
    /// level sequence in <paramref name="pinned"/>; the balance changed by <paramref name="balance"/>.
    /// </summary>
    public static TempResources Levels(Action<BalanceSettings>? balance = null, params int[] pinned)
    {
        var sequence = new string[20];
        for (var i = 0; i < sequence.Length; i++)
        {
            sequence[i] = i % 5 == 0 || pinned.Contains(i) ? "Pinned" : "Open";
        }

        var resources = GameSession.Levels(sequence, ["Open"], ("Open", Empty), ("Pinned", GameSession.LevelJson((PinAt.X, PinAt.Y, PinType.Active))));
        if (balance is not null)
        {
            var path = Path.Combine(resources.Folder, BalanceSettings.ResourcePath + ".json");
            var settings = BalanceSettings.Parse(File.ReadAllText(path))!;
            balance(settings);
            resources.Write(BalanceSettings.ResourcePath, settings.ToAssetJson());
        }

        return resources;
    }

    /// <summary>Adverts end at once, as if watched to the end.</summary>
    public static void InstantAdverts() => QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();

    /// <summary>Lays the rope over the stage's pin, if it has one.</summary>
    public static void ClearPin(this GameSession session)
    {
        if (session.LevelManager.PinsToActivate.Count > 0)
        {
            // The stage may clear on the way; steering then stops, and so does the head.
            var cleared = session.ClearedStages.Count;
            var manager = session.LevelManager;
            Assert.True(session.SteerTo(PinAt + new Vector2(0f, 1.2f), until: () => session.ClearedStages.Count > cleared || session.Won || manager.State.Value == LevelState.ChestSpawn), "the head did not reach the pin");
        }
    }

    /// <summary>Plays stages until <paramref name="stage"/> is loaded, as the HUD's next button would between them.</summary>
    public static void PlayTo(this GameSession session, int stage)
    {
        var manager = session.LevelManager;
        while (manager.currentLevelStage < stage && manager.State.Value == LevelState.GameMode)
        {
            session.ClearPin();
            Assert.True(session.WaitForClear(), "stage " + manager.currentLevelStage + " did not clear");
            if (manager.State.Value != LevelState.GameMode)
            {
                return;
            }

            session.NextStage();
        }
    }
}
