using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>Plays the music; its switch lives under the "Music" preference.</summary>
public sealed class MusicManager : Behaviour
{
    public const string PrefKey = "Music";
    public const string ButtonName = "MusicButton";

    public AudioClip[] musics = [];
    public bool isMusicActive;
    AudioSource? audioSource;
    public GameObject? musicButton;

    /// <summary>The music source (for checks).</summary>
    public AudioSource? Source => audioSource;

    protected override void OnCreate()
    {
        musicButton = Find(ButtonName);
        audioSource = GameObject.GetComponent<AudioSource>();
        AudioVolumes.ApplyTo(GameObject, PlayerSettings.MusicVolumeKey);
        if (Game.Prefs.GetInt(PrefKey, 1) == 1)
        {
            isMusicActive = true;
            ShowOffMarker(false);
            PlayMusic(0);
        }
        else
        {
            isMusicActive = false;
            ShowOffMarker(true);
        }
    }

    /// <summary>Rebinds this scene's switch button and re-reads the switch; a playing track goes on.</summary>
    public void IngameUIChanger()
    {
        var on = Game.Prefs.GetInt(PrefKey, 1) == 1;
        musicButton = Find(ButtonName);
        isMusicActive = on;
        ShowOffMarker(!on);
    }

    void ShowOffMarker(bool show) => musicButton?.Transform.GetChild(0).GameObject.SetActive(show);

    public void PlayMusic(int soundId)
    {
        if (!isMusicActive || audioSource is null) return;
        audioSource.Stop();
        audioSource.Clip = musics[soundId];
        audioSource.Play();
    }

    public void StopMusic() => audioSource?.Stop();

    /// <summary>The music switch; turning it on restarts track 0 from its beginning.</summary>
    public void MusicOnOffButton()
    {
        musicButton = Find(ButtonName);
        if (isMusicActive)
        {
            isMusicActive = false;
            ShowOffMarker(true);
            StopMusic();
            Game.Prefs.SetInt(PrefKey, 0);
        }
        else
        {
            isMusicActive = true;
            ShowOffMarker(false);
            PlayMusic(0);
            Game.Prefs.SetInt(PrefKey, 1);
        }
    }
}
