/*
 * Builds mono sample buffers for the game's sound effects from the oscillators, noise, envelopes
 * and filters of Synth. A caller picks an entry of Slots and invokes its Make, which synthesises a
 * fresh clip; position in the table is the slot number, so inserting or reordering entries
 * renumbers the ones after. Clip methods layer sounds into one buffer with Mix, then end in
 * Finish, which sets the peak and fades the tail, so gains inside a clip only balance its layers.
 * Noise seeds are fixed numbers, so a clip's noise is the same on each run.
 */
using static AssetForge.Audio.Synth;

namespace AssetForge.Audio;

/// <summary>The effect clips of the sound slots, synthesised at 44.1 kHz.</summary>
public static class Sfx
{
    /// <summary>
    /// Samples per second, passed to each Synth call so that times in seconds map to the same
    /// sample index; frequencies must stay under half of it, 22050 Hz, or they alias.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>Slot table: index = slot number. Slots 11, 12, 13 and 17 are the ones the game plays by number.</summary>
    public static readonly (string Name, Func<float[]> Make)[] Slots =
    [
        ("click: UI button tap", Click),
        ("buy: purchase made (ka-ching)", Buy),
        ("cant-afford: not enough coins (buzz)", CantAfford),
        ("crash: vehicle crashed", Crash),
        ("respawn: vehicle placed back at the checkpoint", Respawn),
        ("flip: a flip counted in the air", Flip),
        ("boost: boost fired", Boost),
        ("star-pop: a results star pops", StarPop),
        ("countdown: countdown beep", () => Beep(880, 0.16f)),
        ("go: start beep", () => Beep(1320, 0.38f)),
        ("whoosh: panel slides", Whoosh),
        ("coin: coin picked up", Coin),
        ("finish: finish reached (fanfare)", Fanfare),
        ("play-hit: the physical play button is hit", PlayHit),
        ("unlock: level or part unlocked (sparkle)", Unlock),
        ("horn: honk", Horn),
        ("land: wheels land hard", Land),
        ("checkpoint: checkpoint passed", Checkpoint),
        ("tick: coin count-up tick", Tick),
        ("equip: part chosen in the garage", Equip),
    ];

    /// <summary>A struck bell or chime: partials decaying faster the higher they are.</summary>
    static float[] Bell(float f, float seconds, float decay, float bright = 1)
    {
        // Left without Finish because callers mix the result into a larger clip and normalise
        // there.
        var x = Silence(seconds, Rate);
        (float Ratio, float Amp)[] partials = [(1, 1), (2, 0.5f * bright), (3, 0.25f * bright), (4.2f, 0.15f * bright), (5.4f, 0.08f * bright)];
        // Dividing the decay by the ratio makes high partials die first: with decay 0.25 the 4.2
        // partial has a time constant of about 0.06 s. The highest note used, Midi(100) at about
        // 2637 Hz, puts the 5.4 partial near 14.2 kHz, still below half the sample rate.
        foreach (var (ratio, amp) in partials)
            Mix(x, Tone(seconds, Rate, Wave.Sine, f * ratio, f * ratio, Pluck(0.002f, decay / ratio)), Rate, 0, amp);
        return x;
    }

    static float[] Click()
    {
        // The tone sets the clip length, 0.06 s or 2646 samples; the shorter noise burst only
        // sharpens its start.
        var x = Tone(0.06f, Rate, Wave.Sine, 2200, 1200, Pluck(0.001f, 0.012f));
        Mix(x, HighPass(Noise(0.02f, Rate, 1, Pluck(0.0005f, 0.004f)), Rate, 2000), Rate, 0, 0.5f);
        return Finish(x, Rate, 0.7f);
    }

    static float[] Buy()
    {
        var x = Silence(0.8f, Rate);
        Mix(x, HighPass(Noise(0.08f, Rate, 2, Pluck(0.001f, 0.02f)), Rate, 3000), Rate, 0, 0.6f);
        Mix(x, Bell(Midi(88), 0.7f, 0.25f), Rate, 0.03f, 0.6f);
        // Starts at 0.11 s and lasts 0.7 s, so Mix drops the 10 ms that would run past the 0.8 s
        // buffer.
        Mix(x, Bell(Midi(95), 0.7f, 0.3f), Rate, 0.11f, 0.7f);
        Mix(x, HighPass(Noise(0.5f, Rate, 3, Pluck(0.01f, 0.12f)), Rate, 6000), Rate, 0.11f, 0.15f);
        return Finish(x, Rate);
    }

    static float[] CantAfford()
    {
        var x = Silence(0.45f, Rate);
        // Two equal buzzes start at 0 and 0.19 s; the envelope reaches zero after 0.155 s, which
        // leaves a gap of 35 ms between them.
        for (int i = 0; i < 2; i++)
            Mix(x, LowPass(Tone(0.16f, Rate, Wave.Square, 190, 150, Ahr(0.005f, 0.1f, 0.05f)), Rate, _ => 1400), Rate, i * 0.19f, 0.8f);
        return Finish(x, Rate, 0.75f);
    }

    static float[] Crash()
    {
        var x = Silence(1.0f, Rate);
        // The cutoff falls from 6300 Hz at the start to about 2500 Hz at 0.2 s and levels off near
        // 300 Hz, so the burst turns from bright to dull.
        Mix(x, LowPass(Noise(0.9f, Rate, 4, Pluck(0.002f, 0.18f)), Rate, t => 6000 * MathF.Exp(-t * 5) + 300), Rate, 0, 1.0f);
        Mix(x, Tone(0.35f, Rate, Wave.Sine, 90, 38, Pluck(0.002f, 0.1f)), Rate, 0, 1.1f);
        // Inharmonic clank of metal.
        foreach (var (f, a) in new[] { (523f, 0.3f), (811f, 0.25f), (1247f, 0.18f), (1930f, 0.1f) })
            Mix(x, Tone(0.6f, Rate, Wave.Sine, f, f * 0.97f, Pluck(0.001f, 0.12f)), Rate, 0.01f, a);
        // A second, softer impact; filter and envelope times count from the start of this layer,
        // not of the clip.
        Mix(x, LowPass(Noise(0.3f, Rate, 5, Pluck(0.001f, 0.05f)), Rate, _ => 2500), Rate, 0.22f, 0.5f);
        // Drive must come before Finish: its curve changes the peak that Finish then scales to
        // 0.9.
        return Finish(Drive(x, 1.6f), Rate, 0.9f);
    }

    static float[] Respawn()
    {
        // The envelope rises over 50 ms, falls in a line to zero at 0.65 s, and wobbles between
        // 0.4 and 1.0 about 11 times a second, since 70 is in radians per second.
        var x = Tone(0.65f, Rate, Wave.Triangle, 300, 1100, t => MathF.Min(1, t / 0.05f) * (1 - t / 0.65f) * (0.7f + 0.3f * MathF.Sin(t * 70)));
        Mix(x, Bell(Midi(96), 0.4f, 0.15f), Rate, 0.45f, 0.35f);
        return Finish(LowPass(x, Rate, _ => 5000), Rate, 0.7f);
    }

    static float[] Flip()
    {
        var x = Silence(0.55f, Rate);
        Mix(x, Tone(0.12f, Rate, Wave.Triangle, 500, 1000, Ahr(0.005f, 0.08f, 0.03f)), Rate, 0, 0.4f);
        Mix(x, Bell(Midi(84), 0.4f, 0.18f), Rate, 0.08f, 0.7f);
        // Would last until 0.62 s, but the buffer ends at 0.55 s; Finish's fade hides the cut.
        Mix(x, Bell(Midi(91), 0.45f, 0.22f), Rate, 0.17f, 0.8f);
        return Finish(x, Rate);
    }

    static float[] Boost()
    {
        var x = BandPass(Noise(1.1f, Rate, 6, Ahr(0.04f, 0.5f, 0.55f)), Rate, t => 350 + 1700 * MathF.Min(1, t / 0.5f), 1.4f);
        // The band-pass removes much of the noise's energy, so it is raised before the rumble and
        // saw layers are mixed in; those gains are relative to this level.
        Gain(x, 3);
        Mix(x, LowPass(Noise(1.1f, Rate, 7, Ahr(0.02f, 0.4f, 0.6f)), Rate, _ => 180), Rate, 0, 2.5f);
        Mix(x, Tone(0.9f, Rate, Wave.Saw, 70, 140, Ahr(0.02f, 0.4f, 0.45f)), Rate, 0, 0.25f);
        return Finish(Drive(x, 1.4f), Rate);
    }

    static float[] StarPop()
    {
        // The rising pop is made alone and copied into a longer buffer, because Mix never extends
        // its destination and the bells outlast 0.08 s.
        var x = Tone(0.08f, Rate, Wave.Sine, 500, 1300, Pluck(0.001f, 0.025f));
        var y = Silence(0.6f, Rate);
        Mix(y, x, Rate, 0, 1);
        Mix(y, Bell(Midi(93), 0.5f, 0.2f), Rate, 0.04f, 0.5f);
        Mix(y, Bell(Midi(100), 0.45f, 0.15f, 0.6f), Rate, 0.09f, 0.35f);
        return Finish(y, Rate);
    }

    /// <summary>
    /// Attack, hold and release add up to len minus 6 ms, so a 0.16 s beep is silent from 0.154 s.
    /// Keep len above 0.04, or the hold turns negative.
    /// </summary>
    static float[] Beep(float f, float len) =>
        Finish(LowPass(Tone(len, Rate, Wave.Square, f, f, Ahr(0.004f, len - 0.04f, 0.03f)), Rate, _ => 4000), Rate, 0.6f);

    static float[] Whoosh()
    {
        // The half-sine envelope swells to full at 0.225 s and returns to zero, while the band
        // centre slides from 2200 down to 400 Hz.
        var x = BandPass(Noise(0.45f, Rate, 8, t => MathF.Sin(MathF.PI * Math.Min(1, t / 0.45f))), Rate, t => 2200 - 1800 * t / 0.45f, 1.5f);
        return Finish(x, Rate, 0.6f);
    }

    static float[] Coin()
    {
        var x = Silence(0.36f, Rate);
        // This envelope ends at exactly 0.07 s, where the second, higher note begins, so the two
        // notes follow without overlap.
        Mix(x, Tone(0.07f, Rate, Wave.Pulse25, Midi(83), Midi(83), Ahr(0.002f, 0.06f, 0.008f)), Rate, 0, 0.6f);
        Mix(x, Tone(0.28f, Rate, Wave.Pulse25, Midi(88), Midi(88), Pluck(0.002f, 0.09f)), Rate, 0.07f, 0.6f);
        Mix(x, Bell(Midi(100), 0.25f, 0.08f, 0.4f), Rate, 0.07f, 0.25f);
        return Finish(LowPass(x, Rate, _ => 7000), Rate, 0.75f);
    }

    /// <summary>
    /// The envelope fills len exactly, with the hold taking what attack and release leave; len must
    /// be at least 0.1. The cutoff opens from 1200 to 3600 Hz over 80 ms, so the note brightens as
    /// it starts.
    /// </summary>
    static float[] Brass(float f, float len) =>
        LowPass(Tone(len, Rate, Wave.Saw, f, f, Ahr(0.02f, len - 0.1f, 0.08f), 5.5f, 0.004f), Rate, t => 1200 + 2400 * MathF.Min(1, t / 0.08f));

    static float[] Fanfare()
    {
        var x = Silence(1.9f, Rate);
        float[] notes = [72, 76, 79, 84];
        // Notes last 0.16 s but start 0.12 s apart, so neighbours overlap by 40 ms; the last ends
        // at 0.52 s, just after the chord enters at 0.5 s.
        for (int i = 0; i < notes.Length; i++) Mix(x, Brass(Midi(notes[i]), 0.16f), Rate, i * 0.12f, 0.6f);
        foreach (var n in new float[] { 72, 76, 79, 84 }) Mix(x, Brass(Midi(n), 1.3f), Rate, 0.5f, 0.35f);
        Mix(x, HighPass(Noise(1.2f, Rate, 9, Pluck(0.005f, 0.3f)), Rate, 7000), Rate, 0.5f, 0.25f);
        Mix(x, Tone(0.3f, Rate, Wave.Sine, 110, 50, Pluck(0.002f, 0.1f)), Rate, 0.5f, 0.8f);
        return Finish(x, Rate);
    }

    static float[] PlayHit()
    {
        var x = Silence(0.8f, Rate);
        Mix(x, HighPass(Noise(0.03f, Rate, 10, Pluck(0.0005f, 0.006f)), Rate, 1500), Rate, 0, 0.8f);
        Mix(x, Tone(0.5f, Rate, Wave.Sine, 260, 120, Pluck(0.002f, 0.16f), 14, 0.08f), Rate, 0, 1.0f);
        // The envelope climbs for 0.3 s and falls for 0.25 s, matching the 0.55 s noise; the inner
        // Max stops a negative gain if the end is overrun.
        Mix(x, BandPass(Noise(0.55f, Rate, 11, t => MathF.Min(1, t / 0.3f) * MathF.Max(0, 1 - (t - 0.3f) / 0.25f)), Rate, t => 500 + 3000 * t / 0.55f, 2), Rate, 0.2f, 2.0f);
        return Finish(x, Rate);
    }

    static float[] Unlock()
    {
        var x = Silence(0.9f, Rate);
        float[] notes = [79, 83, 86, 91, 95];
        // Starts are 70 ms apart and the bells ring for 0.5 s, so the fifth ends at 0.78 s, inside
        // the buffer.
        for (int i = 0; i < notes.Length; i++) Mix(x, Bell(Midi(notes[i]), 0.5f, 0.2f), Rate, i * 0.07f, 0.55f);
        Mix(x, HighPass(Noise(0.7f, Rate, 12, Pluck(0.02f, 0.2f)), Rate, 8000), Rate, 0.1f, 0.12f);
        return Finish(x, Rate);
    }

    static float[] Horn()
    {
        var x = Silence(0.6f, Rate);
        foreach (var (at, len) in new[] { (0f, 0.18f), (0.25f, 0.3f) })
        {
            Mix(x, Tone(len, Rate, Wave.Saw, 415, 415, Ahr(0.01f, len - 0.04f, 0.03f)), Rate, at, 0.5f);
            Mix(x, Tone(len, Rate, Wave.Saw, 523, 523, Ahr(0.01f, len - 0.04f, 0.03f)), Rate, at, 0.4f);
        }
        // Saturating after the low-pass puts back some harmonics above 1800 Hz; swapping the two
        // would give a duller horn.
        return Finish(Drive(LowPass(x, Rate, _ => 1800), 1.5f), Rate, 0.75f);
    }

    static float[] Land()
    {
        var x = Tone(0.3f, Rate, Wave.Sine, 95, 42, Pluck(0.002f, 0.08f));
        Mix(x, LowPass(Noise(0.2f, Rate, 13, Pluck(0.001f, 0.04f)), Rate, _ => 900), Rate, 0, 0.8f);
        return Finish(x, Rate, 0.85f);
    }

    static float[] Checkpoint()
    {
        var x = Silence(0.75f, Rate);
        float[] notes = [84, 88, 91];
        for (int i = 0; i < notes.Length; i++) Mix(x, Bell(Midi(notes[i]), 0.5f, 0.22f), Rate, i * 0.09f, 0.7f);
        // Enters at 0.27 s, one 90 ms step after the third bell, and so continues the rhythm as a
        // fourth note.
        Mix(x, Tone(0.3f, Rate, Wave.Triangle, Midi(96), Midi(96), Pluck(0.005f, 0.1f)), Rate, 0.27f, 0.2f);
        return Finish(x, Rate);
    }

    static float[] Tick() => Finish(Tone(0.05f, Rate, Wave.Triangle, Midi(91), Midi(91), Pluck(0.001f, 0.015f)), Rate, 0.55f);

    static float[] Equip()
    {
        var x = Tone(0.14f, Rate, Wave.Triangle, 450, 1100, Ahr(0.003f, 0.08f, 0.05f));
        Mix(x, HighPass(Noise(0.02f, Rate, 14, Pluck(0.0005f, 0.005f)), Rate, 2500), Rate, 0, 0.4f);
        return Finish(x, Rate, 0.7f);
    }
}
