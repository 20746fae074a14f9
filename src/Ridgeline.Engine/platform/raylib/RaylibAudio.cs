using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// The sound card through Raylib. A one-shot voice plays an alias of the clip's sound (decoded once per file); a
/// looping voice (motor, music) streams the file and is fed each frame in <see cref="Update"/>. A voice decides
/// which at each Play, so Loop may be set before or after opening it. Pitch and volume apply while playing.
/// </summary>
public sealed class RaylibAudio : IAudioDevice
{
    readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    readonly HashSet<string> badFiles = new(StringComparer.Ordinal);
    readonly List<Voice> voices = new();
    readonly Action<string> warn;
    bool closed;

    RaylibAudio(Action<string> warn) => this.warn = warn;

    /// <summary>
    /// Opens the default sound device. Without one (no sound card) Raylib fails quietly; then the game plays
    /// silent, and <paramref name="note"/> says so in one line for the log.
    /// </summary>
    public static IAudioDevice Open(Action<string>? warn, out string? note)
    {
        note = null;
        try
        {
            RaylibLog.Install();
            QuietAlsa();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(warn ?? (_ => { }));
            note = "no sound device found; playing silent";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            note = $"sound library unavailable ({e.Message}); playing silent";
        }
        return new SilentAudio();
    }

    /// <summary>
    /// Without a sound card ALSA prints a screenful of configuration errors while the device is probed; our one
    /// line says it better. The handler ignores its variable arguments, which the calling convention allows.
    /// </summary>
    static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsaError);
        // The library stays loaded: the sound backend opens the same one.
    }

    [UnmanagedCallersOnly]
    static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    public bool IsReal => true;

    public IVoice Open(AudioClip clip)
    {
        var v = new Voice(this, clip);
        voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in voices) v.Feed(unscaledDelta);
    }

    Sound? SoundOf(string file)
    {
        if (sounds.TryGetValue(file, out var s)) return s;
        if (badFiles.Contains(file)) return null;
        s = Raylib.LoadSound(file);
        if (!Raylib.IsSoundValid(s))
        {
            Bad(file);
            return null;
        }
        sounds[file] = s;
        return s;
    }

    void Bad(string file)
    {
        if (badFiles.Add(file)) warn($"sound file {file} could not be played");
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        foreach (var v in voices.ToArray()) v.Dispose();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    sealed class Voice(RaylibAudio owner, AudioClip clip) : IVoice
    {
        Sound alias;
        bool hasAlias;
        Music music;
        bool hasMusic, musicFailed;
        bool loop, streaming, disposed;
        float pitch = 1f, volume = 1f;

        // A voice whose file cannot play keeps time like the silent device, so play state reads the same.
        bool mute;
        float muteTime;

        public bool IsPlaying
        {
            get
            {
                if (disposed) return false;
                if (mute) return true;
                if (streaming) return hasMusic && Raylib.IsMusicStreamPlaying(music);
                return hasAlias && Raylib.IsSoundPlaying(alias);
            }
        }

        public float Pitch
        {
            set
            {
                pitch = Math.Max(0.01f, value);
                if (hasAlias) Raylib.SetSoundPitch(alias, pitch);
                if (hasMusic) Raylib.SetMusicPitch(music, pitch);
            }
        }

        public float Volume
        {
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                if (hasAlias) Raylib.SetSoundVolume(alias, volume);
                if (hasMusic) Raylib.SetMusicVolume(music, volume);
            }
        }

        public bool Loop
        {
            set
            {
                loop = value;
                if (hasMusic) music.Looping = value;
            }
        }

        public void Play()
        {
            if (disposed) return;
            Stop();
            streaming = loop;
            if (streaming ? StartMusic() : StartSound()) return;
            mute = true;
            muteTime = 0;
        }

        bool StartSound()
        {
            if (!hasAlias)
            {
                if (owner.SoundOf(clip.File) is not { } sound) return false;
                alias = Raylib.LoadSoundAlias(sound);
                hasAlias = true;
            }
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
            return true;
        }

        bool StartMusic()
        {
            if (!hasMusic)
            {
                if (musicFailed) return false;
                music = Raylib.LoadMusicStream(clip.File);
                if (!Raylib.IsMusicValid(music))
                {
                    musicFailed = true;
                    owner.Bad(clip.File);
                    return false;
                }
                hasMusic = true;
            }
            music.Looping = true;
            Raylib.SetMusicPitch(music, pitch);
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            return true;
        }

        public void Stop()
        {
            mute = false;
            if (hasAlias) Raylib.StopSound(alias);
            if (hasMusic) Raylib.StopMusicStream(music);
        }

        internal void Feed(float dt)
        {
            if (mute)
            {
                muteTime += dt * pitch;
                if (!loop && muteTime >= clip.Length) mute = false;
                return;
            }
            if (streaming && hasMusic) Raylib.UpdateMusicStream(music);
        }

        public void Dispose()
        {
            if (disposed) return;
            Stop();
            disposed = true;
            if (hasAlias) Raylib.UnloadSoundAlias(alias);
            if (hasMusic) Raylib.UnloadMusicStream(music);
            hasAlias = hasMusic = false;
            owner.voices.Remove(this);
        }
    }
}
