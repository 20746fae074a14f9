using Ridgeline.Engine;

namespace Ridgeline.Scenes;

/// <summary>
/// The objects of a race scene that later builders fill in: the panels of the race flow are empty named holders
/// under the canvas, placed here so that every race scene has them in the same order.
/// </summary>
public sealed class RaceSceneParts
{
    public required RaceWorld World { get; init; }
    public required GameSceneManager Gm { get; init; }
    public required Camera Camera { get; init; }
    public required GameObject Canvas { get; init; }
    public required GameObject Hud { get; init; }
    public required GameObject TopBar { get; init; }
    public required GameObject ResultsPanel { get; init; }
    public required GameObject GaragePrompt { get; init; }
    public required GameObject PausePanel { get; init; }
    public required GameObject LoadingPanel { get; init; }
    public required GameObject DestroyObjects { get; init; }
}
