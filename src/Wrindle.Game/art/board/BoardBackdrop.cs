using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Art.Board;

/// <summary>
/// Keeps the board's derived looks in step with the live scheme materials: the ground's pattern
/// texture follows the pattern number a scheme copies into the background ("_ShadeMin"), and the
/// light rim on the walls follows the walls' colour. It checks two values a frame and changes
/// materials only when a scheme has changed them.
/// </summary>
public sealed class BoardBackdrop : Component
{
    public static readonly int PatternId = Shader.PropertyToID("_ShadeMin");
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    /// <summary>How much lighter the rim is than the walls.</summary>
    public const float RimLift = 0.28f;

    public Material? background;
    public Material? overlay;
    public Material? rim;

    private int pattern = -1;
    private Color wallColor = new(-1f, -1f, -1f, -1f);

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the texture and the rim up to date with the live materials.</summary>
    public void Refresh()
    {
        if (background != null)
        {
            var p = (int)MathF.Round(background.GetFloat(PatternId));
            if (p != pattern)
            {
                pattern = p;
                var kind = Enum.IsDefined((BoardPattern)p) ? (BoardPattern)p : BoardPattern.Plain;
                background.SetTexture(MainTexId, kind == BoardPattern.Plain ? null : BoardTextures.For(kind));
            }
        }

        if (overlay != null && rim != null)
        {
            var c = overlay.GetColor(ColorId);
            if (c != wallColor)
            {
                wallColor = c;
                var lifted = Color.Lerp(c, Color.white, RimLift);
                lifted.a = 1f;
                rim.SetColor(ColorId, lifted);
            }
        }
    }
}
