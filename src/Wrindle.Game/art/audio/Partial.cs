namespace Wrindle.Game.Art.Audio;

/// <summary>One steady oscillator of a sound built from several: a wave at a pitch, its level and its envelope.</summary>
internal readonly record struct Partial(Wavetable Wave, float Hz, float Gain, Envelope Env);
