/*
 * Computes one number per update and merges it into each listed renderer's overrides under the
 * inherited property id.
 */
using Wrindle.Engine.Core;

namespace Wrindle.Game.Tween;

/// <summary>Blends a float value of each listed renderer, never past either end.</summary>
public class MBTweenShaderFloat : MBTweenShader
{
    public float startParam;
    public float endParam;

    public override void UpdateTweenWithFactor(float factor)
    {
        // From 2 to 6, a factor of 0.25 gives 3, and 1.2 stays at 6.
        var value = Mathf.Lerp(startParam, endParam, factor);
        var block = PropertyBlock;
        var propertyId = PropertyId;
        foreach (var renderer in renderers)
        {
            // The block still holds the previous renderer's values, so it is refilled before the
            // float is set.
            renderer.GetPropertyBlock(block);
            block.SetFloat(propertyId, value);
            renderer.SetPropertyBlock(block);
        }
    }
}
