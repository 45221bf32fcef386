/*
 * Computes one colour per update and writes it to the listed renderers in turn, through a single
 * property block reused for them all.
 */
using Wrindle.Engine.Rendering;

namespace Wrindle.Game.Tween;

/// <summary>Blends a colour value of each listed renderer, never past either end.</summary>
public class MBTweenShaderColor : MBTweenShader
{
    public Color startColor;
    public Color endColor;

    public override void UpdateTweenWithFactor(float factor)
    {
        var value = Color.Lerp(startColor, endColor, factor);
        var block = PropertyBlock;
        var propertyId = PropertyId;
        foreach (var renderer in renderers)
        {
            // Loading this renderer's overrides first keeps its other values when the block is
            // written back.
            renderer.GetPropertyBlock(block);
            block.SetColor(propertyId, value);
            renderer.SetPropertyBlock(block);
        }
    }
}
