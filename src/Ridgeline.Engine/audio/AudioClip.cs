namespace Ridgeline.Engine;

/// <summary>A sound asset: its path under the assets root, the file and its length in seconds.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string file, float length)
    {
        Path = path;
        File = file;
        Length = length;
    }

    public string Path { get; }
    public string File { get; }
    public float Length { get; }

    public override string ToString() => Path;
}

/// <summary>One playing channel of a source, owned by the audio device.</summary>
public interface IVoice : IDisposable
{
    void Play();
    void Stop();
    bool IsPlaying { get; }
    float Pitch { set; }
    float Volume { set; }
    bool Loop { set; }
}

/// <summary>Plays clips. The silent device keeps time so play state behaves the same without a sound card.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsReal { get; }
    IVoice Open(AudioClip clip);
    void Update(float unscaledDelta);
}

public sealed class SilentAudio : IAudioDevice
{
    readonly List<SilentVoice> voices = new();

    public bool IsReal => false;

    public IVoice Open(AudioClip clip)
    {
        var v = new SilentVoice(this, clip.Length);
        voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in voices) v.Advance(unscaledDelta);
    }

    public void Dispose() => voices.Clear();

    sealed class SilentVoice(SilentAudio owner, float length) : IVoice
    {
        float position, pitch = 1;
        bool loop;

        public bool IsPlaying { get; private set; }
        public float Pitch { set => pitch = value; }
        public float Volume { set { } }
        public bool Loop { set => loop = value; }

        public void Play() { IsPlaying = true; position = 0; }
        public void Stop() => IsPlaying = false;
        public void Dispose() => owner.voices.Remove(this);

        public void Advance(float dt)
        {
            if (!IsPlaying) return;
            position += dt * Math.Max(0.01f, pitch);
            if (position < length) return;
            if (loop) position %= Math.Max(length, 1e-3f);
            else IsPlaying = false;
        }
    }
}
