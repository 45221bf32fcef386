
namespace Wrindle.Game.Progress;

/// <summary>The skins of the shop; the numbers reach the store and the balance JSON.</summary>
public enum SkinType
{
    Skin1 = 0,
    Skin2 = 1,
    Skin3 = 2,
    Skin4 = 3,
    Skin5 = 4,
    Skin6 = 5,
    Skin7 = 6,
    Skin8 = 7,
    Skin9 = 8,
    Skin10 = 9,
    Skin11 = 10,
    Skin12 = 11,
    Skin13 = 12,
    Skin14 = 13,
    Skin15 = 14,
    Skin16 = 15,
    Skin17 = 16,
    Skin18 = 17,
    Skin19 = 18,
    Skin20 = 19,
    Skin21 = 20,
    Skin22 = 21,
    Skin23 = 22,
    Skin24 = 23,
    Skin25 = 24,
    Skin26 = 25,
    Skin27 = 26,
    None = 1000,
}
