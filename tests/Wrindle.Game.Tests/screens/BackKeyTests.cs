using Wrindle.Engine.Input;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Shop;
using Wrindle.Game.UI.Adverts;
using Wrindle.Game.UI.Hud;
using Wrindle.Game.UI.Levels;
using Wrindle.Game.UI.Rating;

namespace Wrindle.Game.Tests.Screens;

/// <summary>Esc is the Back of the top-most popup, or of the screen when none is open.</summary>
public sealed class BackKeyTests
{
    /// <summary>Esc pressed for a frame and let go for one, so the next press is a new one.</summary>
    private static void Esc(ScreenTour tour) => tour.PressKey(KeyCode.Escape);

    public static TheoryData<string, LevelState> StateScreens() => new()
    {
        { "Settings", LevelState.MainMenu },
        { "Shop", LevelState.MainMenu },
        { "Metagame", LevelState.MainMenu },
        { "Result", LevelState.MainMenu },
        { "Chest", LevelState.GameMode },
        { "SkinOffer", LevelState.GameMode },
        { "SkinOfferAds", LevelState.GameMode },
    };

    [Theory]
    [MemberData(nameof(StateScreens))]
    public void Esc_leaves_a_screen_by_its_own_way_out(string screen, LevelState after)
    {
        using var tour = new ScreenTour();
        tour.Open(screen);
        Assert.True(tour.IsUp(screen));

        Esc(tour);
        tour.Scene.Seconds(0.2f);
        Assert.Equal(after, tour.Scene.State);
    }

    [Fact]
    public void Esc_in_play_pauses_and_the_pause_card_s_menu_leaves_as_the_back_button_does()
    {
        using var tour = new ScreenTour();
        tour.Open("Play");
        var card = tour.Find<PauseCard>();

        Esc(tour);
        Assert.Equal(LevelState.GameMode, tour.Scene.State);
        Assert.IsType<PauseCard>(tour.Stack.Top);

        // Esc on the card resumes; a second Esc pauses again, and its menu is the back button.
        Esc(tour);
        Assert.False(card.IsOpen);
        Esc(tour);
        Assert.True(card.IsOpen);
        tour.Scene.Seconds(0.5f);
        tour.Scene.Click(card.menuButton!);
        Assert.False(card.IsOpen);
        Assert.Equal(LevelState.MainMenu, tour.Scene.State);
    }

    [Fact]
    public void Esc_closes_only_the_popup_on_top()
    {
        using var tour = new ScreenTour();
        tour.Open("Levels");
        QuorKit.Adverts.Settings = new QuorKitAdSettings { rewardedSeconds = 60f };
        var rewarded = new List<bool>();
        QuorKit.showRewarded(ShopPopup.UnlockPlacement, rewarded.Add);
        tour.Scene.Step();
        Assert.IsType<AdvertOverlay>(tour.Stack.Top);

        // The advert goes (forfeiting its reward); the level selection under it stays.
        Esc(tour);
        Assert.Equal([false], rewarded);
        Assert.IsType<LevelSelectionPopup>(tour.Stack.Top);

        Esc(tour);
        Assert.True(tour.Stack.IsFree);
        Assert.Equal(LevelState.MainMenu, tour.Scene.State);

        // On the bare menu there is no step back to take.
        Esc(tour);
        Assert.Equal(LevelState.MainMenu, tour.Scene.State);
    }

    [Fact]
    public void Esc_answers_the_rating_prompt_with_its_close_once_the_answers_are_up()
    {
        using var tour = new ScreenTour();
        tour.Open("Rating");
        Assert.IsType<RateUsPopup>(tour.Stack.Top);
        Esc(tour);
        tour.Scene.Step();
        Assert.Equal(LevelState.ResultScreen, tour.Scene.State);
        Assert.True(tour.Stack.IsFree);
    }

    [Fact]
    public void An_interstitial_cannot_be_left_by_Esc_before_it_offers_its_skip()
    {
        using var tour = new ScreenTour();
        QuorKit.Adverts.Settings = new QuorKitAdSettings { interstitialSeconds = 5f, interstitialSkipAfterSeconds = 1f };
        QuorKit.showInterstitial(LevelManager.StageInterstitial, null);
        tour.Scene.Step();
        Esc(tour);
        Assert.Equal(AdvertKind.Interstitial, QuorKit.Adverts.Kind);

        tour.Scene.Seconds(1.1f);
        Esc(tour);
        Assert.False(QuorKit.Adverts.IsShowing);
    }
}
