namespace Wrindle.Game.Art.Audio;

/// <summary>
/// The recipes of the short effects, mono at <see cref="Synth.Rate"/>. Levels here only balance
/// the layers of one sound; <see cref="GameSounds"/> brings every effect to the same loudness.
/// </summary>
internal static class EffectSounds
{
    /// <summary>A soft tick: a falling sine blip over a tiny burst of filtered noise.</summary>
    public static float[] ButtonClick()
    {
        var buffer = new float[Synth.Samples(0.09f)];
        var noise = new NoiseSource(0xC11C);
        Synth.Tone(buffer, Wavetable.Blip, 1500f, 0.8f, new Envelope(0.0015f, 0.016f, 0.02f), 880f, 0.012f);
        Synth.Tone(buffer, Wavetable.Sine, 320f, 0.35f, new Envelope(0.002f, 0.012f, 0.02f));
        Synth.Noise(At(buffer, 0f, 0.03f), ref noise, 0.5f, new Envelope(0.0008f, 0.004f, 0.01f), FilterKind.BandPass, 3800f, 1.4f);
        return buffer;
    }

    /// <summary>A rounded upward bloop with a faint glint on top.</summary>
    public static float[] SkinSwitch()
    {
        var buffer = new float[Synth.Samples(0.2f)];
        var noise = new NoiseSource(0x5E1C);
        Synth.Tone(buffer, Wavetable.Soft, 480f, 0.8f, new Envelope(0.004f, 0.07f, 0.06f), 920f, 0.03f);
        Synth.Bell(At(buffer, 0.025f, 0.15f), 1864.66f, 0.16f, 0.05f, 0.6f);
        Synth.Noise(At(buffer, 0f, 0.025f), ref noise, 0.15f, new Envelope(0.001f, 0.005f, 0.01f), FilterKind.BandPass, 2500f, 1f);
        return buffer;
    }

    /// <summary>A sparkling arpeggio rising two octaves over a warm fifth and a breath of shimmer.</summary>
    public static float[] SkinUnlock()
    {
        var buffer = new float[Synth.Samples(1.45f)];
        var noise = new NoiseSource(0x5C1A);
        int[] notes = [84, 88, 91, 96, 100, 103];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.05f;
            Synth.Bell(At(buffer, start, 1.45f - start), Pitch.Hz(notes[i]), 0.34f - (0.03f * i), 0.32f, 0.7f);
        }

        var warm = new Envelope(0.03f, 0.45f, 0.3f);
        Synth.Partials(At(buffer, 0f, 1.2f), [new(Wavetable.Soft, Pitch.Hz(72), 0.22f, warm), new(Wavetable.Soft, Pitch.Hz(79), 0.16f, warm)]);
        Synth.Noise(At(buffer, 0.05f, 1.1f), ref noise, 0.09f, new Envelope(0.08f, 0.35f, 0.4f), FilterKind.HighPass, 6500f, 0.7f);
        return buffer;
    }

    /// <summary>A short pluck, darker than a guitar, with a sine body so it stays round at any pitch.</summary>
    public static float[] PinActivation()
    {
        var buffer = new float[Synth.Samples(0.45f)];
        var noise = new NoiseSource(0x9140);
        var hz = Pitch.Hz(76);
        Synth.Pluck(buffer, hz, 0.55f, 0.11f, 0.45f, 0.002f, ref noise);
        Synth.Partials(buffer, [new(Wavetable.Sine, hz, 0.35f, new Envelope(0.003f, 0.13f, 0.12f)), new(Wavetable.Sine, hz * 2f, 0.1f, new Envelope(0.002f, 0.05f, 0.1f))]);
        return buffer;
    }

    /// <summary>A rising arpeggio of soft bells landing on a ringing major chord.</summary>
    public static float[] Win()
    {
        const float length = 1.9f;
        var buffer = new float[Synth.Samples(length)];
        var noise = new NoiseSource(0x3171);
        int[] arpeggio = [72, 76, 79, 84];
        for (var i = 0; i < arpeggio.Length; i++)
        {
            var start = i * 0.1f;
            Synth.Bell(At(buffer, start, length - start), Pitch.Hz(arpeggio[i]), 0.3f, 0.35f, 0.8f);
        }

        const float chordAt = 0.42f;
        foreach (var note in (ReadOnlySpan<int>)[84, 88, 91])
        {
            Synth.Bell(At(buffer, chordAt, length - chordAt), Pitch.Hz(note), 0.22f, 0.8f, 0.6f);
        }

        var pad = new Envelope(0.15f, 0.6f, 0.5f);
        Synth.Partials(
            At(buffer, chordAt - 0.1f, length - chordAt + 0.1f),
            [new(Wavetable.Soft, Pitch.Hz(72), 0.1f, pad), new(Wavetable.Soft, Pitch.Hz(76), 0.1f, pad), new(Wavetable.Soft, Pitch.Hz(79), 0.1f, pad)]);

        int[] sparkle = [96, 100, 103, 108];
        for (var i = 0; i < sparkle.Length; i++)
        {
            var start = chordAt + 0.06f + (i * 0.08f);
            Synth.Bell(At(buffer, start, 0.5f), Pitch.Hz(sparkle[i]), 0.07f, 0.12f, 0.4f);
        }

        Synth.Noise(At(buffer, chordAt, 1.2f), ref noise, 0.05f, new Envelope(0.05f, 0.4f, 0.5f), FilterKind.HighPass, 7000f, 0.7f);
        return buffer;
    }

    /// <summary>A bright two-note chime, a fourth apart.</summary>
    public static float[] GemCollected()
    {
        var buffer = new float[Synth.Samples(0.55f)];
        Synth.Bell(buffer, Pitch.Hz(83), 0.4f, 0.16f, 1.1f);
        Synth.Bell(At(buffer, 0.07f, 0.48f), Pitch.Hz(88), 0.45f, 0.26f, 1.1f);
        return buffer;
    }

    /// <summary>A short swell of a major chord under two chimes.</summary>
    public static float[] StageCompleted()
    {
        const float length = 1.3f;
        var buffer = new float[Synth.Samples(length)];
        var swell = new Envelope(0.16f, 0.5f, 0.45f);
        var chord = new List<Partial>();
        foreach (var note in (ReadOnlySpan<int>)[55, 59, 62, 67])
        {
            var hz = Pitch.Hz(note);
            chord.Add(new Partial(Wavetable.Bright, Pitch.Detune(hz, -4f), 0.09f, swell));
            chord.Add(new Partial(Wavetable.Bright, Pitch.Detune(hz, 4f), 0.09f, swell));
        }

        Synth.Partials(buffer, [.. chord]);

        Synth.Bell(At(buffer, 0.12f, length - 0.12f), Pitch.Hz(86), 0.16f, 0.35f, 0.7f);
        Synth.Bell(At(buffer, 0.22f, length - 0.22f), Pitch.Hz(91), 0.14f, 0.4f, 0.7f);
        return buffer;
    }

    /// <summary>A rising whoosh with three quick blips as the coins take off.</summary>
    public static float[] GemSpawn()
    {
        const float length = 0.5f;
        var buffer = new float[Synth.Samples(length)];
        var noise = new NoiseSource(0x6E55);
        Synth.Noise(buffer, ref noise, 0.5f, new Envelope(0.14f, 0f, 0.3f), FilterKind.BandPass, 600f, 1.2f, 4500f);
        int[] notes = [79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = 0.05f + (i * 0.06f);
            Synth.Bell(At(buffer, start, length - start), Pitch.Hz(notes[i]), 0.2f, 0.07f, 0.8f);
        }

        return buffer;
    }

    /// <summary>A small, quick ting as a coin lands: many of these follow each other.</summary>
    public static float[] GemArrival()
    {
        var buffer = new float[Synth.Samples(0.22f)];
        var noise = new NoiseSource(0xA441);
        Synth.Bell(buffer, Pitch.Hz(88), 0.45f, 0.07f, 0.9f);
        Synth.Bell(At(buffer, 0.02f, 0.2f), Pitch.Hz(95), 0.15f, 0.05f, 0.5f);
        Synth.Noise(At(buffer, 0f, 0.02f), ref noise, 0.12f, new Envelope(0.0008f, 0.003f, 0.008f), FilterKind.HighPass, 5000f, 0.8f);
        return buffer;
    }

    /// <summary>The part of a buffer from <paramref name="start"/> lasting <paramref name="seconds"/>, cut at its end.</summary>
    private static Span<float> At(float[] buffer, float start, float seconds)
    {
        var from = Math.Min(Synth.Samples(start), buffer.Length);
        var count = Math.Min(Synth.Samples(seconds), buffer.Length - from);
        return buffer.AsSpan(from, count);
    }
}
