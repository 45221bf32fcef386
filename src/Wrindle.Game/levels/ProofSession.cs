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
using Wrindle.Game.UI;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Loading;

namespace Wrindle.Game.Levels;

/// <summary>
/// One proof run: the real Main2D scene on a hand-stepped clock with the default tuning, the level
/// loaded as a stage loads, play started as from the menu, and the solver bot steering through the
/// real input path until the stage clears, the bot gives up, or time runs out.
/// It is only ever run inside a load context of its own (see <see cref="LevelProof"/>), so the
/// engine's clocks, resources and log it uses are not the running game's. The booted game is kept
/// between runs and led back to the menu after each, as a player leaves a level: booting the scene
/// makes some 76 MB of objects that live through the run, and collecting them on the heap the
/// running game shares stopped its frames for 50 ms and more. A kept game that does not come back
/// to a quiet menu is thrown away and the next run boots afresh. While a run boots, a
/// <see cref="YoungHeapPacer"/> collects the boot's objects a few megabytes at a time, so no
/// collection on the shared heap has much to copy at once.
/// </summary>
public static class ProofSession
{
    public const string FileName = "editor_proof";
    public const float FrameTime = 1f / 60f;

    /// <summary>Simulated seconds the bot may take, retries included.</summary>
    public const float TimeLimit = 90f;

    // Frames a cleared stage may take to hand over to the next one before the game is given up.
    private const int SettleFrames = 600;

    // Static to its load context: each worker keeps its own.
    private static ProofGame? kept;

    /// <summary>
    /// Plays the level in <paramref name="levelJson"/>. The answer is text (it crosses load
    /// contexts): "solved SECONDS" or "failed REASON" on the first line, the route as "x,y" pairs
    /// on the second, and on the third "kept" when the run played on the game an earlier run left,
    /// "booted" when it booted one.
    /// </summary>
    public static string Run(string levelJson, Func<bool> cancelled)
    {
        ArgumentNullException.ThrowIfNull(cancelled);
        var game = kept;
        kept = null;
        var booted = game is null;

        // A boot and the first run on the booted game make the objects that live on; the pacer
        // takes them to the oldest generation a little at a time, as they come.
        var pacer = booted ? new YoungHeapPacer() : null;
        game ??= ProofGame.Boot();

        Resources.Provide(LevelFiles.Folder + FileName, levelJson);
        var clean = false;
        try
        {
            var answer = game.Play(cancelled);
            if (answer is null)
            {
                // The kept menu did not take the tap: this run starts over on a game of its own.
                game.Dispose();
                pacer ??= new YoungHeapPacer();
                game = ProofGame.Boot();
                booted = true;
                answer = game.Play(cancelled) ?? "failed the tap on the menu did not start play\n";
            }

            clean = game.Settle();
            return answer + (booted ? "\nbooted" : "\nkept");
        }
        finally
        {
            pacer?.Dispose();
            Resources.Withdraw(LevelFiles.Folder + FileName);
            if (clean)
            {
                kept = game;
            }
            else
            {
                game.Dispose();
            }
        }
    }

    /// <summary>The booted game of one worker: its host, loop, store and the scene's parts a run drives.</summary>
    private sealed class ProofGame : IDisposable
    {
        private readonly ProofHost host;
        private readonly EngineLoop loop;
        private readonly SqliteKeyValueStore store;
        private readonly LevelManager manager;
        private readonly Controller controller;
        private readonly GameUI? hud;
        private readonly PopupStack? popups;

        private ProofGame(ProofHost host, EngineLoop loop, SqliteKeyValueStore store, Scene scene)
        {
            this.host = host;
            this.loop = loop;
            this.store = store;
            manager = Find<LevelManager>(scene);
            controller = Find<Controller>(scene);
            hud = scene.FindComponent<GameUI>();
            popups = scene.FindComponent<PopupStack>();
        }

        public static ProofGame Boot()
        {
            Log.ConsoleEnabled = false;
            Resources.ClearCaches();
            var host = new ProofHost();
            var loop = new EngineLoop(host);
            var store = new SqliteKeyValueStore(host.DataFolder);
            loop.RootServices.AddSingleton<IKeyValueStore>(store);
            GameBootstrap.Register(loop);
            LoadingScreen.ApplyEngineSettings(QuorKit.gameConfig);
            var game = new ProofGame(host, loop, store, SceneManager.LoadScene(Main2DScene.SceneName));
            game.Step();
            return game;
        }

        /// <summary>The answer of the run; null when the tap on the menu did not start play.</summary>
        public string? Play(Func<bool> cancelled)
        {
            // Loaded as any stage of a level loads, and started as from the menu: a tap low on the screen.
            manager.triedFileName = FileName;
            manager.currentLevelStage = 0;
            manager.LoadCurrentLevel(-1);
            Step();
            host.SetPointer(new Vector2(host.ScreenWidth * 0.6f, host.ScreenHeight * 0.3f), true);
            Step();
            host.SetPointer(new Vector2(host.ScreenWidth * 0.6f, host.ScreenHeight * 0.3f), false);
            Step();
            if (manager.State.Value != LevelState.GameMode)
            {
                return null;
            }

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
                Step();
            }

            host.SetPointer(Vector2.Zero, false);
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

        /// <summary>
        /// Leads the game back to the menu at stage 0, as a player who cleared the stage goes on to
        /// the next one, closes the advert and leaves the level; whether it got there with nothing left open,
        /// nothing blocking the finger and no stage change pending.
        /// </summary>
        public bool Settle()
        {
            for (var i = 0; i < SettleFrames && manager.ReloadingLevel; i++)
            {
                if (hud != null)
                {
                    PopupStack.Press(hud.nextButton);
                }

                Step();
            }

            // The interstitial after a stage, closed as soon as it offers its close button.
            for (var i = 0; i < SettleFrames && popups is { IsFree: false }; i++)
            {
                popups.Top?.Back();
                Step();
            }

            manager.RestartLevel();
            Step();
            Step();
            return !manager.ReloadingLevel && manager.State.Value == LevelState.MainMenu && controller.IsTouchDisabled == 0 &&
                (popups is null || popups.IsFree);
        }

        public void Dispose()
        {
            loop.Dispose();
            store.Dispose();
            host.Dispose();
        }

        private void Step()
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
}
