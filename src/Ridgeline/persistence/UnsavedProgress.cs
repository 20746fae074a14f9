using System.Collections.Concurrent;

namespace Ridgeline.Persistence;

/// <summary>
/// Records whose write failed, by full save path, with the reason: a service of the game, shared by its scenes'
/// keepers. Progress passes between scenes through the save file, so without this a folder that cannot be written
/// would send every scene back to a new game; the next load continues from the record instead, until a write
/// succeeds. At exit, what is still here is progress that never reached the disk.
/// </summary>
public sealed class UnsavedProgress
{
    readonly ConcurrentDictionary<string, (GamePrefs Prefs, string Reason)> records = new(StringComparer.Ordinal);

    public bool TryGet(string path, out GamePrefs prefs)
    {
        var found = records.TryGetValue(path, out var r);
        prefs = r.Prefs;
        return found;
    }

    public void Keep(string path, in GamePrefs prefs, string reason) => records[path] = (prefs.DeepCopy(), reason);

    public void Forget(string path) => records.TryRemove(path, out _);

    /// <summary>Why the latest record for <paramref name="path"/> is not on disk, or null when it is.</summary>
    public string? ReasonFor(string path) => records.TryGetValue(path, out var r) ? r.Reason : null;
}
