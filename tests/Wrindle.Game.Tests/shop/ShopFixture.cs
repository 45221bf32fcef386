using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Figures;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Skins;
using Wrindle.Game.Tests.Audio;
using Wrindle.Game.UI.Shop;
using Wrindle.TestSupport;

namespace Wrindle.Game.Tests.Shop;

/// <summary>
/// The shop as the main scene has it: the popup and its stage from the builder, the play state,
/// the player's progress on the real store, a sound manager whose effects are recorded, and the
/// packaged balance (Gems, Ads and Level pages of nine), with instant adverts.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public ShopFixture(Action<BalanceSettings>? balanceChange = null)
    {
        SkinFigures.Register();
        Balance = BalanceSettings.LoadPackaged().Clone();
        balanceChange?.Invoke(Balance);
    }

    public GameHarness Harness { get; } = new();

    public BalanceSettings Balance { get; }

    public RecordingAudioOutput Output { get; } = new();

    public PlayerStats Stats { get; private set; } = null!;

    public LevelManager LevelManager { get; private set; } = null!;

    public SoundManager Sound { get; private set; } = null!;

    public ShopPopup Popup { get; private set; } = null!;

    public Shop3DScene Stage { get; private set; } = null!;

    /// <summary>Hops of the roulette (and every other announced tile), in order.</summary>
    public List<ShopUIItem> Announced { get; } = [];

    /// <summary>Game time of each announcement.</summary>
    public List<float> AnnouncedAt { get; } = [];

    public ShopPage Page(int index) => Popup.Pages[index];

    public ShopUIItem Tile(int page, int slot) => Popup.Pages[page].items[slot];

    public int CurrentScreen => Popup.scroll!.CurrentScreen();

    public int Played(string clip) => Output.Calls.Count(c => c.StartsWith("start " + clip + " ", StringComparison.Ordinal));

    /// <summary>Builds and starts the scene; <paramref name="before"/> runs on the store before the progress is read.</summary>
    public void Start(int coins = 0, Action<PlayerStats>? progress = null, int jumps = 5)
    {
        QuorKit.Adverts.Settings = QuorKitAdSettings.Instant();
        Stats = new PlayerStats(Balance, Harness.Store);
        if (coins > 0)
        {
            Stats.AddCoins(coins);
        }

        progress?.Invoke(Stats);
        Harness.Load("Main2D", _ =>
        {
            LevelManager = new GameObject("LevelManager").AddComponent<LevelManager>();
            Sound = new GameObject("SoundManager").AddComponent<SoundManager>();
            Sound.buttonClick = SoundSceneFixture.Clip("click", 0.1f);
            Sound.switchSound = SoundSceneFixture.Clip("switch", 0.1f);
            Sound.skinUnlockSound = SoundSceneFixture.Clip("unlock", 0.1f);
            var effects = new GameObject("Effects");
            Sound.singleSoundSources = [effects.AddComponent<AudioSource>(), effects.AddComponent<AudioSource>(), effects.AddComponent<AudioSource>()];

            var screens = ShopBuilder.Build();
            Popup = screens.Popup;
            Popup.rouletteJumpsCount = jumps;
            Stage = screens.Stage;
            new GameObject("Light").AddComponent<Light>().transform.rotation = Quat.LookRotation(new Vector3(0.4f, -0.6f, 0.7f));

            var installer = new GameObject("Installer").AddComponent<Installer>();
            installer.fixture = this;
        });
        AudioSystem.Of(Harness.Loop).Output = Output;
        ShopUIItem.OnSkinSelected += Record;
        Harness.Step();
    }

    /// <summary>The main menu's shop button: the state becomes ShopScreen and the popup slides up.</summary>
    public void Open()
    {
        LevelManager.State.Value = LevelState.ShopScreen;
        Harness.StepSeconds(ShopBuilder.ShowDuration + 0.1f);
    }

    public void Seconds(float seconds) => Harness.StepSeconds(seconds);

    public void Tap(Engine.UI.Button button) => Harness.Tap(Centre(button.transform));

    public void Tap(ShopUIItem tile) => Harness.Tap(Centre(tile.transform));

    public static Vector2 Centre(Transform t) => t.GetComponent<Engine.UI.RectTransform>()!.GetWorldRect().center;

    /// <summary>Steps until the roulette is over (it ends a frame after the pick).</summary>
    public void FinishRoulette(float maxSeconds = 30f) =>
        Assert.True(Harness.StepUntil(() => !Popup.IsRouletteRunning, (int)(maxSeconds * 60)), "the roulette did not end");

    public void Dispose()
    {
        ShopUIItem.OnSkinSelected -= Record;
        Harness.Dispose();
    }

    private void Record(ShopUIItem item)
    {
        Announced.Add(item);
        AnnouncedAt.Add(Time.time);
    }

    private sealed class Installer : Component, IInstaller
    {
        public ShopFixture? fixture;

        public void InstallBindings(IServiceCollection services)
        {
            var f = fixture!;
            services.AddSingleton(f.Balance);
            services.AddSingleton(f.Stats);
            services.AddSingleton(f.LevelManager);
            services.AddSingleton(f.Sound);
            services.AddSingleton(f.Popup);
        }
    }
}
