using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>How one autopilot run of a level ended.</summary>
public readonly record struct TrialResult(bool Finished, bool GaragePrompt, int Crashes, float Seconds, float Progress)
{
    /// <summary>Reached the flag before the game offered the garage: what a player counts as getting through.</summary>
    public bool Cleared => Finished && !GaragePrompt;
}

/// <summary>
/// Runs one level headless with a chosen vehicle (new-game dress) and autopilot, as far as the finish, the
/// garage prompt or a time limit: the difficulty figures of the tests and the bench come from here.
/// </summary>
public static class DriverTrial
{
    public static TrialResult Run(int level, int vehicle, AutopilotKind driver, float maxSeconds = 240f)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-trial-").FullName;
        try
        {
            using var game = GameRunner.CreateGame(dir, echoLog: false);
            var host = new HeadlessHost(game);
            var setup = GameSetup.Of(game);
            setup.Autopilot = true;
            setup.AutopilotKind = driver;
            game.Batch(() =>
            {
                var holder = game.CreateObject("VehicleSingleton");
                holder.AddComponent<VehicleSingleton>(h => h.isPersistant = true);
                VehicleFactory.Build(game, vehicle, holder.Transform, default(VehicleConfig), GameSceneManager.VehicleName);
            });
            GameSetup.StartLevel(game, level);
            var gm = game.Find(GameSceneManager.ControllerName)!.GetComponent<GameSceneManager>()!;
            var start = gm.StartX ?? 0f;
            var finish = gm.FinishX ?? float.MaxValue;
            var crashes = 0;
            var wasCrashed = false;
            var best = start;
            var prompt = false;
            var frames = (int)(maxSeconds / host.FrameDelta);
            for (var f = 0; f < frames && !gm.Finished; f++)
            {
                host.StepFrame();
                if (gm.vehicleCrashed && !wasCrashed) crashes++;
                wasCrashed = gm.vehicleCrashed;
                best = Math.Max(best, gm.Vehicle!.Transform.Position.X);
                if (gm.backtogarage is { GameObject.ActiveInHierarchy: true })
                {
                    prompt = true;
                    break;
                }
            }
            var progress = Math.Clamp((best - start) / Math.Max(1f, finish - start), 0f, 1f);
            return new TrialResult(gm.Finished, prompt, crashes, host.Frame * host.FrameDelta, gm.Finished ? 1f : progress);
        }
        finally
        {
            LevelRouting.ResetProcessValues();
            Directory.Delete(dir, true);
        }
    }
}
