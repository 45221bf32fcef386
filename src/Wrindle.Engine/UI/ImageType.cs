namespace Wrindle.Engine.UI;

public enum ImageType
{
    Simple = 0,

    /// <summary>Only <see cref="Image.fillAmount"/> of the picture shows, as <see cref="Image.fillMethod"/> says.</summary>
    Filled = 3,
}
