/*
 * Names the kinds of light a Light component can take.
 */
namespace Wrindle.Engine.Rendering;

public enum LightType
{
    Directional = 1,
}
