/*
 * Sampling choice held by each Texture, where setting it bumps version.
 */
namespace Wrindle.Engine.Rendering;

public enum TextureWrapMode
{
    /// <summary>
    /// Zero, so default(TextureWrapMode) means Repeat.
    /// </summary>
    Repeat = 0,
    Clamp = 1,
}
