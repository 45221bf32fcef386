using System.Globalization;
using System.Numerics;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Storage;
using Wrindle.Engine.Templates;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Loading;

namespace Wrindle.Game.Levels;

/// <summary>
/// One proof run: the real Main2D scene booted on a hand-stepped clock with the default tuning,
/// the level loaded as a stage loads, play started as from the menu, and the solver bot steering
/// through the real input path until the stage clears, the bot gives up, or time runs out.
/// It is only ever run inside a load context of its own (see <see cref="LevelProof"/>), so the
/// engine's clocks, resources and log it uses are not the running game's; runs follow each other
/// there as the tools' sessions do in their process.
/// </summary>
public static class ProofSession
{
    public const string FileName = "editor_proof";
    public const float FrameTime = 1f / 60f;

    /// <summary>Simulated seconds the bot may take, retries included.</summary>
    public const float TimeLimit = 90f;

    /// <summary>
    /// Plays the level in <paramref name="levelJson"/>. The answer is text (it crosses load
    /// contexts): "solved SECONDS" or "failed REASON" on the first line, the route as "x,y" pairs
    /// on the second.
    /// </summary>
    public static string Run(string levelJson, Func<bool> cancelled)
    {
        ArgumentNullException.ThrowIfNull(cancelled);
        Log.ConsoleEnabled = false;
        Resources.ClearCaches();
        using var host = new ProofHost();
        using var loop = new EngineLoop(host);
        using var store = new SqliteKeyValueStore(host.DataFolder);
        loop.RootServices.AddSingleton<IKeyValueStore>(store);
        Resources.Provide(LevelFiles.Folder + FileName, levelJson);
        try
        {
            GameBootstrap.Register(loop);
            LoadingScreen.ApplyEngineSettings(QuorKit.gameConfig);
            var scene = SceneManager.LoadScene(Main2DScene.SceneName);
            var manager = Find<LevelManager>(scene);
            var controller = Find<Controller>(scene);
            Step(host, loop);

            // Loaded as any stage of a level loads, and started as from the menu: a tap low on the screen.
            manager.triedFileName = FileName;
            manager.currentLevelStage = 0;
            manager.LoadCurrentLevel(-1);
            Step(host, loop);
            host.SetPointer(new Vector2(host.ScreenWidth * 0.6f, host.ScreenHeight * 0.3f), true);
            Step(host, loop);
            host.SetPointer(new Vector2(host.ScreenWidth * 0.6f, host.ScreenHeight * 0.3f), false);
            Step(host, loop);

            var bot = new StageBot(manager, controller, QuorKit.gameConfig);
            var start = Time.time;
            while (Time.time - start < TimeLimit && !cancelled())
            {
                var finger = bot.Update(FrameTime, host.ScreenWidth, host.ScreenHeight);
                if (bot.Phase is BotPhase.Cleared or BotPhase.GaveUp)
                {
                    break;
                }

                host.SetPointer(finger.Position, finger.Down);
                Step(host, loop);
            }

            var seconds = Time.time - start;
            var answer = new StringBuilder();
            if (bot.Phase == BotPhase.Cleared)
            {
                answer.Append("solved ").Append(seconds.ToString("0.0", CultureInfo.InvariantCulture));
            }
            else
            {
                answer.Append("failed ").Append(cancelled() ? "stopped" : bot.Phase == BotPhase.GaveUp ? bot.FailureReason : "the bot found no way to clear it in " + TimeLimit.ToString(CultureInfo.InvariantCulture) + " s");
            }

            answer.Append('\n');
            if (bot.Current is { } plan)
            {
                // On the board as the editor shows it, unturned, whichever way the stage was turned.
                foreach (var point in plan.HeadRoute.Points)
                {
                    var p = manager.pinsRoot != null ? manager.pinsRoot.InverseTransformPoint(new Vector3(point, 0f)) : new Vector3(point, 0f);
                    answer.Append(string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##},{p.Y:0.##} "));
                }
            }

            return answer.ToString();
        }
        finally
        {
            Resources.Withdraw(LevelFiles.Folder + FileName);
        }
    }

    private static void Step(ProofHost host, EngineLoop loop)
    {
        host.Advance(FrameTime);
        loop.RunFrame();
    }

    private static T Find<T>(Scene scene)
        where T : Component
    {
        return scene.FindComponent<T>() ?? throw new InvalidOperationException("Main2D has no " + typeof(T).Name);
    }
}
