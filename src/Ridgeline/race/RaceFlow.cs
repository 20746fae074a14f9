using Ridgeline.Engine;
using Ridgeline.Scenes;

namespace Ridgeline;

/// <summary>
/// Plugs the race flow into the race scenes: its panels and keys into every race scene as it is built, and its
/// values into the "race" section of --state.
/// </summary>
public static class RaceFlow
{
    static bool done;

    public static void Register()
    {
        lock (typeof(RaceFlow))
        {
            if (done) return;
            done = true;
            RaceScene.Decorate.Add(Decorate);
            lock (RaceState.Contributors) RaceState.Contributors.Add(AddState);
        }
    }

    public static void Decorate(Game game, RaceSceneParts parts)
    {
        RacePanels.Build(game, parts.Gm, parts.Canvas, parts.Hud, parts.ResultsPanel, parts.GaragePrompt, parts.PausePanel, parts.LoadingPanel);
        parts.Gm.destroyObjects ??= parts.DestroyObjects;
        parts.Gm.GameObject.AddComponent<RaceFlowKeys>();
    }

    static void AddState(GameSceneManager gm, Dictionary<string, object?> d)
    {
        d["crashcount"] = gm.crashcount;
        d["vehicleCrashed"] = gm.vehicleCrashed;
        d["lastCheckPointX"] = gm.lastCheckPoint.X;
        d["lastCheckPointY"] = gm.lastCheckPoint.Y;
        d["finished"] = gm.Finished;
        d["stars"] = gm.Stars;
        // Own flags, not the hierarchy: the line is also read while the scene is torn down.
        d["resultsShown"] = gm.endGamePanelScript?.GameObject.ActiveSelf ?? false;
        d["garagePromptShown"] = gm.garagepane?.ActiveSelf ?? false;
        d["paused"] = gm.Paused;
    }
}
