using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Figures;

/// <summary>The figures' shared colours: soft, warm and readable on the board from above.</summary>
public static class FigurePalette
{
    public static readonly Color EyeWhite = Color.FromHex("#FBFBF7");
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
}
