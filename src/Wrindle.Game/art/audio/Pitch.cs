namespace Wrindle.Game.Art.Audio;

internal static class Pitch
{
    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Detune(float hz, float cents) => hz * MathF.Pow(2f, cents / 1200f);
}
