/*
 * Names the flat colours that figure parts are painted with, as constants set once when the class
 * is first used. FigureBuilder.Paint looks materials up by colour value, not by the name used
 * here, so each distinct value used on a figure costs that figure one lit material, and parts with
 * equal values share one. Changing a value recolours whatever is painted from that name.
 */
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Figures;

/// <summary>The figures' shared colours: soft, warm and readable on the board from above.</summary>
public static class FigurePalette
{
    /// <summary>
    /// FigureBuilder.Eyes falls back to this when no white is given, but paints the glint with it
    /// regardless, so a change also shows on eyes that have their own white.
    /// </summary>
    public static readonly Color EyeWhite = Color.FromHex("#FBFBF7");
    /// <summary>
    /// A dark blue-grey rather than pure black. Eyes has no default pupil colour, so callers must
    /// pass one.
    /// </summary>
    public static readonly Color Pupil = Color.FromHex("#2B2D42");
    public static readonly Color Blush = Color.FromHex("#FF8A80");
    public static readonly Color Nose = Color.FromHex("#4E342E");

    public static readonly Color Sunflower = Color.FromHex("#FFD54F");
    public static readonly Color Tangerine = Color.FromHex("#FF9F1C");
    public static readonly Color Apricot = Color.FromHex("#FFB74D");
    public static readonly Color Leaf = Color.FromHex("#6BCB77");
    public static readonly Color Lime = Color.FromHex("#C5E8A0");
    public static readonly Color Ginger = Color.FromHex("#F4A259");
    public static readonly Color Cream = Color.FromHex("#FFF3E0");
    public static readonly Color Rose = Color.FromHex("#F7A8B8");
    public static readonly Color Cocoa = Color.FromHex("#9C6B4E");
    public static readonly Color Latte = Color.FromHex("#E3C9A8");
    public static readonly Color Steel = Color.FromHex("#8FA8BF");
    public static readonly Color Silver = Color.FromHex("#C9D6E3");
    public static readonly Color Visor = Color.FromHex("#263544");
    public static readonly Color Glow = Color.FromHex("#5CE1E6");
    public static readonly Color Cherry = Color.FromHex("#FF5A5F");
    public static readonly Color Navy = Color.FromHex("#34495E");
    public static readonly Color Snow = Color.FromHex("#F5F7FA");

    public static readonly Color Fox = Color.FromHex("#F28C38");
    public static readonly Color Soot = Color.FromHex("#3A3440");
    public static readonly Color Lilac = Color.FromHex("#C9B8F0");
    public static readonly Color Piglet = Color.FromHex("#FFB3C1");
    public static readonly Color Hoof = Color.FromHex("#B5677A");
    public static readonly Color Bark = Color.FromHex("#8D6E63");
    public static readonly Color Walnut = Color.FromHex("#6D4C41");
    public static readonly Color Ash = Color.FromHex("#A3ADB8");
    public static readonly Color Slate = Color.FromHex("#4B5563");
    public static readonly Color Mist = Color.FromHex("#CBD3DC");
    public static readonly Color Mane = Color.FromHex("#C8641E");
    public static readonly Color Gold = Color.FromHex("#F7C948");
    /// <summary>
    /// Close to Fox but a separate value, so a figure using both gets two materials.
    /// </summary>
    public static readonly Color Tiger = Color.FromHex("#FF8F1F");
    public static readonly Color Pastel1 = Color.FromHex("#FF9EC7");
    public static readonly Color Pastel2 = Color.FromHex("#9AD7FF");
    public static readonly Color Pastel3 = Color.FromHex("#C3A6FF");
    public static readonly Color Jade = Color.FromHex("#4CAF7A");
    public static readonly Color Ember = Color.FromHex("#E2483D");
    public static readonly Color Alien = Color.FromHex("#9BE564");
    public static readonly Color Night = Color.FromHex("#2D2A3A");
    public static readonly Color Skin = Color.FromHex("#F6C7A1");
    public static readonly Color Armour = Color.FromHex("#B8C4D0");
    public static readonly Color Robe = Color.FromHex("#3F51B5");
    /// <summary>
    /// Slightly darker than Snow: 238, 241, 245 against 245, 247, 250 in red, green and blue.
    /// </summary>
    public static readonly Color Suit = Color.FromHex("#EEF1F5");
    public static readonly Color Glass = Color.FromHex("#2F4A7A");
    /// <summary>
    /// Nearly matches Glass in red and green; the blue, 143 against 122, sets them apart.
    /// </summary>
    public static readonly Color Coat = Color.FromHex("#2E4C8F");
    public static readonly Color Royal = Color.FromHex("#7B3FA8");
}
