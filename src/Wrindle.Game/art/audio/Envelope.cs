namespace Wrindle.Game.Art.Audio;

/// <summary>
/// Loudness over a note, in seconds: a smooth rise over <paramref name="Attack"/>, an exponential
/// fall with time constant <paramref name="Decay"/> (0 holds the level), and a linear fade to
/// silence over the note's last <paramref name="Release"/> seconds.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Release);
