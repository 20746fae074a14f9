namespace Ridgeline.Engine;

/// <summary>A sound player on an object: a clip, volume, pitch and loop flag; play restarts from the beginning.</summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    IVoice? voice;

    /// <summary>
    /// Voices of clips played before, kept for when they play again: a sound manager swapping one source between
    /// its effects would otherwise open (and leave to the collector) a voice at every sound.
    /// </summary>
    readonly List<(AudioClip clip, IVoice voice)> kept = new();
    float pitch = 1f, volume = 1f, gain = 1f;
    bool loop;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            voice?.Stop();
            voice = null;
            clip = value;
            if (value is null) return;
            foreach (var (c, v) in kept)
            {
                if (c != value) continue;
                // Settings changed while it rested apply to it again.
                voice = v;
                v.Pitch = pitch;
                v.Volume = volume * gain;
                v.Loop = loop;
                break;
            }
        }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = value; if (voice is not null) voice.Pitch = value; }
    }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0, 1); if (voice is not null) voice.Volume = volume * gain; }
    }

    /// <summary>The player's volume for this kind of sound (0-1), on top of the source's own mix level.</summary>
    public float Gain
    {
        get => gain;
        set { gain = Math.Clamp(value, 0, 1); if (voice is not null) voice.Volume = volume * gain; }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; if (voice is not null) voice.Loop = value; }
    }

    public bool PlayOnStart { get; set; }

    /// <summary>How many times Play started a clip (for tests: which effect was cut off).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    public void Play()
    {
        if (clip is null) return;
        if (voice is null)
        {
            voice = Open(clip);
            kept.Add((clip, voice));
        }
        voice.Stop();
        voice.Play();
        PlayCount++;
    }

    public void Stop() => voice?.Stop();

    /// <summary>
    /// Opens and keeps a voice for <paramref name="c"/> without playing it, so its first play later (in the middle of
    /// a race) finds it ready instead of making one.
    /// </summary>
    public void Prepare(AudioClip c)
    {
        foreach (var (kc, _) in kept)
            if (kc == c) return;
        var v = Open(c);
        kept.Add((c, v));
        if (c == clip) voice = v;
    }

    IVoice Open(AudioClip c)
    {
        var v = Game.Audio.Open(c);
        v.Pitch = pitch;
        v.Volume = volume * gain;
        v.Loop = loop;
        return v;
    }

    internal override void EngineEnable()
    {
        if (PlayOnStart && !IsPlaying) Play();
    }

    internal override void EngineDisable() => voice?.Stop();

    internal override void EngineRemoved()
    {
        foreach (var (_, v) in kept) v.Dispose();
        kept.Clear();
        voice = null;
    }
}
