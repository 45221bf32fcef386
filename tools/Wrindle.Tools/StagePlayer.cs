using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Game.Bot;
using Wrindle.Game.Levels;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Tools;

/// <summary>
/// Plays one level file in the headless game with the bot's finger: the real Main2D scene, the
/// default tuning, the balance pointed at that file alone, the stage started by a tap as from the
/// menu, and the frames stepped with the fixed clock until the stage clears or time runs out.
/// </summary>
public static class StagePlayer
{
    /// <summary>Simulated seconds a stage may take, retries included.</summary>
    public const float TimeLimit = 90f;

    /// <summary>Seconds per frame of the headless run; 1/60 unless a designer asks for another rate.</summary>
    public static float FrameTime { get; set; } = GameHarness.DefaultFrame;

    /// <summary>Levels tried to find one whose stage shows the wanted rotation.</summary>
    public const int RotationSearch = 40;

    /// <summary>
    /// Points the game at <paramref name="file"/> alone: every regular stage plays it and the bonus
    /// stage plays it as a bonus stage; copies fill the sequence so any level reaches it.
    /// </summary>
    public static TempResources Resources(string file) => GameSession.Levels(Enumerable.Repeat(file, 8), [file]);

    /// <summary>As <see cref="Resources(string)"/>, for a file that is not shipped: its text is written under <paramref name="file"/>.</summary>
    public static TempResources Resources(string file, string json) => GameSession.Levels(Enumerable.Repeat(file, 8), [file], (file, json));

    /// <summary>
    /// Loads the stage (the bonus stage when <paramref name="bonus"/>), with the board turned by
    /// <paramref name="rotation"/> degrees when given, checks where its pins stand, and lets the bot
    /// play it. <paramref name="everyFrame"/> runs after each frame (for pictures or logs);
    /// <paramref name="tuning"/> changes the tuning record before the scene is built.
    /// </summary>
    public static PlayResult Play(bool bonus, float? rotation, Action<GameSession, StageBot>? everyFrame = null, Action<QuorKitGameConfig>? tuning = null)
    {
        using var session = new GameSession(tuning);
        session.Harness.FrameTime = FrameTime;
        var manager = session.LevelManager;
        if (!Choose(session, bonus, rotation))
        {
            return new PlayResult(false, 0f, 0, "no level shows the board turned " + rotation, default);
        }

        var pins = Count(manager);
        var layout = PinLayout.Problems(Spots(manager));
        if (layout.Count > 0)
        {
            return new PlayResult(false, 0f, 0, string.Join("; ", layout), pins);
        }

        var harness = session.Harness;

        // Start as from the menu: a tap on the lower half of the screen.
        harness.Tap(harness.ScreenAt(0.6f, 0.3f));
        if (manager.State.Value != LevelState.GameMode)
        {
            return new PlayResult(false, 0f, 0, "the tap did not start play", pins);
        }

        var bot = new StageBot(manager, session.Controller, QuorKit.gameConfig);
        var start = Time.time;
        var host = harness.Host;
        while (Time.time - start < TimeLimit)
        {
            var finger = bot.Update(harness.FrameTime, host.ScreenWidth, host.ScreenHeight);
            if (bot.Phase is BotPhase.Cleared or BotPhase.GaveUp)
            {
                break;
            }

            host.SetPointer(finger.Position, finger.Down);
            harness.Step();
            everyFrame?.Invoke(session, bot);
        }

        var seconds = Time.time - start;
        var cleared = bot.Phase == BotPhase.Cleared && (session.ClearedStages.Count > 0 || session.Won);
        var detail = cleared ? string.Empty : bot.Phase == BotPhase.GaveUp ? bot.FailureReason : "out of time";
        return new PlayResult(cleared, seconds, bot.Attempts, detail, pins);
    }

    /// <summary>Loads the stage to play, trying levels until the board shows the wanted rotation.</summary>
    private static bool Choose(GameSession session, bool bonus, float? rotation)
    {
        var manager = session.LevelManager;
        for (var level = 1; level <= RotationSearch; level++)
        {
            session.PlayerStats.SetCurrentLevel(level);
            manager.currentLevelStage = bonus ? QuorKit.gameConfig.levelStages - 1 : 0;
            manager.LoadCurrentLevel(-1);
            if (rotation is null || Matches(manager, rotation.Value))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Matches(LevelManager manager, float degrees)
    {
        var up = Vector3.Transform(Vector3.UnitY, manager.pinsRoot!.localRotation);
        var angle = MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI;
        var delta = MathF.Abs((((angle - degrees) % 360f) + 540f) % 360f - 180f);
        return delta < 1f;
    }

    private static StagePins Count(LevelManager manager)
    {
        int active = 0, obstacle = 0, neutral = 0, linked = 0, movable = 0, overlay = 0;
        foreach (var pin in manager.LevelPins)
        {
            switch (pin.Type)
            {
                case PinType.Active:
                    active++;
                    break;
                case PinType.Obstacle:
                    obstacle++;
                    break;
                default:
                    neutral++;
                    break;
            }

            if (pin.PinRelative >= 0)
            {
                linked++;
            }

            if (pin.GetComponent<Engine.Physics2D.Rigidbody2D>() is not null)
            {
                movable++;
            }

            if (manager.overlayRoot != null && pin.transform.IsChildOf(manager.overlayRoot.transform))
            {
                overlay++;
            }
        }

        return new StagePins(active, obstacle, neutral, linked, movable, overlay);
    }

    /// <summary>The loaded pins where they stand on the board, overlay pins and rotation included.</summary>
    private static List<PinLayout.Spot> Spots(LevelManager manager)
    {
        var board = BoardReader.Read(manager, QuorKit.gameConfig.phys_ropeSegmentSize);
        var spots = new List<PinLayout.Spot>(board.Pins.Count);
        foreach (var pin in board.Pins)
        {
            spots.Add(new PinLayout.Spot("pin " + pin.Number, pin.Position, pin.SolidRadius, pin.TriggerRadius));
        }

        return spots;
    }
}
