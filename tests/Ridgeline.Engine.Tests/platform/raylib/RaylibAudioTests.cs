using System.Diagnostics;

namespace Ridgeline.Engine.Tests.Platform;

/// <summary>
/// The real sound path on a silent ALSA device: a HOME whose .asoundrc routes the default device to nothing, so
/// the device opens and plays on any machine, sound card or not.
/// </summary>
// In the window collection: changing the C environment must not race the window thread's reads of it.
[Collection(WindowGroup.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("ridgeline-audio-").FullName;
    readonly List<string> warnings = new();
    readonly IAudioDevice device;
    readonly string? oldHome = Environment.GetEnvironmentVariable("HOME");

    public RaylibAudioTests()
    {
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        // The sound library reads HOME from the C environment when it first loads its configuration.
        NativeEnv.Set("HOME", home);
        // Opened on a worker and played from the test's thread, as a window run opens it beside the opening window.
        string? note = null;
        IAudioDevice? opened = null;
        var worker = new Thread(() => opened = RaylibAudio.Open(warnings.Add, out note));
        worker.Start();
        worker.Join();
        device = opened!;
        NativeEnv.Set("HOME", oldHome);
        Assert.True(note is null, note);
    }

    public void Dispose()
    {
        device.Dispose();
        Directory.Delete(home, true);
    }

    AudioClip Tone(string name, float seconds)
    {
        var file = Path.Combine(home, name + ".wav");
        const int rate = 22050;
        var n = (int)(rate * seconds);
        using (var w = new BinaryWriter(File.Create(file)))
        {
            w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(n * 2);
            for (var i = 0; i < n; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
        }
        return new AudioClip(name, file, seconds);
    }

    /// <summary>Feeds the device like frames do until the condition holds or the time runs out.</summary>
    bool Within(double seconds, Func<bool> condition)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            device.Update(0.016f);
            Thread.Sleep(16);
        }
        return condition();
    }

    // The null device takes samples as fast as they come, so a one-shot may end within milliseconds: the test
    // asserts endings and continuations, never how long a sound lasted.
    [Fact]
    public void Effects_end_by_themselves_loops_keep_going_on_their_own_streams_and_stop_stops_them()
    {
        Assert.True(device.IsReal);
        var clip = Tone("beep", 0.2f);
        using var effect = device.Open(clip);
        using var loop = device.Open(clip);
        using var otherLoop = device.Open(clip);

        effect.Pitch = 1.5f;
        effect.Volume = 0.3f;
        effect.Play();
        Assert.True(Within(3, () => !effect.IsPlaying), "a one-shot effect never ended");

        // Loop may be set after the voice was opened, as sources do.
        loop.Loop = true;
        otherLoop.Loop = true;
        loop.Play();
        otherLoop.Play();
        loop.Pitch = 0.8f;
        loop.Volume = 0.5f;
        Assert.False(Within(0.8, () => !loop.IsPlaying || !otherLoop.IsPlaying), "a loop ended by itself");
        loop.Stop();
        Assert.False(loop.IsPlaying);
        Assert.True(otherLoop.IsPlaying);
        loop.Play(); // a stopped loop starts again
        Assert.True(loop.IsPlaying);

        // Turning the loop flag off makes the next play a one-shot.
        loop.Loop = false;
        loop.Play();
        Assert.True(Within(3, () => !loop.IsPlaying), "a voice played again without its loop flag never ended");
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_file_that_cannot_play_is_reported_once_and_keeps_time_silently()
    {
        var bad = Path.Combine(home, "broken.wav");
        File.WriteAllText(bad, "not a sound");
        var clip = new AudioClip("broken", bad, 0.5f);
        using var voice = device.Open(clip);
        voice.Play();
        Assert.True(voice.IsPlaying);
        device.Update(0.3f);
        Assert.True(voice.IsPlaying);
        device.Update(0.3f);
        Assert.False(voice.IsPlaying);
        voice.Play();
        Assert.Single(warnings);
        Assert.Contains(bad, warnings[0]);
    }
}
