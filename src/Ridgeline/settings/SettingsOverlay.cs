using Ridgeline.Engine;

namespace Ridgeline;

/// <summary>
/// Whether the settings panel is up, for the screens under it: their own keys (Escape as back, pause) wait while
/// it is, and in the frame it closed, so the Escape that closed it does not also act below.
/// </summary>
public sealed class SettingsOverlay
{
    int closedFrame = -1;

    public bool IsOpen { get; private set; }

    public static SettingsOverlay Of(Game game) => game.Services.GetOrAdd(() => new SettingsOverlay());

    /// <summary>True while the panel is up, and in the frame it went away.</summary>
    public static bool Busy(Game game) =>
        game.Services.Find<SettingsOverlay>() is { } o && (o.IsOpen || o.closedFrame == game.Clock.FrameCount);

    internal void Opened() => IsOpen = true;

    internal void Closed(int frame)
    {
        IsOpen = false;
        closedFrame = frame;
    }
}
