/*
 * Names the shadow levels RenderState keeps, starting out at All.
 */
namespace Wrindle.Engine.Rendering;

public enum ShadowQuality
{
    Disable = 0,
    HardOnly = 1,
    All = 2,
}
