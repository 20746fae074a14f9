/*
 * Checks the committed WAV files as the game would hear them: format, length, level, loop joins
 * and evenness of loudness. Every test reads its clips through WavProbe, and ClipList is the
 * shared list behind both the per-clip theory and the slot-list check. GatedRmsDb supplies the
 * loudness figure for comparing effects, and has its own test on synthetic tones so that its
 * numbers can be relied on there.
 */
namespace Ridgeline.Tests.Assets;

public class SoundAssetTests
{
    /// <summary>The game needs at least 18 slots and plays 11, 12, 13 and 17 by number; we ship 20.</summary>
    static IEnumerable<string> ClipList() => Enumerable.Range(0, 20).Select(i => $"audio/sfx/{i}").Concat(["audio/motor", "audio/turbo", "audio/music"]);

    public static TheoryData<string> Clips() => new(ClipList());

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_audible_16_bit_mono_pcm(string path)
    {
        var file = AssetsFolder.PathOf(path + ".wav");
        Assert.True(File.Exists(file), $"missing {path}.wav");
        var clip = WavProbe.Read(file);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(16, clip.Bits);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Seconds, 0.03, 120);
        Assert.InRange(clip.Peak, 3000, 32767);
        // The mean of the samples is the clip's constant offset from zero; 400 of 32768 allows
        // about 1.2% of full scale.
        Assert.InRange(Math.Abs(clip.Samples.Average(s => (double)s)), 0, 400);
    }

    [Fact]
    public void Slot_list_names_every_clip()
    {
        // Lines starting with # are comments; on the others the clip's path is the text before the
        // first tab.
        var lines = File.ReadAllLines(AssetsFolder.PathOf("audio/slots.txt")).Where(l => !l.StartsWith('#')).ToList();
        var named = lines.Select(l => l.Split('\t')[0]).ToHashSet();
        foreach (var clip in ClipList()) Assert.Contains(clip, named);
    }

    [Theory]
    [InlineData("audio/motor", 0.9)]
    [InlineData("audio/music", 60)]
    public void Loops_are_long_enough_and_wrap_without_a_click(string path, double minSeconds)
    {
        var clip = WavProbe.Read(AssetsFolder.PathOf(path + ".wav"));
        Assert.True(clip.Seconds >= minSeconds, $"{path} lasts {clip.Seconds:F1} s");
        var s = clip.Samples;
        // When the clip loops, its last sample is followed by its first, so this difference is the
        // step heard at the join.
        int wrap = Math.Abs(s[^1] - s[0]);
        var steps = new List<int>();
        // Taking every 13th step keeps the list to sort small while still covering the whole clip.
        for (int i = 1; i < s.Length; i += 13) steps.Add(Math.Abs(s[i] - s[i - 1]));
        steps.Sort();
        // The limit comes from the clip's own steps, so a noisy loop may jump further than a
        // smooth one. With 2500 steps the index is 2497, leaving two larger steps above it.
        var p999 = steps[(int)(steps.Count * 0.999)];
        Assert.True(wrap <= p999, $"{path}: the loop jumps by {wrap} at the wrap, more than 99.9% of its steps ({p999})");
    }

    /// <summary>
    /// Effects share one source at one volume, so the files themselves must be even: loudness here is the RMS of
    /// the 10 ms blocks within 20 dB of the clip's loudest block, so a ringing tail or a gap does not count as quiet.
    /// </summary>
    static double GatedRmsDb(short[] s, int rate)
    {
        // A hundredth of a second in samples: 441 at 44100 Hz, 220 at 22050 Hz.
        int block = rate / 100;
        var energies = new List<double>();
        for (int start = 0; start < s.Length; start += block)
        {
            double sum = 0;
            for (int i = start; i < Math.Min(s.Length, start + block); i++) sum += (s[i] / 32768.0) * (s[i] / 32768.0);
            // A short last block is still divided by the full block length, as if silence filled
            // the rest.
            energies.Add(sum / block);
        }
        // Energies are squared amplitudes, so 20 dB below the loudest block is a factor of 100,
        // not 10.
        double gate = energies.Max() / 100;
        return 10 * Math.Log10(energies.Where(e => e >= gate).Average());
    }

    [Fact]
    public void Gated_level_ignores_silent_tails_and_follows_amplitude()
    {
        // The lengths are in milliseconds at 44100 Hz: 100 ms gives 441 * 100 / 10 = 4410 samples.
        short[] Tone(double amp, int toneMs, int silenceMs) =>
            Enumerable.Range(0, 441 * toneMs / 10).Select(i => (short)(amp * 32767 * Math.Sin(i * 0.06)))
                .Concat(new short[441 * silenceMs / 10]).ToArray();
        double tone = GatedRmsDb(Tone(0.5, 100, 0), 44100);
        Assert.InRange(tone, -9.2, -8.8); // a sine at half scale: -6 dB peak, -9 dB RMS
        // The tone fills a tenth of this clip, so an ungated average would fall by 10 dB; the gate
        // must leave the level almost unchanged. Halving the amplitude, tested next, must lower it
        // by about 6 dB.
        Assert.InRange(GatedRmsDb(Tone(0.5, 100, 900), 44100) - tone, -0.2, 0.2);
        Assert.InRange(GatedRmsDb(Tone(0.25, 100, 0), 44100) - tone, -6.2, -5.8);
    }

    [Fact]
    public void Effects_are_within_3_dB_of_each_other()
    {
        // The motor and music loops are left out; the 3 dB limit covers the numbered slots and the
        // turbo.
        var effects = Enumerable.Range(0, 20).Select(i => $"audio/sfx/{i}").Append("audio/turbo")
            .Select(path => (path, clip: WavProbe.Read(AssetsFolder.PathOf(path + ".wav"))))
            .Select(e => (e.path, db: GatedRmsDb(e.clip.Samples, e.clip.SampleRate)))
            .OrderBy(e => e.db).ToList();
        var table = string.Join(", ", effects.Select(e => $"{e.path} {e.db:F1} dB"));
        Assert.True(effects[^1].db - effects[0].db <= 3, $"effects spread over {effects[^1].db - effects[0].db:F1} dB: {table}");
    }
}
