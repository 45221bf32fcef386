/*
 * Renders two looping stereo tracks from note tables written in code. Menu and Gameplay each
 * create a MusicLoop, lay the pads down first, then walk the bars adding bass, plucks and drums,
 * and finish with the bells. Each part adds into that one loop, whose interleaved frame array is
 * handed back at the end. Pads and bass render into the loop's shared scratch buffer and must mix
 * it before asking for it again, while Kit and NoteCache own their rendered sounds and mix them
 * repeatedly. Seeded noise makes the result repeatable, but ties it to the order of the calls.
 */
namespace Wrindle.Game.Art.Audio;

/// <summary>
/// The two music loops: a slow, airy menu track and a lighter-footed gameplay track, each four
/// bars of pad chords, bass, plucked arpeggio, a few bells and a quiet beat. Each is mastered
/// by a fixed gain that brings it to <see cref="GameSounds.MusicLoudness"/>; the tests hold the
/// loudness and the peak to it.
/// </summary>
internal static class MusicScores
{
    private const int BeatsPerBar = 4;
    /// <summary>
    /// Multiplied into each note as it is mixed, so this depends on the whole arrangement: changing
    /// a note's level, length or count shifts the loudness it was set for.
    /// </summary>
    private const float MenuGain = 0.657f;
    private const float GameplayGain = 0.845f;

    /// <summary>F major, 84 BPM: Fmaj7 – Dm7 – B♭ – C, quarter-note plucks and a bell line.</summary>
    public static float[] Menu()
    {
        // At 84 BPM a beat is 22050 * 60 / 84 = 15750 samples, so the 16 beats make 252000 frames.
        // MusicLoop throws for a tempo that does not divide evenly.
        var loop = new MusicLoop(84, 4 * BeatsPerBar, MenuGain);
        var noise = new NoiseSource(0x4E11);
        var kit = new Kit(loop, 0x4E12);
        int[][] chords =
        [
            [53, 57, 60, 64],
            [53, 57, 60, 62],
            [53, 58, 62, 65],
            [52, 55, 60, 64],
        ];
        // One bass root per bar, indexed together with the chords, so both arrays need the same
        // length. The loop holds four bars; a fifth would wrap round and sound over the first.
        int[] roots = [41, 38, 46, 48];
        Pads(loop, chords, 0.16f);

        var plucks = new NoteCache(loop, 0.55f, 0.5f);
        float[] pluckBeats = [0f, 1f, 1.5f, 2f, 3f, 3.5f];
        // Indexes into the bar's chord, so each chord must have at least four notes.
        int[] pluckOrder = [0, 2, 3, 1, 2, 3];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var at = bar * BeatsPerBar;
            Bass(loop, at, roots[bar], 2.2f, 0.36f);
            Bass(loop, at + 2.5f, roots[bar], 1.3f, 0.26f);
            for (var i = 0; i < pluckBeats.Length; i++)
            {
                // The downbeat takes full level and draws no noise; the others land between 0.75
                // and 0.85. The hats below draw from the same generator, so an added or removed
                // draw changes all later accents.
                var accent = i == 0 ? 1f : 0.75f + (0.1f * noise.NextUnit());
                plucks.Pluck(at + pluckBeats[i], chords[bar][pluckOrder[i]] + 12, 0.15f * accent, i % 2 == 0 ? -0.35f : 0.35f);
            }

            kit.Kick(at, 0.26f);
            for (var beat = 0; beat < BeatsPerBar; beat++)
            {
                kit.Hat(at + beat + 0.5f, 0.05f + (0.015f * noise.NextUnit()));
            }
        }

        (float beat, int note)[] bells = [(0f, 76), (2f, 72), (4f, 74), (6f, 77), (8f, 74), (10f, 70), (12f, 72), (14.5f, 79)];
        // Decay and brightness are fixed per cache, so the bells need their own. Each rings for
        // 0.9 * 3 = 2.7 s, and the one at beat 14.5 therefore runs past the loop's end and on into
        // its start.
        var bellTones = new NoteCache(loop, 0.9f, 0.6f);
        foreach (var (beat, note) in bells)
        {
            bellTones.Bell(beat, note, 0.11f, beat % 4f == 0f ? 0.25f : -0.25f);
        }

        return loop.Frames;
    }

    /// <summary>C major, 100 BPM: C – G – Am – F, eighth-note plucks, kick, soft clap and hats.</summary>
    public static float[] Gameplay()
    {
        var loop = new MusicLoop(100, 4 * BeatsPerBar, GameplayGain);
        var noise = new NoiseSource(0x6A3E);
        var kit = new Kit(loop, 0x6A3F);
        int[][] chords =
        [
            [52, 55, 60, 67],
            [50, 55, 59, 62],
            [52, 57, 60, 64],
            [53, 57, 60, 65],
        ];
        int[] roots = [36, 43, 45, 41];
        Pads(loop, chords, 0.11f);

        var plucks = new NoteCache(loop, 0.4f, 0.55f);
        int[] pluckOrder = [0, 1, 2, 3, 2, 1, 2, 3];
        float[] bassBeats = [0f, 1.5f, 2f, 3f];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var at = bar * BeatsPerBar;
            for (var i = 0; i < bassBeats.Length; i++)
            {
                // At 0.45 beats a note ends before the next begins, even across the half-beat gap
                // between 1.5 and 2.
                Bass(loop, at + bassBeats[i], roots[bar], 0.45f, i == 0 ? 0.38f : 0.3f);
            }

            for (var i = 0; i < pluckOrder.Length; i++)
            {
                var accent = i % 2 == 0 ? 1f : 0.7f + (0.1f * noise.NextUnit());
                // The pan steps through -0.375, -0.125, 0.125 and 0.375, sweeping left to right
                // twice a bar.
                plucks.Pluck(at + (i * 0.5f), chords[bar][pluckOrder[i]] + 12, 0.14f * accent, (i % 4 - 1.5f) * 0.25f);
            }

            kit.Kick(at, 0.32f);
            kit.Kick(at + 2f, 0.3f);
            kit.Kick(at + 2.5f, 0.18f);
            kit.Clap(at + 1f, 0.07f);
            kit.Clap(at + 3f, 0.07f);
            for (var eighth = 0; eighth < 2 * BeatsPerBar; eighth++)
            {
                // Odd eighths fall between the beats and are the louder ones.
                var gain = eighth % 2 == 1 ? 0.055f : 0.03f;
                kit.Hat(at + (eighth * 0.5f), gain + (0.01f * noise.NextUnit()));
            }
        }

        (float beat, int note)[] bells = [(3.5f, 79), (7.5f, 79), (11.5f, 76), (15f, 77)];
        var bellTones = new NoteCache(loop, 0.7f, 0.6f);
        foreach (var (beat, note) in bells)
        {
            bellTones.Bell(beat, note, 0.08f, 0.3f);
        }

        return loop.Frames;
    }

    /// <summary>One chord a bar, two slightly detuned voices per note spread left and right; each chord's release overlaps the next.</summary>
    private static void Pads(MusicLoop loop, int[][] chords, float gain)
    {
        var barSeconds = BeatsPerBar * loop.BeatSeconds;
        var seconds = barSeconds + 0.7f;
        // Zero decay holds the chord level until its release. At 84 BPM a bar is 2.86 s and the
        // voice 3.56 s, so the 0.9 s release begins about 0.2 s before the next chord enters and
        // fades under it for the remaining 0.7 s.
        var env = new Envelope(0.45f, 0f, 0.9f);
        // Reused for each chord; one with more than four notes would overrun it.
        var notes = new Partial[4];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Comes back cleared, which matters because the synth adds to what is there. Both
                // sides usually share the same memory, so each is mixed before the next is
                // requested.
                var voice = loop.Scratch(seconds);
                var chord = chords[bar];
                for (var i = 0; i < chord.Length; i++)
                {
                    notes[i] = new Partial(Wavetable.Soft, Pitch.Detune(Pitch.Hz(chord[i]), side * 5f), 1f, env);
                }

                // The early start puts the first chord at beat -0.25, which Mix wraps to 15.75, at
                // the end of the loop.
                Synth.Partials(voice, notes.AsSpan(0, chord.Length), MusicLoop.Rate);

                // Starting a little early lets each chord swell in on its downbeat.
                loop.Mix((bar * BeatsPerBar) - 0.25f, voice, gain, side * 0.6f);
            }
        }
    }

    private static void Bass(MusicLoop loop, float beat, int note, float beats, float gain)
    {
        var note1 = loop.Scratch(beats * loop.BeatSeconds);
        Synth.Tone(note1, Wavetable.Bass, Pitch.Hz(note), 1f, new Envelope(0.008f, 0.5f, 0.12f), rate: MusicLoop.Rate);
        loop.Mix(beat, note1, gain, 0f);
    }

    /// <summary>The drums, each sound rendered once (the hats in a few variants) and mixed wherever it plays.</summary>
    private sealed class Kit
    {
        private readonly MusicLoop loop;
        private readonly float[] kick;
        private readonly float[][] hats = new float[4][];
        private readonly float[][] claps = new float[2][];
        private int hat;
        private int clap;

        public Kit(MusicLoop loop, uint seed)
        {
            this.loop = loop;
            // Passed by reference below, so the generator moves on and each hat and clap gets
            // different noise.
            var noise = new NoiseSource(seed);
            kick = new float[Synth.Samples(0.3f, MusicLoop.Rate)];
            Synth.Kick(kick, 1f, MusicLoop.Rate);
            for (var i = 0; i < hats.Length; i++)
            {
                hats[i] = new float[Synth.Samples(0.06f, MusicLoop.Rate)];
                Synth.Noise(hats[i], ref noise, 1f, new Envelope(0.001f, 0.018f, 0.02f), FilterKind.HighPass, 7000f, 0.8f, rate: MusicLoop.Rate);
            }

            for (var i = 0; i < claps.Length; i++)
            {
                claps[i] = new float[Synth.Samples(0.2f, MusicLoop.Rate)];
                Synth.Noise(claps[i], ref noise, 1f, new Envelope(0.003f, 0.05f, 0.08f), FilterKind.BandPass, 1600f, 0.9f, rate: MusicLoop.Rate);
                Synth.Tone(claps[i], Wavetable.Sine, 200f, 0.4f, new Envelope(0.002f, 0.035f, 0.05f), rate: MusicLoop.Rate);
            }
        }

        public void Kick(float beat, float gain) => loop.Mix(beat, kick, gain, 0f);

        /// <summary>
        /// Variants rotate in call order, so neighbouring hats differ in sound.
        /// </summary>
        public void Hat(float beat, float gain) => loop.Mix(beat, hats[hat++ % hats.Length], gain, 0.2f);

        public void Clap(float beat, float gain) => loop.Mix(beat, claps[clap++ % claps.Length], gain, -0.1f);
    }

    /// <summary>Plucks or bells of one decay and brightness, rendered once per pitch and mixed wherever the score plays them.</summary>
    private sealed class NoteCache(MusicLoop loop, float decay, float brightness)
    {
        private readonly Dictionary<int, float[]> plucks = [];
        private readonly Dictionary<int, float[]> bells = [];
        /// <summary>
        /// Not readonly, since rendering a pluck advances it; a pitch's noise burst thus depends on
        /// the order in which pitches first occur.
        /// </summary>
        private NoiseSource noise = new(0x9C3D);

        public void Pluck(float beat, int note, float gain, float pan)
        {
            if (!plucks.TryGetValue(note, out var rendered))
            {
                var hz = Pitch.Hz(note);
                // After three decay times about 5% of the level is left, and the release inside
                // each synth call takes that to zero at the buffer's end.
                rendered = new float[Synth.Samples(decay * 3f, MusicLoop.Rate)];
                Synth.Pluck(rendered, hz, 1f, decay, brightness, 0.003f, ref noise, MusicLoop.Rate);
                Synth.Tone(rendered, Wavetable.Sine, hz, 0.35f, new Envelope(0.004f, decay, 0.1f), rate: MusicLoop.Rate);
                plucks[note] = rendered;
            }

            // The cached note is rendered at unit gain, so level and pan can differ on each play
            // without a new render.
            loop.Mix(beat, rendered, gain, pan);
        }

        public void Bell(float beat, int note, float gain, float pan)
        {
            if (!bells.TryGetValue(note, out var rendered))
            {
                rendered = new float[Synth.Samples(decay * 3f, MusicLoop.Rate)];
                Synth.Bell(rendered, Pitch.Hz(note), 1f, decay, brightness, MusicLoop.Rate);
                bells[note] = rendered;
            }

            loop.Mix(beat, rendered, gain, pan);
        }
    }
}
