using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Injection;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Rope;
using Wrindle.Game.Scenes;
using Wrindle.Game.Tests.Audio;
using Physics = Wrindle.Engine.Physics2D.Physics2D;

namespace Wrindle.Game.Tests.Pins;

/// <summary>
/// A board with the level manager, the player's progress, a sound manager whose players an output
/// records, and pins made from the game's pin template through the container; rope segments are
/// loose bodies cloned from the game's segment template, placed by the test. One physics step a frame.
/// </summary>
internal sealed class PinBench : IDisposable
{
    public const float Step = 0.01f;

    private readonly Pin template;
    private readonly Rope2dPart segmentTemplate;
    private Factory<Pin> factory = null!;

    public PinBench()
    {
        Harness = new GameHarness(new EngineSettings { FixedDeltaTime = Step, MaximumDeltaTime = 0.025f });
        Stats = new PlayerStats(new BalanceSettings(), Harness.Store);
        template = PinArt.CreateTemplate();
        segmentTemplate = RopeSetup.CreateSegmentTemplate();
        var scene = Harness.Load("Pins", _ =>
        {
            GamePhysics.Apply();
            Physics.IgnoreLayerCollision(RopeSetup.RopeLayer, RopeSetup.RopeLayer);
            Level = new GameObject("LevelManager").AddComponent<LevelManager>();

            // Only its PartDestroyed is used here; switched off, it never loads a stage over the bench.
            Level.enabled = false;
            Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
            Sound.pinActivationSound = SoundSceneFixture.Clip("pin", 0.2f);
            Sound.gemCollectingSound = SoundSceneFixture.Clip("gem", 0.2f);
            var effects = new GameObject("Effects");
            Sound.singleSoundSources = [effects.AddComponent<AudioSource>(), effects.AddComponent<AudioSource>()];
            var installer = new GameObject("Installer").AddComponent<Installer>();
            installer.bind = services =>
            {
                services.AddSingleton(Stats);
                services.AddSingleton(Level);
                services.AddSingleton<IRopeHost>(Level);
                services.AddSingleton(Sound);
                services.AddSingleton<Factory<Pin>>();
            };
        });
        factory = scene.services!.GetRequiredService<Factory<Pin>>();
        AudioSystem.Of(Harness.Loop).Output = Output;
    }

    public GameHarness Harness { get; }

    public PlayerStats Stats { get; }

    public LevelManager Level { get; private set; } = null!;

    public SoundManager Sound { get; private set; } = null!;

    public RecordingAudioOutput Output { get; } = new();

    /// <summary>How many times a clip was started.</summary>
    public int Played(string clip) => Output.Calls.Count(c => c.StartsWith("start " + clip + " ", StringComparison.Ordinal));

    /// <summary>A pin as the loader places one: at <paramref name="at"/>, scale 0.5, numbered, listed in the level.</summary>
    public Pin AddPin(Vector2 at, PinType type, int number)
    {
        var pin = factory.Create(template);
        pin.gameObject.SetActive(true);
        pin.Type = type;
        pin.PinNumber = number;
        pin.transform.localPosition = new Vector3(at, 0f);
        pin.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Level.levelPins.Add(pin);
        return pin;
    }

    /// <summary>A loose rope segment at <paramref name="at"/>, dynamic unless told, standing still.</summary>
    public Rope2dPart AddSegment(Vector2 at, bool kinematic = false)
    {
        var part = EngineObject.Instantiate(segmentTemplate);
        part.Collider!.size = RopeSetup.SegmentSize * 2f;
        part.transform.position = new Vector3(at, 0f);
        part.MyRigidbody!.isKinematic = kinematic;
        return part;
    }

    /// <summary>Puts a body somewhere else before the next step.</summary>
    public static void Move(Rope2dPart part, Vector2 to) => part.transform.position = new Vector3(to, 0f);

    public void Run(int steps = 1) => Harness.Step(steps, Step);

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    public void Dispose() => Harness.Dispose();

    private sealed class Installer : Component, IInstaller
    {
        public Action<IServiceCollection>? bind;

        public void InstallBindings(IServiceCollection services) => bind?.Invoke(services);
    }
}
