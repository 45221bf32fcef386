using System.Numerics;
using System.Text.Json;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Input;
using Wrindle.Engine.Physics2D;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Loading;

namespace Wrindle.Headless;

/// <summary>
/// The real game booted headless: the kit started, the tuning applied as the loading screen
/// applies it, and "Main2D" loaded with stage 0 of the player's level behind the menu. It steers
/// the rope head through the real input path, as a player's finger would.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>How far from its anchor the steering finger is held: beyond the anchor's radius, so at full speed.</summary>
    public const float FingerReach = 90f;

    /// <summary>How fast a following finger leads the head, world units per second.</summary>
    public const float FollowSpeed = 8f;

    private readonly List<int> clearedStages = [];
    private readonly CompositeDisposable subscriptions = new();
    private bool pressed;
    private int blocked;
    private int swing;
    private Vector2 lastHead;

    // Clears already reported by WaitForClear: one that came while steering still counts for the next wait.
    private int clearsWaitedFor;

    /// <param name="tuning">Changes to the tuning record, made before the scene is built.</param>
    /// <param name="level">The player's level, stored before the scene reads it.</param>
    public GameSession(Action<QuorKitGameConfig>? tuning = null, int level = 1, GameHarness? harness = null)
    {
        Harness = harness ?? new GameHarness();
        GameBootstrap.Register(Harness.Loop);
        tuning?.Invoke(QuorKit.gameConfig);
        LoadingScreen.ApplyEngineSettings(QuorKit.gameConfig);
        Harness.Store.SetInt(PlayerStats.LevelKey, level);
        Scene = SceneManager.LoadScene(Main2DScene.SceneName);
        LevelManager = Find<LevelManager>();
        Controller = Find<Controller>();
        RopeNew = Find<Rope2DCreatorNew>();
        RopeOld = Find<Rope2DCreatorOld>();
        Camera = Camera.main ?? throw new InvalidOperationException("Main2D has no main camera");
        Harness.Step();
        LevelManager.StageCleared.Subscribe(clearedStages.Add).AddTo(subscriptions);
        LevelManager.gameWon.Subscribe(_ => Won = true).AddTo(subscriptions);
    }

    public GameHarness Harness { get; }

    public Scene Scene { get; }

    public LevelManager LevelManager { get; }

    public Controller Controller { get; }

    public Rope2DCreatorNew RopeNew { get; }

    public Rope2DCreatorOld RopeOld { get; }

    public Camera Camera { get; }

    public PlayerStats PlayerStats => (PlayerStats)Scene.services!.GetService(typeof(PlayerStats))!;

    /// <summary>The stages cleared so far, in order (−1 for a level restart).</summary>
    public IReadOnlyList<int> ClearedStages => clearedStages;

    public bool Won { get; private set; }

    /// <summary>The head body of the rope in use.</summary>
    public Rigidbody2D Head => (QuorKit.gameConfig.useOldRope > 0 ? RopeOld.HeadRigidbody : RopeNew.HeadRigidbody)!;

    public Vector2 HeadPosition => Head.position;

    /// <summary>Starts play as the menu's tap does.</summary>
    public void StartGame()
    {
        LevelManager.StartGame();
        Harness.Step();
    }

    /// <summary>Goes on to the next stage as the HUD's next button does.</summary>
    public void NextStage()
    {
        Release();
        LevelManager.StartNewStage();
        Harness.Step();
    }

    public Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Steers the head to <paramref name="world"/> with the finger held down, on the path the steering
    /// runs. Following the finger, the finger moves each frame as far as the head should, at no more
    /// than <see cref="FollowSpeed"/>; on the joystick it points from its anchor the way the head should
    /// go, leading for the head's own speed, and reaches less far near the target so the head slows.
    /// True once the head is within <paramref name="within"/>, or as soon as <paramref name="until"/> holds.
    /// </summary>
    public bool SteerTo(Vector2 world, float within = 0.35f, int maxFrames = 900, Func<bool>? until = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            var toTarget = world - HeadPosition;
            if (toTarget.Length() <= within || (until is not null && until()))
            {
                return true;
            }

            if (!pressed)
            {
                Harness.Host.SetPointer(ToScreen(HeadPosition), true);
                pressed = true;
                Harness.Step();
                continue;
            }

            if (Controller.InputIndex == Controller.FollowPath)
            {
                var stride = FollowSpeed * Harness.FrameTime;
                var step = toTarget.Length() > stride ? Vector2.Normalize(toTarget) * stride : toTarget;

                // A head held up by a pin goes round it: the finger swings off to one side for a while.
                blocked = Vector2.Distance(HeadPosition, lastHead) < 0.3f * step.Length() ? blocked + 1 : 0;
                lastHead = HeadPosition;
                if (blocked > 6)
                {
                    blocked = 0;
                    swing = 10;
                }

                if (swing > 0)
                {
                    swing--;
                    step = new Vector2(-step.Y, step.X) + (step * 0.4f);
                }

                var move = ToScreen(HeadPosition + step) - ToScreen(HeadPosition);
                Harness.Host.SetPointer(Harness.Host.PointerPosition + move, true);
                Harness.Step();
                continue;
            }

            // Lead by the head's own motion (a taut rope may hold it back from the velocity asked of it).
            var lead = toTarget - (Head.velocity * 0.45f);
            var direction = lead.LengthSquared() > 1e-8f ? Vector2.Normalize(lead) : Vector2.Zero;
            var reach = Math.Clamp(toTarget.Length() * 40f, 30f, FingerReach);
            Harness.Host.SetPointer(Controller.TouchAnchor + (direction * reach), true);
            Harness.Step();
        }

        return (world - HeadPosition).Length() <= within;
    }

    /// <summary>Steers through each point in turn; false as soon as one is not reached.</summary>
    public bool SteerThrough(params Vector2[] points)
    {
        foreach (var p in points)
        {
            if (!SteerTo(p))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the finger down on its anchor (the head drifts to rest) for a number of frames.</summary>
    public void Hold(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (pressed)
            {
                Harness.Host.SetPointer(Controller.TouchAnchor, true);
            }

            Harness.Step();
        }
    }

    /// <summary>Taps a key for one frame and lets it go for one, so the next tap is a new press.</summary>
    public void PressKey(KeyCode key)
    {
        Harness.PressKey(key);
        Harness.Step();
    }

    public void Release()
    {
        if (!pressed)
        {
            return;
        }

        pressed = false;
        Harness.Host.SetPointer(Harness.Host.PointerPosition, false);
        Harness.Step();
    }

    /// <summary>
    /// Steps, a held finger resting on its anchor, until a stage is cleared (or has been since the
    /// last wait) or the level is won; false when neither happened in time.
    /// </summary>
    public bool WaitForClear(float seconds = 5f)
    {
        var frames = (int)MathF.Ceiling(seconds / Harness.FrameTime);
        for (var i = 0; i <= frames; i++)
        {
            if (StagesCleared > clearsWaitedFor || Won || LevelManager.State.Value == LevelState.ChestSpawn)
            {
                clearsWaitedFor = StagesCleared;
                return true;
            }

            if (i < frames)
            {
                Hold(1);
            }
        }

        return false;
    }

    /// <summary>Cleared stages so far; a level restart's −1 is not one.</summary>
    private int StagesCleared
    {
        get
        {
            var n = 0;
            foreach (var s in clearedStages)
            {
                if (s >= 0)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Points the engine's resources at a copy of the packaged ones in which the balance plays
    /// <paramref name="sequence"/> and <paramref name="bonus"/>, and writes the given level files.
    /// </summary>
    public static TempResources Levels(IEnumerable<string> sequence, IEnumerable<string> bonus, params (string Name, string Json)[] files)
    {
        var resources = new TempResources(copyPackaged: true);
        foreach (var (name, json) in files)
        {
            resources.Write(LevelFiles.Folder + name, json);
        }

        var balance = BalanceSettings.Parse(File.ReadAllText(Path.Combine(resources.Folder, BalanceSettings.ResourcePath + ".json")))!;
        var range = balance.GameSettings.LevelSettingses[0];
        range.minLevel = 1;
        range.maxLevel = -1;
        range.levelSequenceNames = [.. sequence];
        range.bonusLevelsNames = [.. bonus];
        range.FillLevelSequence();
        balance.GameSettings.LevelSettingses = [range];
        resources.Write(BalanceSettings.ResourcePath, balance.ToAssetJson());
        return resources;
    }

    /// <summary>A level file with the given pins (x, y, kind), in the file format.</summary>
    public static string LevelJson(params (float X, float Y, PinType Type)[] pins)
    {
        var positions = new List<object>();
        var types = new List<int>();
        foreach (var (x, y, type) in pins)
        {
            positions.Add(new { x, y, z = 0f });
            types.Add((int)type);
        }

        return JsonSerializer.Serialize(new { positions, types });
    }

    public void Dispose()
    {
        subscriptions.Dispose();
        Harness.Dispose();
    }

    /// <summary>A component of the scene, found by its type.</summary>
    public T Find<T>()
        where T : Component => Scene.FindComponent<T>() ?? throw new InvalidOperationException("Main2D has no " + typeof(T).Name);
}
