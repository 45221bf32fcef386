using System.Globalization;
using System.Numerics;
using Wrindle.Engine.Headless;
using Wrindle.Game.Play;
using Wrindle.Game.Scenes;

namespace Wrindle.Headless;

/// <summary>
/// The real game on a board of pins, steered by a finger through the host's input at full speed
/// (the finger held beyond both joystick radii, so the head is asked for `maxWorldSpeed`): zigzags
/// from the bottom of the board to the top and circles round it in turn, each drag let go for a
/// rest and the stage then played again with a fresh rope. The stage
/// never clears (its hold is endless), so play goes on for as long as asked. A <see cref="RopeWatch"/>
/// checks every frame; the head's excursions past the walls are measured too.
/// </summary>
public sealed class SteeringSoak : IDisposable
{
    public const string LevelName = "SteeringSoak";

    /// <summary>Seconds of one drag, and of the rest after it.</summary>
    public const float DragSeconds = 6f;

    public const float RestSeconds = 1.5f;

    public const float MaxRestSeconds = 8f;

    /// <summary>Widest joint gap, in segment lengths, once the rope has settled.</summary>
    public const float SettledLimit = 0.04f;

    /// <summary>From this long after the finger lets go the rope must have closed up.</summary>
    public const float SettleAfter = 0.5f;

    /// <summary>Pixels from the anchor the finger is held: beyond both joystick radii on the 640 px screen.</summary>
    public const float Reach = 90f;

    /// <summary>
    /// Farthest the head's centre may go past a wall's inside: the head wedges 0.125 into the rope's exit
    /// gap between the posts, and the solver gives a little; through a wall is past its 0.6.
    /// </summary>
    public const float OutLimit = 2f * Game.Rope.RopeSetup.HeadRadius;

    /// <summary>Deepest the head's circle may reach into a pin's solid circle: one step at full speed, the solver's give.</summary>
    public const float HeadDepthLimit = 0.1f;

    private const int FramesPerSecond = 60;
    private readonly TempResources resources;
    private int drag;

    public SteeringSoak(bool oldRope, int newRopeSegments = 160)
    {
        OldRope = oldRope;
        resources = GameSession.Levels([LevelName], [LevelName], (LevelName, BoardJson(newRopeSegments)));
        Session = new GameSession(t => t.useOldRope = oldRope ? 1 : 0);
        var manager = Session.LevelManager;

        // An endless hold: touching every pin never clears the stage, so steering goes on.
        manager.winDelay = float.MaxValue;
        Session.StartGame();
        var rope = manager.RopeInUse!;
        Watch = RopeWatch.Of(rope, () => manager.LevelPins);
        var parts = oldRope ? Session.RopeOld.Segments : Session.RopeNew.Segments;
        var first = parts.Count > 0 ? parts[0] : null;
        SegmentLength = first?.Joint is { } joint ? 2f * joint.anchor.Length() * first.transform.lossyScale.Y : Game.Rope.RopeSetup.SegmentLength;
    }

    public GameSession Session { get; }

    public RopeWatch Watch { get; }

    public bool OldRope { get; }

    /// <summary>World length of one segment (joint to joint).</summary>
    public float SegmentLength { get; }

    public float SimulatedSeconds { get; private set; }

    /// <summary>Farthest the head's centre went past the inside of a wall.</summary>
    public float FarthestOut { get; private set; } = float.MinValue;

    /// <summary>Where and when the head first went past a wall by more than <see cref="OutLimit"/>, or empty.</summary>
    public string FirstOut { get; private set; } = string.Empty;

    public float TopSpeed { get; private set; }

    /// <summary>Rests, and rests in which a joint stayed open past <see cref="SettledLimit"/> segment lengths.</summary>
    public int Rests { get; private set; }

    public int OpenRests { get; private set; }

    /// <summary>For the first open rests: how wide, where, and when.</summary>
    public List<string> OpenRestDetails { get; } = [];

    /// <summary>Where and when the widest settled gap was seen.</summary>
    public string SettledWorst { get; private set; } = string.Empty;

    /// <summary>World units the head moved while steered.</summary>
    public float Travelled { get; private set; }

    public int Drags => drag;

    /// <summary>Waypoints reached; a few are skipped when the rope holds the head back.</summary>
    public int Reached { get; private set; }

    public int Skipped { get; private set; }

    /// <summary>Plays drags and rests for <paramref name="seconds"/> of game time; <paramref name="progress"/> hears about each minute.</summary>
    public void Run(float seconds, TextWriter? progress = null)
    {
        var nextReport = 60f;
        while (SimulatedSeconds < seconds)
        {
            Drag(drag % 2 == 0 ? Zigzag(drag / 2) : Circle(drag / 2));
            drag++;
            Rest();

            // Wrapped round the pins, the rope holds the head back; the stage is played again with a fresh rope, as the bot does.
            Session.LevelManager.RestartStage();
            Session.Harness.Step();
            SimulatedSeconds += Session.Harness.FrameTime;
            if (progress is not null && SimulatedSeconds >= nextReport)
            {
                nextReport += 60f;
                progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {SimulatedSeconds:F0} s: {Watch.Summary(SegmentLength)}; head out by {FarthestOut:F3}"));
                progress.Flush();
            }
        }
    }

    /// <summary>A level file of staggered pins over the board, every one Active.</summary>
    public static string BoardJson(int ropeSegments)
    {
        var positions = new List<object>();
        var types = new List<int>();
        for (var row = 0; row < 6; row++)
        {
            var y = -6f + (row * 3f);
            for (var x = row % 2 == 0 ? -4f : -2.5f; x <= 4.01f; x += 3f)
            {
                positions.Add(new { x, y, z = 0f });
                types.Add((int)PinType.Active);
            }
        }

        return System.Text.Json.JsonSerializer.Serialize(new { positions, types, ropeSegmentsCount = ropeSegments, threeStarsSegments = ropeSegments, rotationAvailable = false });
    }

    /// <summary>The depth at which a pin's centre would be inside a segment: its solid radius (the smallest on the board).</summary>
    public static float PinCentreDepth(SteeringSoak soak)
    {
        ArgumentNullException.ThrowIfNull(soak);
        var smallest = float.MaxValue;
        foreach (var pin in soak.Session.LevelManager.LevelPins)
        {
            smallest = MathF.Min(smallest, RopeWatch.Radii(pin).Solid);
        }

        return smallest;
    }

    private int Touched()
    {
        var n = 0;
        foreach (var pin in Session.LevelManager.LevelPins)
        {
            n += pin.IsActivated ? 1 : 0;
        }

        return n;
    }

    public void Dispose()
    {
        Session.Dispose();
        resources.Dispose();
    }

    /// <summary>Long legs from the bottom of the board to the top and back, a step across each time, there and back; shifted a little per round.</summary>
    private static List<Vector2> Zigzag(int round)
    {
        var shift = (round % 3) * 0.6f;
        var there = new List<Vector2>();
        var low = true;
        for (var x = -5.5f + shift; x <= 5.6f; x += 2.2f)
        {
            there.Add(new Vector2(x, low ? -8.5f : 9f));
            low = !low;
        }

        var path = new List<Vector2>(there);
        for (var i = there.Count - 2; i >= 0; i--)
        {
            path.Add(there[i] + new Vector2(1.1f, 0f));
        }

        return path;
    }

    /// <summary>Twice round a circle over the pins, one way or the other by round.</summary>
    private static List<Vector2> Circle(int round)
    {
        var path = new List<Vector2>();
        var radius = 3.5f + (round % 3);
        var way = round % 2 == 0 ? 1f : -1f;
        for (var i = 0; i <= 36; i++)
        {
            var a = way * i * MathF.PI / 9f;
            path.Add(new Vector2(MathF.Sin(a) * radius, 0.5f - (MathF.Cos(a) * radius)));
        }

        return path;
    }

    /// <summary>Presses and leads the head toward each point in turn, at full speed, for <see cref="DragSeconds"/>.</summary>
    private void Drag(List<Vector2> path)
    {
        // The soak leads the head as a floating joystick does.
        Session.Controller.BotInputIndex = Game.Rope.Controller.JoystickPath;
        var host = Session.Harness.Host;
        host.SetPointer(Session.ToScreen(Session.HeadPosition), true);
        Frame(moving: true);
        var target = 0;
        var onTarget = 0;
        var frames = (int)(DragSeconds * FramesPerSecond);
        for (var f = 0; f < frames; f++)
        {
            var head = Session.HeadPosition;
            var toTarget = path[target] - head;
            if (toTarget.Length() < 0.8f || onTarget > 2 * FramesPerSecond)
            {
                Reached += onTarget > 2 * FramesPerSecond ? 0 : 1;
                Skipped += onTarget > 2 * FramesPerSecond ? 1 : 0;
                target = (target + 1) % path.Count;
                onTarget = 0;
                toTarget = path[target] - head;
            }

            onTarget++;

            // Lead by the head's own motion: its velocity answers the finger only slowly.
            var lead = toTarget - (Session.Head.velocity * 0.3f);
            var direction = lead.LengthSquared() > 1e-8f ? Vector2.Normalize(lead) : Vector2.UnitY;
            host.SetPointer(Session.Controller.TouchAnchor + (direction * Reach), true);
            Frame(moving: true);
        }
    }

    /// <summary>
    /// Lets go and leaves the rope alone for at least <see cref="RestSeconds"/>, and on until its length
    /// has not changed for a second (the rope chain reels in its slack one segment at a time). From
    /// <see cref="SettleAfter"/> after the head stopped and after the last change of length, every
    /// joint must have closed up.
    /// </summary>
    private void Rest()
    {
        var host = Session.Harness.Host;
        host.SetPointer(host.PointerPosition, false);
        var segments = OldRope ? Session.RopeOld.Segments : Session.RopeNew.Segments;
        var count = segments.Count;
        var lastChange = 0;
        var settle = (int)(SettleAfter * FramesPerSecond);
        var widest = 0f;
        var widestAt = string.Empty;
        for (var f = 1; f <= MaxRestSeconds * FramesPerSecond; f++)
        {
            var gap = Frame(moving: false);
            if (segments.Count != count)
            {
                count = segments.Count;
                lastChange = f;
            }

            if (f >= settle && f - lastChange >= settle && gap > widest)
            {
                widest = gap;
                widestAt = string.Create(CultureInfo.InvariantCulture, $"{gap / SegmentLength:F3} at {Watch.WidestAt}, {f / (float)FramesPerSecond:F2} s after letting go");
            }

            if (f >= settle && f - lastChange >= settle && gap > Watch.Settled)
            {
                Watch.Settled = gap;
                SettledWorst = string.Create(CultureInfo.InvariantCulture, $"{Watch.WidestAt}, {f / (float)FramesPerSecond:F2} s after letting go, {SimulatedSeconds:F1} s in, head at ({Session.HeadPosition.X:F2}, {Session.HeadPosition.Y:F2}), {Touched()} pins touched");
            }

            if (f >= RestSeconds * FramesPerSecond && f - lastChange >= FramesPerSecond)
            {
                break;
            }
        }

        Rests++;
        if (widest > SettledLimit * SegmentLength)
        {
            OpenRests++;
            if (OpenRestDetails.Count < 12)
            {
                OpenRestDetails.Add(string.Create(CultureInfo.InvariantCulture, $"{SimulatedSeconds:F0} s: {widestAt}"));
            }
        }
    }

    private float Frame(bool moving)
    {
        var before = Session.HeadPosition;
        Session.Harness.Step();
        SimulatedSeconds += Session.Harness.FrameTime;
        Travelled += moving ? Vector2.Distance(before, Session.HeadPosition) : 0f;
        var gap = Watch.Check(moving);
        var p = Session.HeadPosition;
        TopSpeed = MathF.Max(TopSpeed, Session.Head.velocity.Length());
        var outBy = MathF.Max(MathF.Max(MathF.Abs(p.X) - BoardLayout.HalfWidth, p.Y - BoardLayout.Top), BoardLayout.Bottom - p.Y);
        FarthestOut = MathF.Max(FarthestOut, outBy);
        if (outBy > OutLimit && FirstOut.Length == 0)
        {
            FirstOut = string.Create(CultureInfo.InvariantCulture, $"head at ({p.X:F2}, {p.Y:F2}) {(moving ? "while steered" : "after letting go")}, {SimulatedSeconds:F1} s in");
        }

        return gap;
    }
}
