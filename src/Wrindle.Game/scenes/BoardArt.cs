using System.Numerics;
using Wrindle.Engine.Rendering;
using Wrindle.Game.Art.Board;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Scenes;

/// <summary>
/// The board's materials. The scene's renderers share four live materials; each colour scheme
/// names four source materials, registered here under the names the balance asset uses, whose
/// values a scheme change copies into the live ones.
/// </summary>
public static class BoardArt
{
    public const string LiveBackground = "LiveBackground";
    public const string LiveTube = "LiveTube";
    public const string LivePinGlow = "LivePinGlow";
    public const string LiveOverlay = "LiveOverlay";

    /// <summary>The ground colour of every look the balance asset names, by the stem of its material names.</summary>
    private static readonly (string Stem, string Ground, BoardPattern Pattern)[] looks =
    [
        ("Meadow", "#8CC26E", BoardPattern.Grass),
        ("Dusk", "#A090D8", BoardPattern.Stars),
        ("Sand", "#E6C48A", BoardPattern.Ripples),
        ("Ice", "#9DD3E2", BoardPattern.Cracks),
        ("Coral", "#F09A86", BoardPattern.Pebbles),
        ("Forest", "#86B88F", BoardPattern.Grass),
        ("Dune", "#E3AC68", BoardPattern.Ripples),
        ("Oasis", "#79BBA5", BoardPattern.Pebbles),
        ("BonusMeadow", "#F0C456", BoardPattern.Tiles),
        ("BonusDusk", "#C8A0F0", BoardPattern.Tiles),
        ("BonusCoral", "#FFBD86", BoardPattern.Tiles),
        ("BonusDune", "#F7B04E", BoardPattern.Tiles),
        ("BonusIce", "#A6D8F8", BoardPattern.Tiles),
    ];

    public static Material Background { get; private set; } = Live(LiveBackground, Shader.Unlit, Color.FromHex("#86B86B"));

    public static Material Tube { get; private set; } = Live(LiveTube, Shader.Lit, Color.white);

    public static Material PinGlow { get; private set; } = Live(LivePinGlow, Shader.Unlit, Color.white);

    /// <summary>The light top edge of the walls; <see cref="BoardBackdrop"/> keeps it a lift of <see cref="Overlay"/>.</summary>
    public static Material Rim { get; private set; } = Live("Rim", Shader.Unlit, Color.white);

    /// <summary>Soft shadows on the ground: black, shaded by vertex alpha.</summary>
    public static Material Shadow { get; private set; } = Live("BoardShadow", Shader.Unlit, Color.black);

    /// <summary>Walls and decorations: a darker shade of the ground.</summary>
    public static Material Overlay { get; private set; } = Live(LiveOverlay, Shader.Lit, Color.FromHex("#4D7040"));

    /// <summary>Makes fresh live materials in the first look and registers them with every look's sources.</summary>
    public static void Register()
    {
        var (_, first, firstPattern) = looks[0];
        Background = Live(LiveBackground, Shader.Unlit, Color.FromHex(first));
        Background.SetFloat(BoardBackdrop.PatternId, (float)firstPattern);
        Tube = Live(LiveTube, Shader.Lit, Color.white);
        PinGlow = Live(LivePinGlow, Shader.Unlit, Glow(Color.FromHex(first)));
        PinGlow.renderQueue = 3000;
        Overlay = Live(LiveOverlay, Shader.Lit, Shade(Color.FromHex(first)));
        Rim = Live("Rim", Shader.Unlit, Color.white);
        Shadow = Live("BoardShadow", Shader.Unlit, Color.black);
        Shadow.renderQueue = 2600;
        BalanceAssets.Register(LiveBackground, new MaterialValues(Background));
        BalanceAssets.Register(LiveTube, new MaterialValues(Tube));
        BalanceAssets.Register(LivePinGlow, new MaterialValues(PinGlow));
        BalanceAssets.Register(LiveOverlay, new MaterialValues(Overlay));
        foreach (var (stem, ground, pattern) in looks)
        {
            var c = Color.FromHex(ground);
            var source = Source(stem + "Background", c);
            source.SetFloat(BoardBackdrop.PatternId, (float)pattern);
            BalanceAssets.Register(stem + "Background", new MaterialValues(source));
            BalanceAssets.Register(stem + "Tube", new MaterialValues(Source(stem + "Tube", Color.Lerp(c, Color.white, 0.3f))));
            BalanceAssets.Register(stem + "PinGlow", new MaterialValues(Source(stem + "PinGlow", Glow(c))));
            BalanceAssets.Register(stem + "Overlay", new MaterialValues(Source(stem + "Overlay", Shade(c))));
        }
    }

    private static Color Shade(Color c) => new(c.r * 0.58f, c.g * 0.58f, c.b * 0.58f, 1f);

    private static Color Glow(Color c)
    {
        var g = Color.Lerp(c, Color.white, 0.65f);
        g.a = 0.55f;
        return g;
    }

    private static Material Live(string name, Shader shader, Color color) => new(shader) { name = name, color = color };

    private static Material Source(string name, Color color) => new(Shader.Unlit) { name = name, color = color };

    /// <summary>A material seen through the named values a colour scheme copies.</summary>
    private sealed class MaterialValues(Material material) : IMaterialProperties
    {
        public bool HasProperty(string name) => material.HasProperty(name);

        public Vector4 GetColor(string name) => material.GetVector(name);

        public void SetColor(string name, Vector4 value) => material.SetVector(name, value);

        public float GetFloat(string name) => material.GetFloat(name);

        public void SetFloat(string name, float value) => material.SetFloat(name, value);
    }
}
