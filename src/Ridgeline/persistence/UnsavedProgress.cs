using System.Collections.Concurrent;

namespace Ridgeline.Persistence;

/// <summary>
/// Records whose write failed, by full save path: a service of the game, shared by its scenes' keepers. Progress
/// passes between scenes through the save file, so without this a folder that cannot be written would send every
/// scene back to a new game; the next load continues from the record instead, until a write succeeds.
/// </summary>
public sealed class UnsavedProgress
{
    readonly ConcurrentDictionary<string, GamePrefs> records = new(StringComparer.Ordinal);

    public bool TryGet(string path, out GamePrefs prefs) => records.TryGetValue(path, out prefs);

    public void Keep(string path, in GamePrefs prefs) => records[path] = prefs.DeepCopy();

    public void Forget(string path) => records.TryRemove(path, out _);
}
