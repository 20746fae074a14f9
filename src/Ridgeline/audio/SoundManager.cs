using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Plays the effects, the motor loop and the turbo; its switch lives under the "Sound" preference.</summary>
public sealed class SoundManager : Behaviour
{
    public const string PrefKey = "Sound";
    public const string ButtonName = "SoundButton";

    public AudioClip[] sounds = [];
    public bool isSoundActive;
    AudioSource? audioSource;
    public GameObject? sfxButton;
    public AudioSource? audioSourceMotor;
    public AudioSource? turbo;

    /// <summary>The shared effect source (for checks; the behaviour takes it at its set-up).</summary>
    public AudioSource? EffectSource => audioSource;

    protected override void OnCreate() => SetUp();

    /// <summary>The effects set-up: binds this scene's switch button, takes the effect source, re-reads the switch.</summary>
    public void SetUp()
    {
        sfxButton = Find(ButtonName);
        audioSource = GameObject.GetComponent<AudioSource>();
        PrepareVoices();
        AudioVolumes.ApplyTo(GameObject, PlayerSettings.SoundVolumeKey);
        ApplySwitch(Game.Prefs.GetInt(PrefKey, 1) == 1);
    }

    // Every effect, the motor and the turbo get their voices while the scene loads: a sound's first play then makes
    // no garbage in the frame it is heard.
    void PrepareVoices()
    {
        if (audioSource is not null)
            foreach (var s in sounds)
                if (s is not null) audioSource.Prepare(s);
        if (audioSourceMotor?.Clip is { } motor) audioSourceMotor.Prepare(motor);
        if (turbo?.Clip is { } t) turbo.Prepare(t);
    }

    /// <summary>The set-up without taking the effect source again.</summary>
    public void IngameUIChanger()
    {
        sfxButton = Find(ButtonName);
        ApplySwitch(Game.Prefs.GetInt(PrefKey, 1) == 1);
    }

    void ApplySwitch(bool on)
    {
        isSoundActive = on;
        ShowOffMarker(!on);
    }

    // A scene without switch buttons (the splash) simply has no marker to show.
    void ShowOffMarker(bool show) => sfxButton?.Transform.GetChild(0).GameObject.SetActive(show);

    public void PlaySound(int soundId)
    {
        if (!isSoundActive || audioSource is null) return;
        audioSource.Stop();
        audioSource.Clip = sounds[soundId];
        audioSource.Play();
    }

    public void PlayMotor()
    {
        if (!isSoundActive || audioSourceMotor is null) return;
        audioSourceMotor.Stop();
        audioSourceMotor.Play();
    }

    public void StopMotor() => audioSourceMotor?.Stop();

    public void PlayTurbo()
    {
        if (!isSoundActive || turbo is null) return;
        turbo.Stop();
        turbo.Play();
    }

    public void StopSfx()
    {
        if (audioSource is null) return;
        audioSource.Stop();
        audioSource.Clip = null;
    }

    /// <summary>The effects switch. Turning it on does not start the motor again; the next PlayMotor does.</summary>
    public void MusicOnOffButton()
    {
        sfxButton = Find(ButtonName);
        if (isSoundActive)
        {
            isSoundActive = false;
            ShowOffMarker(true);
            StopSfx();
            Game.Prefs.SetInt(PrefKey, 0);
            StopMotor();
        }
        else
        {
            isSoundActive = true;
            ShowOffMarker(false);
            Game.Prefs.SetInt(PrefKey, 1);
        }
    }
}
