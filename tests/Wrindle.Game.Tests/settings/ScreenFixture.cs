using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Settings;

/// <summary>
/// A main scene cut down to what the menu screens need: the level manager, the sound manager
/// with one effect player, the progress store on the harness's SQLite file and a canvas.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public ScreenFixture(Action<Transform> build, BalanceSettings? balance = null, Action<GameHarness>? beforeLoad = null)
    {
        Harness = new GameHarness { FrameTime = Frame };
        beforeLoad?.Invoke(Harness);
        Balance = balance ?? new BalanceSettings();
        Click = AudioClip.Create("buttonClick", 4410, 1, 44100, new float[4410]);
        var scene = Harness.Load("Main2D", _ =>
        {
            LevelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
            var sound = new GameObject("SoundManager");
            Effects = sound.AddComponent<AudioSource>();
            SoundManager = sound.AddComponent<SoundManager>();
            SoundManager.buttonClick = Click;
            SoundManager.singleSoundSources = [Effects];
            var installer = new GameObject("Installer").AddComponent<Installer>();
            installer.fixture = this;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            build(canvas.transform);
        });
        Harness.Step();
        Stats = scene.services!.GetRequiredService<PlayerStats>();
    }

    public GameHarness Harness { get; }

    public BalanceSettings Balance { get; }

    public AudioClip Click { get; }

    public LevelManager LevelManager { get; private set; } = null!;

    public SoundManager SoundManager { get; private set; } = null!;

    public AudioSource Effects { get; private set; } = null!;

    public PlayerStats Stats { get; }

    public LevelState State => LevelManager.State.Value;

    /// <summary>Whether the last effect started was the click (the one player is reused by every effect).</summary>
    public bool ClickPlaying => ReferenceEquals(Effects.clip, Click) && Effects.isPlaying;

    /// <summary>Taps the centre of an element, as a finger would.</summary>
    public void Tap(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.GetWorldRect();
        Harness.Tap(new Vector2(rect.x + (rect.width / 2f), rect.y + (rect.height / 2f)));
    }

    public void Settle(float seconds = 0.5f) => Harness.StepSeconds(seconds);

    public void Dispose() => Harness.Dispose();

    private sealed class Installer : Component, IInstaller
    {
        public ScreenFixture? fixture;

        public void InstallBindings(IServiceCollection services)
        {
            var f = fixture!;
            services.AddSingleton(f.Balance);
            services.AddSingleton<PlayerStats>();
            services.AddSingleton(f.LevelManager);
            services.AddSingleton(f.SoundManager);
        }
    }
}
