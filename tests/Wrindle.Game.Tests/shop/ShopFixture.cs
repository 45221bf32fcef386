using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.Tests.Audio;
using Wrindle.Game.Tests.Menu;

namespace Wrindle.Game.Tests.Shop;

/// <summary>
/// The shop in the real main scene, headless on a 640 × 1136 screen: the popup, its stage, the
/// play state, the player's progress on the real store and the game's sounds (recorded), with
/// the packaged balance (Gems, Ads and Level pages of nine) and instant adverts.
/// </summary>
internal sealed class ShopFixture : IDisposable
{
    public const string ClickSound = "buttonClick";
    public const string SwitchSound = "switchSound";
    public const string UnlockSound = "skinUnlockSound";

    private readonly ScreenScene scene = new();
    private readonly string? skinsOverride;

    /// <param name="balanceChange">A change to the skin catalogue, delivered as the tuning record's override of it.</param>
    public ShopFixture(Action<BalanceSettings>? balanceChange = null)
    {
        if (balanceChange is not null)
        {
            var balance = BalanceSettings.LoadPackaged();
            balanceChange(balance);
            skinsOverride = BalanceSettings.ToOverrideJson(balance.Skins);
        }
    }

    public GameHarness Harness => scene.Harness;

    public BalanceSettings Balance => (BalanceSettings)scene.Session.Scene.services!.GetService(typeof(BalanceSettings))!;

    public RecordingAudioOutput Output => scene.Output;

    public PlayerStats Stats => scene.Stats;

    public LevelManager LevelManager => scene.Level;

    public ShopPopup Popup { get; private set; } = null!;

    public Shop3DScene Stage { get; private set; } = null!;

    /// <summary>Every announced tile (taps, roulette hops, purchases), in order.</summary>
    public List<ShopUIItem> Announced { get; } = [];

    /// <summary>Game time of each announcement.</summary>
    public List<float> AnnouncedAt { get; } = [];

    public ShopPage Page(int index) => Popup.Pages[index];

    public ShopUIItem Tile(int page, int slot) => Popup.Pages[page].items[slot];

    public int CurrentScreen => Popup.scroll!.CurrentScreen();

    public int Played(string clip) => Output.Calls.Count(c => c.StartsWith("start " + clip + " ", StringComparison.Ordinal));

    /// <summary>
    /// Boots the game. <paramref name="progress"/> changes the player's progress in the store
    /// before the scene reads it; <paramref name="jumps"/> is the roulette's number of hops.
    /// </summary>
    public void Start(int coins = 0, Action<PlayerStats>? progress = null, int jumps = 5, int level = 1)
    {
        scene.Start(
            level: level,
            tuning: c =>
            {
                if (skinsOverride is not null)
                {
                    c.balance_useLocal = 0;
                    c.balance_overrideSkins = 1;
                    c.balance_skins = skinsOverride;
                }
            },
            store: h =>
            {
                var before = new PlayerStats(BalanceSettings.LoadPackaged(), h.Store);
                if (coins > 0)
                {
                    before.AddCoins(coins);
                }

                progress?.Invoke(before);
            });
        foreach (var root in scene.Session.Scene.GetRootGameObjects())
        {
            Popup = root.GetComponentInChildren<ShopPopup>() ?? Popup;
            Stage = root.GetComponent<Shop3DScene>() ?? Stage;
        }

        Assert.NotNull(Popup);
        Assert.NotNull(Stage);
        Popup.rouletteJumpsCount = jumps;
        ShopUIItem.OnSkinSelected += Record;
    }

    /// <summary>The main menu's shop button: the state becomes ShopScreen and the sheet slides up.</summary>
    public void Open()
    {
        LevelManager.State.Value = LevelState.ShopScreen;
        Harness.StepSeconds(ShopBuilder.ShowDuration + 0.1f);
    }

    public void Seconds(float seconds) => Harness.StepSeconds(seconds);

    /// <summary>Presses and releases where a finger would, and lets the frame's sounds out.</summary>
    public void Tap(Button button) => Tap(button.transform);

    public void Tap(ShopUIItem tile) => Tap(tile.transform);

    private void Tap(Transform t)
    {
        Harness.Tap(Centre(t));
        Harness.Step();
    }

    public static Vector2 Centre(Transform t) => t.GetComponent<RectTransform>()!.GetWorldRect().center;

    /// <summary>Steps until the roulette is over (it ends a frame after the pick).</summary>
    public void FinishRoulette(float maxSeconds = 30f)
    {
        // An instant advert ends on the frame after it was asked for, and its reward starts the roulette.
        Assert.True(Harness.StepUntil(() => !QuorKit.Adverts.IsShowing, 10), "the advert did not end");
        Harness.Step();
        Assert.True(Harness.StepUntil(() => !Popup.IsRouletteRunning, (int)(maxSeconds / Harness.FrameTime)), "the roulette did not end");
    }

    public void Dispose()
    {
        ShopUIItem.OnSkinSelected -= Record;
        scene.Dispose();
    }

    private void Record(ShopUIItem item)
    {
        Announced.Add(item);
        AnnouncedAt.Add(Time.time);
    }
}
