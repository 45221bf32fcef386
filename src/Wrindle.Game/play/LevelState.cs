namespace Wrindle.Game.Play;

/// <summary>The play state every screen watches; stored as a 32-bit integer.</summary>
public enum LevelState
{
    MainMenu = 0,
    GameMode = 1,
    ResultScreen = 2,
    ShopScreen = 3,
    ChestSpawn = 4,
    SkinOffer = 5,
    SkinOfferAds = 6,
    Settings = 7,
    Metagame = 8,

    /// <summary>The level editor: the board shows the level being made.</summary>
    Editor = 9,
}
