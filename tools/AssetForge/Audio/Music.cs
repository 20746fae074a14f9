/*
 * Renders the background loop into one mono buffer. Render walks the bars in order, looks up the
 * chord through Progression and Chords, and lets Bass, Marimba and Drums add their notes; Melody
 * then makes its own pass over the same bars. Notes are synthesised as separate clips and added
 * through Place, which wraps them round the end. Levelling comes last because it needs the
 * finished sum. Noise and melody seeds are fixed, so the tune does not change from run to run.
 */
using static AssetForge.Audio.Synth;

namespace AssetForge.Audio;

/// <summary>
/// A cheerful 64-second loop in F major at 120 bpm: bouncy bass, marimba off-beats, a pulse lead and drums.
/// Notes that ring past the end wrap round to the start, so the loop has no seam.
/// </summary>
public static class Music
{
    public const int Rate = 22050;
    const float Beat = 0.5f;
    const int Bars = 32;
    /// <summary>
    /// 32 bars of 4 beats at 0.5 s give 64 s, or 1411200 samples. Place wraps at this length, so it
    /// must stay a whole number of bars for the beat to carry on through the join.
    /// </summary>
    static readonly int Length = (int)(Bars * 4 * Beat * Rate);

    sealed record Chord(int Bass, int[] Tones);

    static readonly Dictionary<string, Chord> Chords = new()
    {
        ["F"] = new(41, [65, 69, 72]),
        ["C"] = new(36, [64, 67, 72]),
        ["Dm"] = new(38, [62, 65, 69]),
        ["Bb"] = new(34, [62, 65, 70]),
        ["Gm"] = new(43, [62, 67, 70]),
        ["Am"] = new(45, [64, 69, 72]),
    };

    /// <summary>
    /// One chord per bar, so this needs at least Bars entries, and each must be a key in Chords or
    /// the lookup throws. Melody treats the rows as sections of eight.
    /// </summary>
    static readonly string[] Progression =
    [
        "F", "C", "Dm", "Bb", "F", "C", "Bb", "C",
        "Dm", "Bb", "F", "C", "Dm", "Bb", "Gm", "C",
        "F", "C", "Dm", "Bb", "F", "C", "Bb", "C",
        "Bb", "C", "Am", "Dm", "Gm", "C", "F", "C",
    ];

    static readonly int[] Scale = [60, 62, 64, 65, 67, 69, 70, 72, 74, 76, 77, 79, 81, 82, 84];

    public static float[] Render()
    {
        var mix = new float[Length];
        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[Progression[bar]];
            float t0 = bar * 4 * Beat;
            Bass(mix, chord, t0);
            Marimba(mix, chord, t0, bar);
            Drums(mix, t0, bar);
        }
        Melody(mix);
        // Drive and RemoveMean change the peak, so it is measured after them; the loudest sample
        // then ends at 0.8.
        Drive(mix, 1.3f);
        RemoveMean(mix);
        float peak = mix.Max(MathF.Abs);
        return Gain(mix, 0.8f / peak);
    }

    static void Place(float[] mix, float[] note, float at, float gain)
    {
        int start = (int)Math.Round(at * Rate);
        // Adds rather than overwrites, since parts overlap. The final melody note starts at 62 s
        // and lasts 2.15 s, so its last 0.15 s lands on the opening of the loop.
        for (int i = 0; i < note.Length; i++) mix[(start + i) % Length] += note[i] * gain;
    }

    static void Bass(float[] mix, Chord c, float t0)
    {
        (float Beat, int Octave)[] hits = [(0, 0), (1.5f, 12), (2, 0), (3, 7), (3.5f, 12)];
        // Hit times are in beats and up is in semitones: over F, whose bass is 41, the bar plays
        // 41, 53, 41, 48, 53.
        foreach (var (b, up) in hits)
        {
            var n = Tone(0.42f, Rate, Wave.Triangle, Midi(c.Bass + up), Midi(c.Bass + up), Pluck(0.005f, 0.16f));
            Mix(n, Tone(0.42f, Rate, Wave.Sine, Midi(c.Bass + up), Midi(c.Bass + up), Pluck(0.005f, 0.2f)), Rate, 0, 0.8f);
            Place(mix, n, t0 + b * Beat, 0.34f);
        }
    }

    static float[] MarimbaNote(float f)
    {
        var n = Tone(0.35f, Rate, Wave.Sine, f, f, Pluck(0.002f, 0.12f));
        Mix(n, Tone(0.35f, Rate, Wave.Sine, f * 4, f * 4, Pluck(0.001f, 0.02f)), Rate, 0, 0.3f);
        return n;
    }

    static void Marimba(float[] mix, Chord c, float t0, int bar)
    {
        for (int b = 0; b < 4; b++)
        {
            // Off-beat chords, with a rolled arpeggio on the last beat of every other bar.
            if (b == 3 && bar % 2 == 1)
            {
                for (int k = 0; k < c.Tones.Length; k++) Place(mix, MarimbaNote(Midi(c.Tones[k])), t0 + (b + k / 6f) * Beat, 0.13f);
                continue;
            }
            foreach (var tone in c.Tones) Place(mix, MarimbaNote(Midi(tone)), t0 + (b + 0.5f) * Beat, 0.1f);
        }
    }

    static void Drums(float[] mix, float t0, int bar)
    {
        var kick = Tone(0.28f, Rate, Wave.Sine, 130, 45, Pluck(0.001f, 0.09f));
        var snare = HighPass(Noise(0.2f, Rate, (ulong)(200 + bar), Pluck(0.001f, 0.05f)), Rate, 1200);
        Mix(snare, Tone(0.12f, Rate, Wave.Triangle, 200, 160, Pluck(0.001f, 0.04f)), Rate, 0, 0.5f);
        var hat = HighPass(Noise(0.05f, Rate, (ulong)(300 + bar), Pluck(0.0005f, 0.012f)), Rate, 6000);
        Place(mix, kick, t0, 0.6f);
        Place(mix, kick, t0 + 2 * Beat, 0.55f);
        if (bar % 4 == 3) Place(mix, kick, t0 + 3.5f * Beat, 0.4f);
        Place(mix, snare, t0 + Beat, 0.32f);
        Place(mix, snare, t0 + 3 * Beat, 0.32f);
        for (int e = 0; e < 8; e++) Place(mix, hat, t0 + e * Beat / 2, e % 2 == 0 ? 0.12f : 0.08f);
        // A little fill into every eighth bar's downbeat.
        if (bar % 8 == 7)
            for (int k = 0; k < 3; k++) Place(mix, snare, t0 + (3.25f + k * 0.25f) * Beat, 0.2f);
    }

    /// <summary>Rhythms in eighth notes: 1 starts a note, 0 rests or holds.</summary>
    static readonly int[][] Rhythms =
    [
        [1, 0, 1, 1, 1, 0, 1, 0],
        [1, 1, 1, 0, 1, 0, 0, 0],
        [1, 0, 0, 1, 1, 0, 1, 1],
        [1, 0, 1, 0, 1, 0, 0, 0],
        [0, 1, 1, 1, 1, 0, 1, 0],
        [1, 0, 0, 0, 1, 1, 1, 0],
    ];

    static void Melody(float[] mix)
    {
        // Sections A and A' share their motif seed, so the tune comes back recognisably.
        int[] sectionSeed = [1, 2, 1, 3];
        for (int bar = 0; bar < Bars; bar++)
        {
            int section = bar / 8, inSection = bar % 8;
            // Bars four apart in a section share a seed, and so do sections 0 and 2: bars 2, 6, 18
            // and 22 use 1002. The notes can still differ, because they are fitted to the chord of
            // the bar.
            var rng = new Rng((ulong)(sectionSeed[section] * 1000 + inSection % 4));
            var chord = Chords[Progression[bar]];
            var rhythm = Rhythms[(sectionSeed[section] * 3 + inSection % 4) % Rhythms.Length];
            if (inSection == 7) rhythm = [1, 0, 0, 0, 0, 0, 0, 0];
            int idx = Array.IndexOf(Scale, chord.Tones[0] + 12 > 84 ? chord.Tones[0] : chord.Tones[0] + 12);
            if (idx < 0) idx = 9;
            for (int e = 0; e < 8; e++)
            {
                if (rhythm[e] == 0) continue;
                // A note is held through the zeros after it, up to the end of the bar: 1, 0, 0, 1
                // begins with a note three eighths long.
                int len = 1;
                while (e + len < 8 && rhythm[e + len] == 0) len++;
                if (e % 2 == 0)
                {
                    // Strong eighths land on a chord tone near the current note.
                    int best = idx, dist = 99;
                    // Finds the nearest scale step that matches a chord tone in any octave; the
                    // remainder test holds for negative gaps too. The strict comparison gives a
                    // tie to the lower note, and a note already in the chord stays put.
                    for (int k = 0; k < Scale.Length; k++)
                        if (chord.Tones.Any(t => (Scale[k] - t) % 12 == 0) && Math.Abs(k - idx) < dist) { best = k; dist = Math.Abs(k - idx); }
                    idx = best;
                }
                else idx = Math.Clamp(idx + (rng.NextFloat() < 0.5f ? -1 : 1), 4, Scale.Length - 1);
                // Applied after the chord snap, so these notes may leave the chord. The raised idx
                // is also where the next note starts from, which pushes the line upwards until the
                // cap stops it.
                if (section == 2 && inSection >= 6) idx = Math.Min(idx + 2, Scale.Length - 1);
                float dur = len * Beat / 2;
                float f = Midi(Scale[idx]);
                // The release reaches zero at dur + 0.15, exactly the clip's length, so the note
                // ends without a click.
                var note = Tone(dur + 0.15f, Rate, Wave.Pulse25, f, f, t => Math.Min(1, t / 0.01f) * MathF.Exp(-t / 0.5f) * (t < dur ? 1 : Math.Max(0, 1 - (t - dur) / 0.15f)), 5.5f, 0.006f);
                Mix(note, Tone(dur + 0.15f, Rate, Wave.Triangle, f, f, t => Math.Min(1, t / 0.01f) * (t < dur ? 1 : Math.Max(0, 1 - (t - dur) / 0.15f))), Rate, 0, 0.6f);
                LowPass(note, Rate, _ => 3200);
                Place(mix, note, bar * 4 * Beat + e * Beat / 2, 0.16f);
                // A quiet echo an eighth and a half later for space.
                Place(mix, note, bar * 4 * Beat + e * Beat / 2 + 0.75f * Beat, 0.05f);
            }
            // Glockenspiel sparkle on the downbeats of the second section.
            if (section == 1 || section == 3)
            {
                float f = Midi(chord.Tones[2] + 12);
                var bell = Tone(0.6f, Rate, Wave.Sine, f, f, Pluck(0.002f, 0.2f));
                Mix(bell, Tone(0.6f, Rate, Wave.Sine, f * 2.76f, f * 2.76f, Pluck(0.001f, 0.06f)), Rate, 0, 0.3f);
                Place(mix, bell, bar * 4 * Beat, 0.09f);
            }
        }
    }
}
