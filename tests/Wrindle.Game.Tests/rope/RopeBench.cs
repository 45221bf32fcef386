using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Physics2D;
using Wrindle.Game.Play;
using Wrindle.Game.Rope;
using Wrindle.Game.Scenes;
using Wrindle.Game.Services;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Game.Tests.Rope;

/// <summary>
/// A running engine with the tuning's physics (0.01 s steps, 15/10 iterations) and one rope built
/// with the game's own values, its object at the origin. Frames are one physics step long unless a
/// test says otherwise.
/// </summary>
internal sealed class RopeBench : IDisposable
{
    public const float Step = 0.01f;

    public RopeBench(bool oldRope, int oldRopeSegments = 100, Action<Scene>? extra = null)
    {
        Harness = new GameHarness(new EngineSettings { FixedDeltaTime = Step, MaximumDeltaTime = 0.025f });
        QuorKit.gameConfig.useOldRope = oldRope ? 1 : 0;
        Harness.Load("Rope", scene =>
        {
            GamePhysics.Apply();
            Physics.velocityIterations = QuorKit.gameConfig.phys_velocityIterations;
            Physics.positionIterations = QuorKit.gameConfig.phys_positionIterations;
            Level = new GameObject("Level").AddComponent<LevelManager>();

            // Only its PartDestroyed is used here; switched off, it never loads a stage over the bench.
            Level.enabled = false;
            new GameObject("Installer").AddComponent<SceneInstaller>().install = services => services.AddSingleton(Level).AddSingleton<IRopeHost>(Level);
            extra?.Invoke(scene);
            if (oldRope)
            {
                Old = RopeSetup.CreateOldRope(null, Vector3.Zero);
                Old.SegmentsCount = oldRopeSegments;
            }
            else
            {
                New = RopeSetup.CreateNewRope(null, Vector3.Zero);
            }
        });
    }

    public GameHarness Harness { get; }

    public LevelManager Level { get; private set; } = null!;

    public Rope2DCreatorNew? New { get; private set; }

    public Rope2DCreatorOld? Old { get; private set; }

    public Rigidbody2D Head => New?.HeadRigidbody ?? Old!.HeadRigidbody!;

    public List<Rope2dPart> Segments => New?.Segments ?? Old!.Segments;

    public void Generate()
    {
        if (New is not null)
        {
            New.Generate();
        }
        else
        {
            Old!.Generate();
        }
    }

    /// <summary>Runs frames of one physics step each.</summary>
    public void Run(int steps) => Harness.Step(steps, Step);

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    public void Dispose() => Harness.Dispose();
}

/// <summary>Binds what a test puts in the scene's container.</summary>
internal sealed class SceneInstaller : Component, IInstaller
{
    public Action<IServiceCollection>? install;

    public void InstallBindings(IServiceCollection services) => install?.Invoke(services);
}
