using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Input;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Headless;

namespace Wrindle.Bench;

/// <summary>
/// The headless game with the solver bot at the finger, played level after level as the desktop's
/// autoplay plays it. The bot decides between frames, outside the timed frame; a frame is the
/// engine's frame (input, fixed steps, Update, routines, LateUpdate, systems) plus the skinning a
/// host does before drawing, and nothing is drawn.
/// </summary>
internal sealed class BotPlay : IDisposable
{
    private const float PressInterval = AutoplayDirector.PressInterval;

    private readonly GameSession session;
    private readonly StageBot bot;
    private float sincePress = PressInterval;
    private float sinceGiveUp;
    private bool tapDown;
    private int playFrames;

    public BotPlay(Action<QuorKitGameConfig> tuning, int level = 1)
    {
        session = new GameSession(tuning, level, new GameHarness(new EngineSettings { Profile = true }));
        bot = new StageBot(session.LevelManager, session.Controller, QuorKit.gameConfig);
        World = Physics2DWorld.ForCurrentLoop();
        World.profile = Profile;
    }

    public StepProfile Profile { get; init; } = new();

    /// <summary>Skin the rope each frame as a drawing host does; a headless run never reads the skinned mesh.</summary>
    public bool Skinning { get; init; } = true;

    public Physics2DWorld World { get; }

    public GameSession Session => session;

    public int StagesCleared { get; private set; }

    /// <summary>Frames of uninterrupted play in the current stage.</summary>
    public int PlayFrames => playFrames;

    public float FrameTime => session.Harness.FrameTime;

    /// <summary>The rope head's body in the library.</summary>
    public Body? HeadBody => session.Head.body;

    /// <summary>A frame in the middle of play: the stage running, its rope built a second ago or more.</summary>
    public bool Steady => playFrames > 60 && bot.Phase is BotPhase.Driving or BotPhase.Resting && !session.LevelManager.ReloadingLevel;

    /// <summary>The bot's decision for the next frame, then that frame; returns the frame's stopwatch ticks.</summary>
    public long Frame()
    {
        Decide(FrameTime);
        var t = Stopwatch.GetTimestamp();
        RunFrame();
        return Stopwatch.GetTimestamp() - t;
    }

    /// <summary>The timed part of a frame.</summary>
    public void RunFrame()
    {
        session.Harness.Step();
        if (Skinning)
        {
            Skin();
        }
    }

    public void Decide(float dt)
    {
        sincePress += dt;
        var host = session.Harness.Host;
        var manager = session.LevelManager;
        if (QuorKit.Adverts.IsShowing)
        {
            host.SetPointer(host.PointerPosition, false);
            return;
        }

        switch (manager.State.Value)
        {
            case LevelState.MainMenu:
                bot.Reset();
                playFrames = 0;
                Tap(new Vector2(host.ScreenWidth * 0.6f, host.ScreenHeight * 0.3f));
                break;
            case LevelState.GameMode:
                Play(dt);
                if (manager.ReloadingLevel)
                {
                    Press(KeyCode.Return);
                }

                break;
            case LevelState.ResultScreen:
                playFrames = 0;
                host.SetPointer(host.PointerPosition, false);
                Press(KeyCode.Return);
                break;
            default:
                playFrames = 0;
                host.SetPointer(host.PointerPosition, false);
                Press(KeyCode.Escape);
                break;
        }
    }

    public void Dispose() => session.Dispose();

    private static void Skin()
    {
        var renderers = RenderWorld.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is SkinnedMeshRenderer skinned)
            {
                skinned.UpdateSkin();
            }
        }
    }

    private void Play(float dt)
    {
        var host = session.Harness.Host;
        var before = bot.Phase;
        var finger = bot.Update(dt, host.ScreenWidth, host.ScreenHeight);
        host.SetPointer(finger.Position, finger.Down);
        if (bot.Phase == BotPhase.Cleared && before != BotPhase.Cleared)
        {
            StagesCleared++;
        }

        playFrames = bot.Phase is BotPhase.Driving or BotPhase.Resting or BotPhase.Pressing ? playFrames + 1 : 0;
        if (bot.Phase != BotPhase.GaveUp)
        {
            sinceGiveUp = 0f;
            return;
        }

        sinceGiveUp += dt;
        if (sinceGiveUp > AutoplayDirector.GiveUpPause)
        {
            session.LevelManager.RestartStage();
            bot.Reset();
            sinceGiveUp = 0f;
        }
    }

    private void Tap(Vector2 at)
    {
        var host = session.Harness.Host;
        if (tapDown)
        {
            tapDown = false;
            host.SetPointer(at, false);
            return;
        }

        host.SetPointer(at, false);
        if (sincePress >= PressInterval)
        {
            sincePress = 0f;
            tapDown = true;
            host.SetPointer(at, true);
        }
    }

    private void Press(KeyCode key)
    {
        if (sincePress >= PressInterval)
        {
            sincePress = 0f;
            session.Harness.Host.TapKey(key);
        }
    }
}
