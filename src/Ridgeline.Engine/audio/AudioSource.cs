namespace Ridgeline.Engine;

/// <summary>A sound player on an object: a clip, volume, pitch and loop flag; play restarts from the beginning.</summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    IVoice? voice;
    float pitch = 1f, volume = 1f, gain = 1f;
    bool loop;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            voice?.Dispose();
            voice = null;
            clip = value;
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
        voice ??= Open(clip);
        voice.Stop();
        voice.Play();
        PlayCount++;
    }

    public void Stop() => voice?.Stop();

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
        voice?.Dispose();
        voice = null;
    }
}
