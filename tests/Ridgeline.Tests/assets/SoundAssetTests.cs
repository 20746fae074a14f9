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
        Assert.InRange(Math.Abs(clip.Samples.Average(s => (double)s)), 0, 400);
    }

    [Fact]
    public void Slot_list_names_every_clip()
    {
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
        int wrap = Math.Abs(s[^1] - s[0]);
        var steps = new List<int>();
        for (int i = 1; i < s.Length; i += 13) steps.Add(Math.Abs(s[i] - s[i - 1]));
        steps.Sort();
        var p999 = steps[(int)(steps.Count * 0.999)];
        Assert.True(wrap <= p999, $"{path}: the loop jumps by {wrap} at the wrap, more than 99.9% of its steps ({p999})");
    }
}
