using Wrindle.Engine.Templates;

namespace Wrindle.Engine.UI;

/// <summary>Draws its sprite (a plain rectangle without one) tinted by its colour, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    [SerializeField] private float fillAmountValue = 1f;
    [SerializeField] private int fillOriginValue;

    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod = FillMethod.Radial360;
    public bool fillClockwise = true;

    /// <summary>Fit the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>How much of the picture shows when filled, 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin
    {
        get => fillOriginValue;
        set => fillOriginValue = Math.Max(0, value);
    }

    /// <summary>Sizes the rectangle to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            rectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, sprite.size.X);
            rectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, sprite.size.Y);
        }
    }
}
