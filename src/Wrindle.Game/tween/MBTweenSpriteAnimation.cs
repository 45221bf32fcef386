using Wrindle.Engine.UI;

namespace Wrindle.Game.Tween;

/// <summary>Flips a UI image through a row of sprites, one equal slice of the play each.</summary>
public class MBTweenSpriteAnimation : MBTweenBase
{
    public Image? targetImage;
    public Sprite[] sprites = [];

    public override void UpdateTweenWithFactor(float factor)
    {
        var n = sprites.Length;
        if (n == 0 || targetImage is null)
        {
            return;
        }

        // The end itself (factor 1) falls past the last slice and shows the first sprite again.
        var index = (int)MathF.Floor(factor / (1f / n));
        targetImage.sprite = index >= 0 && index < n ? sprites[index] : sprites[0];
    }
}
