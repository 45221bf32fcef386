/*
 * Holds the fixed colours of the chests: palettes of four, which ChestTemplates pairs with the
 * models, and single colours that do not vary with the palette. What a slot colours depends on the
 * model, so a crate's palette would be spread differently over a cage.
 */
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Chests;

/// <summary>One colouring of a chest look: the main material, a second one, a trim and an accent.</summary>
public readonly record struct ChestPalette(Color Main, Color Second, Color Trim, Color Accent)
{
    /// <summary>
    /// Its Main and Trim also colour the shackle and keyhole of the padlock on each cage, so
    /// changing them reaches the gold and bamboo cages too.
    /// </summary>
    public static readonly ChestPalette IronCage = new(Color.FromHex("#66778A"), Color.FromHex("#9C6B4E"), Color.FromHex("#6D4C41"), Color.FromHex("#FFC83D"));
    public static readonly ChestPalette GoldCage = new(Color.FromHex("#F6C344"), Color.FromHex("#7E57C2"), Color.FromHex("#5E35B1"), Color.FromHex("#FFF59D"));
    public static readonly ChestPalette BambooCage = new(Color.FromHex("#D9B36A"), Color.FromHex("#66BB6A"), Color.FromHex("#388E3C"), Color.FromHex("#FF8A3D"));

    /// <summary>
    /// On crates Main and Second alternate between plank rows, Trim colours the posts and brace,
    /// and Accent the star.
    /// </summary>
    public static readonly ChestPalette PineCrate = new(Color.FromHex("#E6BC7F"), Color.FromHex("#C98F4F"), Color.FromHex("#8D5A2B"), Color.FromHex("#FFE082"));
    public static readonly ChestPalette OakCrate = new(Color.FromHex("#B08968"), Color.FromHex("#7F5539"), Color.FromHex("#5C3D2E"), Color.FromHex("#FFD166"));
    public static readonly ChestPalette PaintedCrate = new(Color.FromHex("#5BC0EB"), Color.FromHex("#2E86AB"), Color.FromHex("#1B4965"), Color.FromHex("#FDE74C"));

    /// <summary>
    /// On gifts Main is the box, Trim the lid, and Second the ribbons and bow.
    /// </summary>
    public static readonly ChestPalette RedGift = new(Color.FromHex("#EF5350"), Color.FromHex("#FFD54F"), Color.FromHex("#C62828"), Color.FromHex("#FFC107"));
    public static readonly ChestPalette BlueGift = new(Color.FromHex("#42A5F5"), Color.FromHex("#FAFAFA"), Color.FromHex("#1E88E5"), Color.FromHex("#FFC107"));
    public static readonly ChestPalette GreenGift = new(Color.FromHex("#66BB6A"), Color.FromHex("#F48FB1"), Color.FromHex("#43A047"), Color.FromHex("#FFC107"));

    public static readonly Color Coin = Color.FromHex("#FFC83D");
    public static readonly Color CoinRim = Color.FromHex("#E09B1A");
    public static readonly Color Rays = new(1f, 0.86f, 0.35f, 0.5f);
    public static readonly Color Glow = new(1f, 0.97f, 0.8f, 0.65f);
    public static readonly Color Dim = new(0.04f, 0.06f, 0.1f, 0.6f);
    /// <summary>
    /// With SparkleWarm, one of the two ends of the gradient that the popup's sparkles take their
    /// start colour from.
    /// </summary>
    public static readonly Color Sparkle = Color.FromHex("#FFF6C9");
    public static readonly Color SparkleWarm = Color.FromHex("#FFC83D");
}
