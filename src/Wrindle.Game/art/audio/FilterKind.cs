/*
 * Names the filter response that effect recipes pick for Synth.Noise layers.
 */
namespace Wrindle.Game.Art.Audio;

internal enum FilterKind
{
    LowPass,
    BandPass,
    HighPass,
}
