/*
 * Checks what the shop shows before, during and after it opens: page kinds, tiles, selection and
 * the preview camera. Tests boot the main scene through ShopFixture with chosen coins, level or
 * owned skins, then open the shop and read the popup's objects directly. Page indices follow the
 * packaged catalogue, with coins at 0, adverts at 1 and levels at 2, except in the category test,
 * where an extra coin page moves the last two up by one. Tile slots count from 0, so Skin4 is slot
 * 3 of page 0.
 */
using Wrindle.Engine.Rendering;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Shop;

namespace Wrindle.Game.Tests.Shop;

/// <summary>How the shop lays out its pages and what each page kind shows.</summary>
public sealed class ShopPagesTests : IDisposable
{
    /// <summary>
    /// Left empty until first use so that the category test can put in a fixture with a changed
    /// catalogue; Dispose then releases whichever one was used.
    /// </summary>
    private ShopFixture? fixture;

    private ShopFixture f => fixture ??= new ShopFixture();

    public void Dispose() => fixture?.Dispose();

    /// <summary>
    /// Looks at the object's own active flag and not at its parents', and treats a missing
    /// component as hidden.
    /// </summary>
    private bool Shown(Engine.Core.Component? c) => c != null && c.gameObject.activeSelf;

    [Theory]
    [InlineData(0, ShopPopup.GemsTitle, false, true, false, false)]
    [InlineData(1, ShopPopup.AdsTitle, true, false, true, false)]
    [InlineData(2, ShopPopup.LevelTitle, false, false, false, true)]
    public void Each_page_kind_has_its_title_colour_and_buttons(int page, string title, bool adsColour, bool buyAndCoins, bool watchForSkin, bool levelBox)
    {
        // Exactly the price of a random skin, so the coin page shows the working buy button and
        // its disabled twin stays hidden.
        f.Start(coins: 500);
        f.Open();
        f.Popup.scroll!.SetCurrentScreen(page);

        var p = f.Popup;
        Assert.Equal(title, p.title!.text);
        Assert.Equal(adsColour ? ShopArt.TitleAds : ShopArt.TitleDefault, p.titleBack!.color);
        Assert.Equal(buyAndCoins, Shown(p.buyRandomSkinButton));
        Assert.Equal(buyAndCoins, Shown(p.watchAddButton));
        Assert.False(p.disabledRandomSkinButton!.activeSelf);
        Assert.Equal(watchForSkin, Shown(p.watchaAdForRandomSkin));
        Assert.Equal(levelBox, p.levelLockRoot!.activeSelf);
        Assert.All(p.buyRandomPriceLabels, l => Assert.Equal("500", l.text));
        if (levelBox)
        {
            // The player starts at level 1 here, and 5 is the first unlock level above it.
            Assert.Equal("YOU NEED <color=#68AAEE>LEVEL 5</color> TO UNLOCK NEXT CAR!", p.levelLockText!.text);
        }
    }

    [Fact]
    public void Coins_earned_while_the_shop_is_open_bring_the_buy_button_at_once()
    {
        f.Start(coins: 120);
        f.Open();
        Assert.False(Shown(f.Popup.buyRandomSkinButton));
        Assert.True(f.Popup.disabledRandomSkinButton!.activeSelf);

        // Brings 120 up to exactly 500, the price. No frame is stepped before the checks, so the
        // buttons must change within this call.
        f.Stats.AddCoins(380);

        Assert.True(Shown(f.Popup.buyRandomSkinButton));
        Assert.False(f.Popup.disabledRandomSkinButton.activeSelf);
    }

    [Theory]
    [InlineData(7, 10)]
    [InlineData(50, -1)]
    [InlineData(49, 50)]
    public void The_level_box_names_the_first_level_above_the_players_and_is_gone_when_none_is(int level, int needed)
    {
        f.Start(level: level);
        f.Open();
        f.Popup.scroll!.SetCurrentScreen(2);

        // A needed level of −1 in the data means that no unlock level lies above the player's, as
        // at level 50, and the box must be hidden.
        Assert.Equal(needed > 0, f.Popup.levelLockRoot!.activeSelf);
        if (needed > 0)
        {
            // The closing tag is part of the searched text so that LEVEL 10 cannot match a longer
            // number such as LEVEL 100.
            Assert.Contains("LEVEL " + needed + "</color>", f.Popup.levelLockText!.text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_category_gets_a_page_per_nine_skins_and_a_page_dot_per_further_page_and_unused_tiles_stay_hidden()
    {
        // Eleven skins in the coin category fill one page of nine and put two on a second, which
        // makes four pages in all and moves adverts to index 2 and levels to 3.
        var run = new ShopFixture(b => b.Skins.skinCategories[0].skins.AddRange([SkinType.Skin19, SkinType.Skin20]));
        // Stored in the field so that Dispose releases this fixture too.
        fixture = run;
        run.Start();
        run.Open();

        Assert.Equal(4, run.Popup.Pages.Count);
        Assert.Equal(4, run.Popup.scroll!.pageCount);
        // The template is itself one of the four children, which leaves three dots for the further
        // pages.
        Assert.Equal(4, run.Popup.paginationTemplate!.transform.parent!.childCount);
        // The first page is the template object itself and not a copy of it.
        Assert.Same(run.Popup.pageTemplate, run.Page(0));
        Assert.Same(run.Balance.Skins.skinCategories[0], run.Page(1).SkinCategory);
        Assert.Equal([SkinType.Skin19, SkinType.Skin20], run.Page(1).items.Take(2).Select(t => t.Type));
        Assert.All(run.Page(1).items.Skip(2), t => Assert.False(t.gameObject.activeSelf));

        // Tiles show the previews named by their skin and, on the advert page, the views each skin needs.
        var fox = run.Tile(0, 6);
        Assert.Equal(SkinType.Skin7, fox.Type);
        Assert.Same(run.Popup.atlas!.GetSprite("Skin7"), fox.carImage!.sprite);
        // Views needed by Skin10 to Skin18 in slot order; the advert tests rely on these numbers,
        // such as 3 for Skin12 and 4 for Skin16.
        Assert.Equal([2, 2, 3, 3, 3, 4, 4, 5, 5], run.Page(2).items.Select(t => t.AdCount));
        Assert.All(run.Page(2).items, t => Assert.True(t.adRoot!.activeSelf));
        Assert.All(run.Page(3).items, t => Assert.False(t.adRoot!.activeSelf));
    }

    [Fact]
    public void Locked_tiles_are_tinted_dark_each_through_its_own_material()
    {
        // The shop is not opened here: the tint must be in place as soon as the scene has started.
        f.Start(progress: s => s.UnlockSkin(SkinType.Skin3));
        var owned = f.Tile(0, 2);
        var locked = f.Tile(0, 3);

        // With one shared material, setting the dark colour for a locked tile would darken the
        // owned ones as well.
        Assert.NotSame(owned.carImage!.material, locked.carImage!.material);
        Assert.Equal(Color.white, owned.carImage.material!.GetColor("_Color"));
        Assert.Equal(new Color(0f, 0f, 0f, 0.3f), locked.carImage.material!.GetColor("_Color"));
        Assert.True(owned.activeRoot!.activeSelf);
        Assert.False(locked.activeRoot!.activeSelf);
    }

    [Fact]
    public void Opening_selects_the_worn_skin_on_its_page_and_clears_the_trial_skin()
    {
        f.Start(progress: s =>
        {
            s.UnlockSkin(SkinType.Skin13);
            s.SetSkin(SkinType.Skin13);
        });
        // Set after the boot and before opening, to a skin other than the worn one, so the checks
        // can tell which of the two the shop selects and see the trial one cleared.
        f.Stats.OverrideSkin.Value = SkinType.Skin20;
        f.Open();

        Assert.Equal(1, f.CurrentScreen);
        Assert.Equal(SkinType.None, f.Stats.OverrideSkin.Value);
        Assert.Equal(SkinType.Skin13, f.Popup.SelectedSkin.Value);
        Assert.True(f.Tile(1, 3).selection!.activeSelf);
        // Covers the tiles of all pages, so a selection mark left on another page would fail too.
        Assert.All(f.Popup.Pages.SelectMany(p => p.items).Where(t => t.Type != SkinType.Skin13), t => Assert.False(t.selection!.activeSelf));
    }

    [Fact]
    public void Tapping_a_tile_shows_its_skin_and_wears_it_only_when_owned()
    {
        f.Start(progress: s => s.UnlockSkin(SkinType.Skin4));
        f.Open();

        // Slot 5 is Skin6, which is locked: the selection moves to it with the disabled mark,
        // while the worn skin stays Skin1.
        f.Tap(f.Tile(0, 5));
        Assert.Equal(SkinType.Skin6, f.Popup.SelectedSkin.Value);
        Assert.Equal(SkinType.Skin1, f.Stats.Skin.CurrentValue);
        Assert.True(f.Tile(0, 5).disabledSelection!.activeSelf);

        // Slot 3 is the owned Skin4, so this tap both selects and wears it, and takes the mark off
        // the earlier tile.
        f.Tap(f.Tile(0, 3));
        Assert.Equal(SkinType.Skin4, f.Popup.SelectedSkin.Value);
        Assert.Equal(SkinType.Skin4, f.Stats.Skin.CurrentValue);
        Assert.True(f.Tile(0, 3).selection!.activeSelf);
        Assert.False(f.Tile(0, 5).disabledSelection!.activeSelf);
        Assert.Equal(2, f.Played(ShopFixture.SwitchSound));
    }

    [Fact]
    public void The_stage_camera_stays_off_while_the_sheet_slides_and_its_view_rides_the_sheets_top_edge()
    {
        f.Start();
        var camera = f.Popup.previewSceneCamera!;
        var sheet = f.Popup.rootTransform!;
        Assert.False(camera.enabled);

        // Sets the state directly because Open would step through the whole slide, and the checks
        // need a frame in the middle of it.
        f.LevelManager.State.Value = LevelState.ShopScreen;
        f.Harness.Step(5);
        Assert.False(camera.enabled);
        Assert.True(sheet.anchoredPosition.Y < 0f);
        // The sheet's top edge is its offset plus its height; divided by the screen height of 1136
        // it gives the bottom of the camera's view as a fraction. At rest the offset is 0, leaving
        // SheetHeight / 1136.
        Assert.Equal((sheet.anchoredPosition.Y + ShopBuilder.SheetHeight) / 1136f, camera.rect.y, 3);

        f.Seconds(ShopBuilder.ShowDuration);
        Assert.True(camera.enabled);
        Assert.Equal(ShopBuilder.SheetHeight / 1136f, camera.rect.y, 3);
        Assert.Equal(1f, camera.rect.height);

        // Leaving: the back button goes to the exit state; the camera is off a frame later, while the sheet slides away.
        f.Tap(f.Popup.backButton!);
        Assert.Equal(LevelState.MainMenu, f.LevelManager.State.Value);
        // Tap has already stepped a frame after the release; this is the further one that the
        // camera needs to go off.
        f.Harness.Step();
        Assert.False(camera.enabled);
        f.Seconds(ShopBuilder.ShowDuration + 0.1f);
        Assert.False(f.Popup.showAnimation!.rootToDeactivate!.activeSelf);
        // With the sheet down, its top edge is near the bottom of the screen: 0.05 of 1136 is
        // about 57 units.
        Assert.True(camera.rect.y < 0.05f);
    }
}
