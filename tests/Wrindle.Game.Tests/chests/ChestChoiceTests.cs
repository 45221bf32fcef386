/*
 * Calls the chest popup's SetupChest directly, without playing stages, and checks which kind of
 * chest it picks and what it puts on the spawner. The constructor opens a session at level 3 and
 * adds a template and a placement for advert-skin chests, so that kind can come up. Tests then
 * change tuning, coins or advert availability and read the popup's kind, placement and buttons.
 * Each SetupChest call moves the cycle on, so the number and order of calls decide the expected
 * kinds.
 */
using Wrindle.Engine.Headless;
using Wrindle.Game.Art.Chests;
using Wrindle.Game.Chests;
using Wrindle.Game.Play;
using Wrindle.Game.Services;
using Wrindle.Game.Tests.Offers;
using Wrindle.Headless;
using static Wrindle.Game.Chests.ChestSpawnPopup;

namespace Wrindle.Game.Tests.Chests;

/// <summary>Which chest a chest stage carries, in the real main scene: the kinds, their cycle and their fallbacks.</summary>
public sealed class ChestChoiceTests : IDisposable
{
    private const string WinSkinPlacement = "ad_rewarded_win_skin";

    /// <summary>
    /// Field initialisers run before the constructor body, so the level resources are in place when
    /// the session is built.
    /// </summary>
    private readonly TempResources levels = OfferPlay.Levels();
    private readonly GameSession session;
    private readonly ChestSpawnPopup popup;
    private readonly ChestSpawner spawner;

    public ChestChoiceTests()
    {
        session = new GameSession(level: 3);
        popup = session.Service<ChestSpawnPopup>();
        spawner = session.Service<ChestSpawner>();

        // A template for the advert-skin placement too, so that kind can be offered.
        var winSkin = ChestTemplates.BuildAll()[0];
        // An existing template is relabelled with the advert-skin placement; the spawner's chosen
        // chest is later recognised by this ID.
        winSkin.placementID = WinSkinPlacement;
        spawner.chests.Add(winSkin);
        // The setting is JSON text holding a list, here with one placement in it.
        QuorKit.gameConfig.winSkinChestPlacemets = "[\"" + WinSkinPlacement + "\"]";
        OfferPlay.InstantAdverts();
    }

    public void Dispose()
    {
        // The session goes first, while the level resources it plays are still there.
        session.Dispose();
        levels.Dispose();
    }

    [Fact]
    public void With_skin_chests_in_the_cycle_the_kinds_run_gems_then_two_advert_skins_then_gems_again()
    {
        Assert.Equal(2, QuorKit.gameConfig.skinOffersCycle);
        var kinds = Choose(7);
        // One gems chest and then two skin chests, as skinOffersCycle is 2, make a period of
        // three: gems fall on the first, fourth and seventh call.
        Assert.Equal([ChestType.Gems, ChestType.WinSkin, ChestType.WinSkin, ChestType.Gems, ChestType.WinSkin, ChestType.WinSkin, ChestType.Gems], kinds);
    }

    [Fact]
    public void Each_kind_places_a_template_of_its_own_placement_and_shows_its_button()
    {
        popup.SetupChest();
        Assert.Equal(ChestTemplates.GiftPlacement, popup.CurrentPlacement);
        Assert.Equal(ChestTemplates.GiftPlacement, spawner.currentChest!.placementID);
        Assert.True(popup.watchAdButton!.gameObject.activeSelf);
        Assert.False(popup.getSkinButton!.gameObject.activeSelf);

        popup.SetupChest();
        Assert.Equal(WinSkinPlacement, spawner.currentChest!.placementID);
        Assert.True(popup.watchAdButton.gameObject.activeSelf);
    }

    [Fact]
    public void Without_offers_before_the_result_every_chest_is_a_gems_chest()
    {
        QuorKit.gameConfig.showOffersBeforeResult = 0;
        Assert.All(Choose(5), k => Assert.Equal(ChestType.Gems, k));
    }

    [Fact]
    public void The_default_empty_advert_skin_list_never_gives_an_advert_skin_chest()
    {
        // Replaces the list set by the constructor with the default, so that the kind has no
        // placement to offer.
        QuorKit.gameConfig.winSkinChestPlacemets = new QuorKitGameConfig().winSkinChestPlacemets;
        Assert.Equal("[]", QuorKit.gameConfig.winSkinChestPlacemets);
        Assert.All(Choose(5), k => Assert.Equal(ChestType.Gems, k));
    }

    [Fact]
    public void An_affordable_skin_gives_a_get_skin_chest_without_asking_for_an_advert()
    {
        // With rewarded adverts off, a chest can only appear here if its kind needs none.
        QuorKit.Adverts.Settings.rewardedAvailable = false;
        session.PlayerStats.AddCoins(500);

        popup.SetupChest();

        Assert.Equal(ChestType.GetSkin, popup.CurrentChestType);
        // More than one placement may be picked for this kind, so the test accepts each of the
        // three and then checks that the spawner's chest matches the pick.
        Assert.Contains(popup.CurrentPlacement, new[] { ChestTemplates.PrisonPlacement, ChestTemplates.OpenPrisonPlacement, ChestTemplates.BoxPlacement });
        Assert.Equal(popup.CurrentPlacement, spawner.currentChest!.placementID);
        Assert.True(popup.getSkinButton!.gameObject.activeSelf);
        Assert.False(popup.watchAdButton!.gameObject.activeSelf);
        Assert.Equal(0, QuorKit.Analytics.Count("ad_rewarded_shown"));
    }

    [Fact]
    public void With_no_gems_advert_and_nothing_else_to_offer_there_is_no_chest_and_play_goes_on()
    {
        QuorKit.Adverts.Settings.unavailablePlacements = [ChestTemplates.GiftPlacement];
        // The state has to be ChestSpawn first; otherwise the return to GameMode below would prove
        // nothing.
        session.LevelManager.WalkTo(LevelState.ChestSpawn);

        popup.SetupChest();

        Assert.Equal(ChestType.None, popup.CurrentChestType);
        Assert.Null(spawner.currentChest);
        Assert.Equal(LevelState.GameMode, session.LevelManager.State.Value);
        Assert.False(popup.watchAdButton!.interactable);
        Assert.False(popup.fakeOpenButton!.interactable);
        Assert.False(popup.getSkinButton!.interactable);
    }

    [Fact]
    public void An_advert_skin_chest_without_its_advert_falls_back_to_gems_only_when_the_cycle_wrapped()
    {
        QuorKit.Adverts.Settings.unavailablePlacements = [WinSkinPlacement];
        var kinds = Choose(4);

        // The second chest is an advert-skin turn in mid-cycle: it offers nothing; the third wraps the cycle and offers coins.
        Assert.Equal([ChestType.Gems, ChestType.None, ChestType.Gems, ChestType.None], kinds);
    }

    /// <summary>
    /// Text that cannot be parsed is logged, while valid JSON of another shape, such as an object
    /// or null, counts as an empty list without a message.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("{\"a\":1}", false)]
    [InlineData("null", false)]
    public void A_placement_value_that_is_no_list_offers_nothing_of_its_kind_and_text_that_is_no_json_is_logged(string value, bool logged)
    {
        QuorKit.gameConfig.gemChestPlacements = value;
        popup.SetupChest();
        Assert.Equal(ChestType.None, popup.CurrentChestType);
        Assert.Empty(popup.avaliablePlacements);
        Assert.Null(spawner.currentChest);
        Assert.Equal(logged, session.Harness.LogCapture.Contains("Placement list is not JSON"));
    }

    [Fact]
    public void A_broken_placement_list_read_at_every_chest_stage_is_warned_about_once_and_quoted_short()
    {
        // The string is never closed, so parsing fails. At 5,005 characters it is also long enough
        // to show whether the log shortens it.
        var broken = "[\"ad_" + new string('x', 5000);
        QuorKit.gameConfig.gemChestPlacements = broken;
        QuorKit.gameConfig.getSkinChestPlacements = broken;
        QuorKit.gameConfig.winSkinChestPlacemets = broken;
        for (var i = 0; i < 4; i++)
        {
            popup.SetupChest();
        }

        var warnings = session.Harness.LogCapture.Messages.Where(l => l.Contains("Placement list is not JSON", StringComparison.Ordinal)).ToList();
        // Three settings share the text and four calls read them, yet there is one warning:
        // repeats are recognised by the text and not by the setting.
        Assert.Single(warnings);
        // The 200 on top of the limit leaves room for the message around the quoted text.
        Assert.True(warnings[0].Length < TuningLimits.LoggedTextLength + 200, warnings[0].Length + " characters");

        // Another broken text is a new fault and is warned about in its turn.
        QuorKit.gameConfig.gemChestPlacements = "{ not json";
        popup.SetupChest();
        Assert.Equal(2, session.Harness.LogCapture.Count("Placement list is not JSON"));
    }

    /// <summary>
    /// Returns the kinds in call order. The cycle position lives in the popup and carries over from
    /// earlier calls in the same test.
    /// </summary>
    private List<ChestType> Choose(int count)
    {
        var kinds = new List<ChestType>();
        for (var i = 0; i < count; i++)
        {
            popup.SetupChest();
            kinds.Add(popup.CurrentChestType);
        }

        return kinds;
    }
}
