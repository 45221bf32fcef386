using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.UI;

/// <summary>The colours every screen shares: warm cream panels, dark ink, and one bright colour per kind of action.</summary>
public static class UiPalette
{
    public static readonly Color Ink = Color.FromHex("#2B2F3A");
    public static readonly Color InkSoft = Color.FromHex("#6B6F7D");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    public static readonly Color PaperEdge = Color.FromHex("#E9DCC3");
    public static readonly Color Shadow = new(0.05f, 0.06f, 0.12f, 0.16f);
    public static readonly Color Dim = new(0.06f, 0.08f, 0.16f, 0.62f);

    /// <summary>Moving on: next, continue, play.</summary>
    public static readonly Color Go = Color.FromHex("#4CC15A");

    /// <summary>Adverts that pay: the tripled reward, the skip.</summary>
    public static readonly Color Advert = Color.FromHex("#FF9F1C");

    /// <summary>Skins and the shop.</summary>
    public static readonly Color Skin = Color.FromHex("#8E6CEF");

    /// <summary>Neutral round buttons: back, restart, levels.</summary>
    public static readonly Color Neutral = Color.FromHex("#3D8BD9");

    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDeep = Color.FromHex("#E29A0B");
    public static readonly Color StarOff = Color.FromHex("#D8CCB4");
    public static readonly Color Track = new(0.08f, 0.1f, 0.2f, 0.32f);
    public static readonly Color Bonus = Color.FromHex("#EF476F");
    public static readonly Color Instagramm = Color.FromHex("#D6367A");
    public static readonly Color Facebook = Color.FromHex("#3B5BDB");
    public static readonly Color Promo = Color.FromHex("#16A2B8");

    /// <summary>The lower rim of a button: the colour in shade.</summary>
    public static Color Rim(Color c) => new(c.r * 0.72f, c.g * 0.72f, c.b * 0.72f, c.a);

    /// <summary>A lighter tint of the colour.</summary>
    public static Color Light(Color c, float amount = 0.35f) => Color.Lerp(c, Color.white, amount);

    public static Color WithAlpha(Color c, float alpha) => new(c.r, c.g, c.b, alpha);
}
