using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>
/// The --state line: one JSON object with the active scene, frame and time scale, plus the sections that the
/// subsystems register (each a function of the game returning a JSON-serialisable value, or null to omit it).
/// </summary>
public static class StateReport
{
    static readonly List<(string key, Func<Game, object?> read)> Sections = new();

    public static void Register(string key, Func<Game, object?> read)
    {
        lock (Sections)
        {
            Sections.RemoveAll(s => s.key == key);
            Sections.Add((key, read));
        }
    }

    public static Dictionary<string, object?> Collect(Game game, int frame)
    {
        var d = new Dictionary<string, object?>
        {
            ["scene"] = game.Scenes.Active.Name,
            ["frame"] = frame,
            ["timeScale"] = game.Clock.TimeScale,
        };
        lock (Sections)
        {
            foreach (var (key, read) in Sections)
            {
                try
                {
                    if (read(game) is { } v) d[key] = v;
                }
                catch (Exception e) { d[key] = $"error: {e.Message}"; }
            }
        }
        return d;
    }

    public static string ToJson(Game game, int frame) =>
        JsonSerializer.Serialize(Collect(game, frame), new JsonSerializerOptions { WriteIndented = false });
}
