/*
 * Checks that a run can be repeated exactly and that a private random stream does not disturb the
 * shared one. Run plays a fixed script of frames and touches in a fresh harness, while Wanderer
 * mixes random draws from timers, a coroutine and fixed steps into one position, recorded once a
 * frame. Comparing two such paths exposes any difference in timing, order or draws.
 */
using System.Collections;
using System.Numerics;
using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Reactive;

namespace Wrindle.Engine.Tests.Core;

public class DeterminismTests
{
    /// <summary>Moves by random steps in fixed steps, on touch and on timers; its path is the run's fingerprint.</summary>
    private sealed class Wanderer : Component
    {
        public readonly List<Vector3> path = [];

        protected override void Start()
        {
            Observable.Interval(TimeSpan.FromSeconds(0.3)).Subscribe(_ => transform.position += GameRandom.onUnitSphere).AddTo(this);
            StartCoroutine(Hop());
        }

        protected override void FixedUpdate() => transform.position += new Vector3(GameRandom.Range(-1f, 1f), 0, 0) * Time.deltaTime;

        protected override void Update()
        {
            if (Input.Input.touchCount > 0)
            {
                transform.position += new Vector3(Input.Input.GetTouch(0).deltaPosition, 0) * 0.001f;
            }

            path.Add(transform.position);
        }

        private IEnumerator Hop()
        {
            while (true)
            {
                // The wait is itself a shared draw, so one extra or missing draw anywhere shifts
                // both the timing and the moves that follow.
                yield return new WaitForSeconds(GameRandom.Range(0.05f, 0.2f));
                transform.position += GameRandom.insideUnitSphere;
            }
        }
    }

    private static List<Vector3> Run()
    {
        using var h = new GameHarness(new EngineSettings { FixedDeltaTime = 0.01f });
        Wanderer? w = null;
        h.Load("S", _ => w = new GameObject("w").AddComponent<Wanderer>());
        h.Step(30);
        h.Drag(new Vector2(100, 100), new Vector2(400, 700), 40);
        // At 1/45 s a frame covers about 2.2 fixed steps of 0.01 s, so the number of steps per
        // frame varies and has to vary identically in both runs.
        h.Step(45, 1f / 45f);
        return w!.path;
    }

    [Fact]
    public void TheSameInputsGiveTheSameRun()
    {
        var a = Run();
        var b = Run();
        Assert.Equal(a.Count, b.Count);
        Assert.Equal(a, b);
        // Guards against an empty success: two paths that never moved would also be equal.
        Assert.NotEqual(a[10], a[^1]);
    }

    [Fact]
    public void AStreamOfItsOwnDrawsAsTheSharedOneWouldAndLeavesItsDrawsAlone()
    {
        GameRandom.InitState(77);
        var expected = Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray();

        GameRandom.InitState(77);
        var own = new RandomStream(77);
        var drawn = new int[8];
        for (var i = 0; i < drawn.Length; i++)
        {
            // The celebration's draws in between never move the shared sequence on.
            own.Range(0f, 1f);
            drawn[i] = GameRandom.Range(0, 1000);
        }

        Assert.Equal(expected, drawn);
        var again = new RandomStream(77);
        Assert.Equal(expected[0], again.Range(0, 1000));
        Assert.InRange(again.Range(2f, 3f), 2f, 3f);
    }
}
