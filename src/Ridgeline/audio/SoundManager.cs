using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Plays the effects, the motor loop and the turbo; its switch lives under the "Sound" preference.</summary>
public sealed class SoundManager : Behaviour
{
    public AudioClip[] sounds = [];
    public bool isSoundActive;
    AudioSource? audioSource;
    public GameObject? sfxButton;
    public AudioSource? audioSourceMotor;
    public AudioSource? turbo;
}
