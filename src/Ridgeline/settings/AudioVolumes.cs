using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The music and effects volumes (0-100 %) beside the two on/off switches, kept in step with them: a switch that
/// is off reads 0 %; turning a volume to 0 turns its switch off (the last volume is kept, so the switch turned on
/// again brings it back); turning it up from 0 turns the switch on.
/// </summary>
public static class AudioVolumes
{
    public const int Step = 10;

    /// <summary>The player's volume on every source of a player's object (the music's, or the effects, motor and turbo).</summary>
    public static void ApplyTo(GameObject player, string volumeKey)
    {
        var gain = PlayerSettings.Volume(player.Game.Prefs, volumeKey) / 100f;
        foreach (var s in player.GetComponentsInChildren<AudioSource>(true)) s.Gain = gain;
    }

    /// <summary>What the slider shows: 0 while the switch is off, else the kept volume.</summary>
    public static int Shown(Game game, bool music)
    {
        var (switchKey, volumeKey) = Keys(music);
        return game.Prefs.GetInt(switchKey, 1) == 1 ? PlayerSettings.Volume(game.Prefs, volumeKey) : 0;
    }

    /// <summary>Sets the volume the player chose, turning the switch on or off through its own operation.</summary>
    public static void Set(Game game, bool music, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        var (switchKey, volumeKey) = Keys(music);
        var on = game.Prefs.GetInt(switchKey, 1) == 1;
        if (percent > 0) game.Prefs.SetInt(volumeKey, percent);
        if (percent > 0 != on) Toggle(game, music);
        if (game.Find(music ? "MusicManager" : "SoundManager") is { } player) ApplyTo(player, volumeKey);
    }

    static void Toggle(Game game, bool music)
    {
        if (music)
        {
            if (game.Find("MusicManager")?.GetComponent<MusicManager>() is { } mm) mm.MusicOnOffButton();
            else game.Prefs.SetInt(MusicManager.PrefKey, game.Prefs.GetInt(MusicManager.PrefKey, 1) == 1 ? 0 : 1);
        }
        else if (game.Find("SoundManager")?.GetComponent<SoundManager>() is { } sm) sm.MusicOnOffButton();
        else game.Prefs.SetInt(SoundManager.PrefKey, game.Prefs.GetInt(SoundManager.PrefKey, 1) == 1 ? 0 : 1);
    }

    static (string switchKey, string volumeKey) Keys(bool music) => music
        ? (MusicManager.PrefKey, PlayerSettings.MusicVolumeKey)
        : (SoundManager.PrefKey, PlayerSettings.SoundVolumeKey);
}
