using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Plays the music; its switch lives under the "Music" preference.</summary>
public sealed class MusicManager : Behaviour
{
    public AudioClip[] musics = [];
    public bool isMusicActive;
    AudioSource? audioSource;
    public GameObject? musicButton;
}
