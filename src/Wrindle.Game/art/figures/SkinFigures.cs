using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Art.Figures;

/// <summary>
/// Every skin figure the game has, registered under the names the balance asset uses: the
/// figure template at "Skins/SkinN" and the rope material as "RopeSkinN". Templates are built
/// on first load.
/// </summary>
public static class SkinFigures
{
    public const string TemplateFolder = "Skins/";
    public const string RopeMaterialPrefix = "Rope";

    private const int RopeTextureWidth = 32;
    private const int RopeTextureHeight = 32;

    public static IReadOnlyList<SkinFigure> All { get; } =
    [
        new(SkinType.Skin1, StarterFigures.Chick, FigurePalette.Sunflower, FigurePalette.Tangerine),
        new(SkinType.Skin2, StarterFigures.Frog, FigurePalette.Leaf, FigurePalette.Lime),
        new(SkinType.Skin3, StarterFigures.Cat, FigurePalette.Ginger, FigurePalette.Cream),
        new(SkinType.Skin4, StarterFigures.Bear, FigurePalette.Cocoa, FigurePalette.Latte),
        new(SkinType.Skin5, StarterFigures.Robot, FigurePalette.Steel, FigurePalette.Glow),
        new(SkinType.Skin6, StarterFigures.Penguin, FigurePalette.Navy, FigurePalette.Snow),
        new(SkinType.Skin7, MeadowFigures.Fox, FigurePalette.Fox, FigurePalette.Snow),
        new(SkinType.Skin8, MeadowFigures.Bunny, FigurePalette.Lilac, FigurePalette.Rose),
        new(SkinType.Skin9, MeadowFigures.Panda, FigurePalette.Snow, FigurePalette.Soot),
        new(SkinType.Skin10, MeadowFigures.Pig, FigurePalette.Piglet, FigurePalette.Hoof),
        new(SkinType.Skin11, MeadowFigures.Owl, FigurePalette.Bark, FigurePalette.Latte),
        new(SkinType.Skin12, MeadowFigures.Monkey, FigurePalette.Walnut, FigurePalette.Latte),
        new(SkinType.Skin13, MeadowFigures.Koala, FigurePalette.Ash, FigurePalette.Snow),
        new(SkinType.Skin14, MeadowFigures.Duck, FigurePalette.Snow, FigurePalette.Sunflower),
        new(SkinType.Skin15, MeadowFigures.Mouse, FigurePalette.Mist, FigurePalette.Rose),
        new(SkinType.Skin16, WildFigures.Lion, FigurePalette.Gold, FigurePalette.Mane),
        new(SkinType.Skin17, WildFigures.Tiger, FigurePalette.Tiger, FigurePalette.Soot),
        new(SkinType.Skin18, WildFigures.Unicorn, FigurePalette.Pastel1, FigurePalette.Pastel2),
        new(SkinType.Skin19, WildFigures.Dino, FigurePalette.Jade, FigurePalette.Sunflower),
        new(SkinType.Skin20, WildFigures.Dragon, FigurePalette.Ember, FigurePalette.Gold),
        new(SkinType.Skin21, HeroFigures.Alien, FigurePalette.Alien, FigurePalette.Royal),
        new(SkinType.Skin22, HeroFigures.Ninja, FigurePalette.Night, FigurePalette.Ember),
        new(SkinType.Skin23, HeroFigures.Knight, FigurePalette.Armour, FigurePalette.Coat),
        new(SkinType.Skin24, HeroFigures.Wizard, FigurePalette.Robe, FigurePalette.Gold),
        new(SkinType.Skin25, HeroFigures.Astronaut, FigurePalette.Suit, FigurePalette.Ember),
        new(SkinType.Skin26, HeroFigures.Pirate, FigurePalette.Ember, FigurePalette.Snow),
        new(SkinType.Skin27, HeroFigures.King, FigurePalette.Royal, FigurePalette.Gold),
    ];

    public static string TemplatePath(SkinType skin) => TemplateFolder + skin;

    public static string RopeMaterialName(SkinType skin) => RopeMaterialPrefix + skin;

    /// <summary>Registers every figure's template and rope material; registering again replaces them.</summary>
    public static void Register()
    {
        foreach (var figure in All)
        {
            Resources.RegisterTemplate(TemplatePath(figure.Skin), figure.Build);
            BalanceAssets.Register(RopeMaterialName(figure.Skin), RopeMaterial(RopeMaterialName(figure.Skin), figure.RopeColor, figure.RopeStripeColor));
        }
    }

    /// <summary>
    /// A lit rope material in two colours twisted round the rope as strands are: soft bands that
    /// climb one turn per tile along v, so the pattern reads from the side in the shop and from
    /// above in play alike.
    /// </summary>
    public static Material RopeMaterial(string name, Color color, Color stripe)
    {
        var texture = new Texture2D(RopeTextureWidth, RopeTextureHeight)
        {
            name = name,
            filterMode = FilterMode.Bilinear,
            wrapMode = TextureWrapMode.Repeat,
        };
        for (var x = 0; x < RopeTextureWidth; x++)
        {
            for (var y = 0; y < RopeTextureHeight; y++)
            {
                // Two bands per tile round the rope, shifted by one band pair per tile along it,
                // with a short blend at each edge; whole turns keep the tile seamless both ways.
                var phase = (((x + 0.5f) / RopeTextureWidth * 2f) + ((y + 0.5f) / RopeTextureHeight)) % 1f;
                var t = MathF.Abs(phase - 0.5f) * 2f;
                texture.SetPixel(x, y, Color.Lerp(color, stripe, Math.Clamp((t - 0.4f) * 5f, 0f, 1f)));
            }
        }

        texture.Apply();
        return new Material(Shader.Lit) { name = name, mainTexture = texture };
    }
}
