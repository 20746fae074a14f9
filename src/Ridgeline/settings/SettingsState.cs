/*
 * Registers two readers with a state report, which get the game as an argument: one gathers
 * volume, sound, display and key-binding values, the other names the focused object, or gives null
 * when nothing holds the focus.
 */
using Ridgeline.Engine;
using Ridgeline.Shell;

namespace Ridgeline;

/// <summary>The "settings" and "focus" sections of --state: what the player set, and where the focus is.</summary>
public static class SettingsState
{
    public static void Add(StateReport state)
    {
        state.Add("settings", Settings);
        state.Add("focus", game => game.UI.Focus.Focused?.Name);
    }

    /// <summary>
    /// The switches default to 1, so music or sound counts as on until a preference says otherwise;
    /// a stored value other than 1 reads as off.
    /// </summary>
    static object Settings(Game game)
    {
        var prefs = game.Prefs;
        return new Dictionary<string, object?>
        {
            ["musicVolume"] = PlayerSettings.Volume(prefs, PlayerSettings.MusicVolumeKey),
            ["soundVolume"] = PlayerSettings.Volume(prefs, PlayerSettings.SoundVolumeKey),
            ["music"] = prefs.GetInt(MusicManager.PrefKey, 1) == 1,
            ["sound"] = prefs.GetInt(SoundManager.PrefKey, 1) == 1,
            ["fullscreen"] = game.Display.Fullscreen,
            ["frameCap"] = game.Display.FrameCap,
            ["vsync"] = game.Display.VSync,
            ["bindings"] = BindingsReader.Of(game).Current.Describe(),
        };
    }
}
