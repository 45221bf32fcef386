
namespace Wrindle.Game.Progress;

/// <summary>
/// The colour schemes and the live materials the scene's renderers share: applying a scheme
/// copies its source materials' values into the live ones, which recolours every renderer at once.
/// Materials are named here and resolved through <see cref="BalanceAssets"/>.
/// </summary>
public sealed class ColorManagement
{
    private static readonly string[] leadingColors = ["_ShadowColor", "_VariationColor", "_ShadeColor"];
    private static readonly string[] floats = ["_ShadeMin", "_ShadeMax"];
    private static readonly string[] trailingColors = ["_TintColor", "_Color", "_HighliteColor"];

    public string backgroundMaterial = string.Empty;
    public string tubeMaterial = string.Empty;
    public string pinGlowMaterial = string.Empty;
    public string overlayMaterial = string.Empty;
    public List<ColorScheme> colorSchemes = [];
    public List<ColorScheme> bonusColorSchemes = [];

    public void SetColorScheme(int index) => Apply(GetScheme(index));

    public void SetBonusColorScheme(int index) => Apply(GetBonusScheme(index));

    public ColorScheme? GetScheme(int index) => index >= 0 && index < colorSchemes.Count ? colorSchemes[index] : null;

    public ColorScheme? GetBonusScheme(int index) => index >= 0 && index < bonusColorSchemes.Count ? bonusColorSchemes[index] : null;

    /// <summary>
    /// Copies into <paramref name="origMat"/>, for each value it has, that value of
    /// <paramref name="replaceMat"/> (which is not asked whether it has it).
    /// </summary>
    public static void CopyMaterialProps(IMaterialProperties? origMat, IMaterialProperties? replaceMat)
    {
        if (origMat is null || replaceMat is null)
        {
            return;
        }

        foreach (var p in leadingColors)
        {
            if (origMat.HasProperty(p))
            {
                origMat.SetColor(p, replaceMat.GetColor(p));
            }
        }

        foreach (var p in floats)
        {
            if (origMat.HasProperty(p))
            {
                origMat.SetFloat(p, replaceMat.GetFloat(p));
            }
        }

        foreach (var p in trailingColors)
        {
            if (origMat.HasProperty(p))
            {
                origMat.SetColor(p, replaceMat.GetColor(p));
            }
        }
    }

    internal void Repair()
    {
        colorSchemes ??= [];
        colorSchemes.RemoveAll(static s => s is null);
        bonusColorSchemes ??= [];
        bonusColorSchemes.RemoveAll(static s => s is null);
    }

    private void Apply(ColorScheme? scheme)
    {
        if (scheme is null)
        {
            return;
        }

        Copy(backgroundMaterial, scheme.backgroundMaterial);
        Copy(tubeMaterial, scheme.tubeMaterial);
        Copy(pinGlowMaterial, scheme.pinsGlowMaterial);
        Copy(overlayMaterial, scheme.overlayMaterial);
    }

    private static void Copy(string live, string source) =>
        CopyMaterialProps(BalanceAssets.Find<IMaterialProperties>(live), BalanceAssets.Find<IMaterialProperties>(source));
}
