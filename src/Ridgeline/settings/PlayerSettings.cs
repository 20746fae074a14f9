using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The settings a player keeps beside the two audio switches: the music and effects volumes (0-100), fullscreen,
/// the frame cap and vsync, and the control bindings. Read back with the same care as the switches: a value out
/// of range falls back to its default.
/// </summary>
public static class PlayerSettings
{
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string SoundVolumeKey = "Settings.SoundVolume";
    public const string FullscreenKey = "Settings.Fullscreen";
    public const string FrameCapKey = "Settings.FrameCap";
    public const string VSyncKey = "Settings.VSync";
    public const int DefaultVolume = 100;

    /// <summary>Per-game set-up: the stored window settings applied, kept on every change, and the fullscreen key bound.</summary>
    public static void Configure(Game game)
    {
        var prefs = game.Prefs;
        var display = game.Display;
        display.Fullscreen = prefs.GetInt(FullscreenKey, 0) == 1;
        var cap = prefs.GetInt(FrameCapKey, 60);
        display.FrameCap = Display.FrameCaps.Contains(cap) ? cap : 60;
        display.VSync = prefs.GetInt(VSyncKey, 1) == 1;
        display.Changed += () =>
        {
            Keep(prefs, FullscreenKey, display.Fullscreen ? 1 : 0);
            Keep(prefs, FrameCapKey, display.FrameCap);
            Keep(prefs, VSyncKey, display.VSync ? 1 : 0);
        };
        var keys = BindingsReader.Of(game);
        display.TogglePressed = input => keys.Current.Down(ControlAction.Fullscreen, input);
    }

    // Only what changed is written, so a change of one setting does not rewrite the others' defaults into the file.
    static void Keep(Prefs prefs, string key, int value)
    {
        if (!prefs.HasKey(key) && value == DefaultFor(key)) return;
        if (prefs.HasKey(key) && prefs.GetInt(key, value) == value) return;
        prefs.SetInt(key, value);
    }

    static int DefaultFor(string key) => key switch
    {
        FullscreenKey => 0,
        FrameCapKey => 60,
        _ => 1,
    };

    public static int Volume(Prefs prefs, string key)
    {
        var v = prefs.GetInt(key, DefaultVolume);
        return v is >= 0 and <= 100 ? v : DefaultVolume;
    }
}
