using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// The settings panel, reached from the start menu's gear and the pause panel: music and effects volume, fullscreen,
/// vsync, the frame cap, and the controls page. Every change applies at once and is kept in the preferences.
/// Escape or the pad's B goes back a page, then closes it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public GameObject? settingsPage;
    public ControlsPage? controlsPage;
    public VolumeRow? musicRow, soundRow;
    public Text? fullscreen, vsync, frameCap;
    int openedFrame;
    // What opened the panel (a gear): going back out, the focus returns to it rather than to the screen's
    // first choice.
    GameObject? opener;

    public bool ControlsShown => controlsPage is { } c && c.GameObject.ActiveSelf;

    public void Open()
    {
        GameObject.SetActive(true);
        settingsPage?.SetActive(true);
        controlsPage?.GameObject.SetActive(false);
        openedFrame = Time.FrameCount;
        opener = Game.UI.Selected;
        SettingsOverlay.Of(Game).Opened();
        Refresh();
    }

    public void Close()
    {
        controlsPage?.CancelCapture();
        GameObject.SetActive(false);
        SettingsOverlay.Of(Game).Closed(Time.FrameCount);
        if (opener is { } o) Game.UI.Focus.FocusOn(o);
        opener = null;
    }

    public void ShowControls()
    {
        settingsPage?.SetActive(false);
        controlsPage?.Show();
    }

    public void ShowSettings()
    {
        controlsPage?.GameObject.SetActive(false);
        settingsPage?.SetActive(true);
        Refresh();
        if (settingsPage?.Transform.Find(SettingsPanelBuilder.ControlsButtonName) is { } controls) Game.UI.Focus.FocusOn(controls.GameObject);
    }

    protected override void OnFrame()
    {
        // The press that opened the panel is not also its back.
        if (Time.FrameCount == openedFrame || Game.UI.Focus.Suspended) return;
        if (!MenuKeys.Back(Input)) return;
        if (ControlsShown) ShowSettings();
        else Close();
    }

    public void StepVolume(bool music, bool up)
    {
        var now = AudioVolumes.Shown(Game, music);
        AudioVolumes.Set(Game, music, now + (up ? AudioVolumes.Step : -AudioVolumes.Step));
        Refresh();
    }

    /// <summary>A click on a bar sets the volume where it landed, in steps of 5 %.</summary>
    public void ClickBar(bool music, VolumeRow row)
    {
        if (Canvas.Of(row.Bar.GameObject) is not { } canvas) return;
        var p = canvas.ScreenToCanvas(Input.PointerPosition);
        var width = row.Bar.ScaledSize.X;
        var left = row.Bar.Transform.Position.X - width / 2f;
        var percent = (int)MathF.Round((p.X - left) / width * 20f) * 5;
        AudioVolumes.Set(Game, music, percent);
        Refresh();
    }

    public void ToggleFullscreen()
    {
        Game.Display.Fullscreen = !Game.Display.Fullscreen;
        Refresh();
    }

    public void ToggleVSync()
    {
        Game.Display.VSync = !Game.Display.VSync;
        Refresh();
    }

    public void NextFrameCap()
    {
        var caps = Display.FrameCaps;
        var i = Array.IndexOf(caps, Game.Display.FrameCap);
        Game.Display.FrameCap = caps[(i + 1) % caps.Length];
        Refresh();
    }

    public void Refresh()
    {
        ShowVolume(musicRow, AudioVolumes.Shown(Game, true));
        ShowVolume(soundRow, AudioVolumes.Shown(Game, false));
        var d = Game.Display;
        if (fullscreen is not null) fullscreen.Value = d.Fullscreen ? "FULLSCREEN: ON" : "FULLSCREEN: OFF";
        if (vsync is not null) vsync.Value = d.VSync ? "VSYNC: ON" : "VSYNC: OFF";
        if (frameCap is not null) frameCap.Value = d.FrameCap == 0 ? "FRAME CAP: NONE" : $"FRAME CAP: {d.FrameCap}";
    }

    static void ShowVolume(VolumeRow? row, int percent)
    {
        if (row is null) return;
        var full = row.Bar.Size;
        var w = full.X * percent / 100f;
        row.Fill.Size = new Vector2(w, full.Y);
        row.Fill.Transform.LocalPosition = new Vector3(-(full.X - w) / 2f, 0, 0);
        row.Fill.GameObject.SetActive(percent > 0);
        row.Value.Value = percent == 0 ? "OFF" : $"{percent} %";
    }
}
