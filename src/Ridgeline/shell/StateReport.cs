using System.Text.Json;
using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>
/// The --state line: one JSON object with the active scene, frame and time scale, plus the game's sections (each a
/// function of the game returning a JSON-serialisable value, or null to omit it). The sections are the game's
/// service, listed by its setup.
/// </summary>
public sealed class StateReport
{
    readonly List<(string key, Func<Game, object?> read)> sections = new();

    /// <summary>Adds the section <paramref name="key"/>, or replaces the one of that key in its place.</summary>
    public void Add(string key, Func<Game, object?> read)
    {
        var at = sections.FindIndex(s => s.key == key);
        if (at >= 0) sections[at] = (key, read);
        else sections.Add((key, read));
    }

    public IEnumerable<string> Keys => sections.Select(s => s.key);

    /// <summary>The line's values for <paramref name="game"/>: the frame's own, then the sections of its report.</summary>
    public static Dictionary<string, object?> Collect(Game game, int frame)
    {
        var d = new Dictionary<string, object?>
        {
            ["scene"] = game.Scenes.Active.Name,
            ["frame"] = frame,
            ["timeScale"] = game.Clock.TimeScale,
        };
        if (game.Services.Find<StateReport>() is not { } report) return d;
        foreach (var (key, read) in report.sections)
        {
            try
            {
                if (read(game) is { } v) d[key] = v;
            }
            catch (Exception e) { d[key] = $"error: {e.Message}"; }
        }
        return d;
    }

    static readonly JsonSerializerOptions OneLine = new() { WriteIndented = false };

    public static string ToJson(Game game, int frame) => JsonSerializer.Serialize(Collect(game, frame), OneLine);
}
