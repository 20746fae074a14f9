namespace Ridgeline.Engine;

/// <summary>The per-user writable folder: $XDG_DATA_HOME/ridgeline, else $HOME/.local/share/ridgeline.</summary>
public static class DataDirectory
{
    /// <summary>The folder, or throws <see cref="InvalidOperationException"/> saying why there is none.</summary>
    public static string Default() =>
        TryDefault(out var dir, out var problem) ? dir! : throw new InvalidOperationException(problem);

    /// <summary>
    /// The default folder, or why there is none: with no usable XDG_DATA_HOME, a HOME that is unset, relative or
    /// not a folder gives none (never the working directory, where a start from elsewhere would not find the save).
    /// </summary>
    public static bool TryDefault(out string? dir, out string? problem)
    {
        dir = problem = null;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            dir = Path.Combine(xdg, "ridgeline");
            return true;
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        string? fault = string.IsNullOrEmpty(home) ? "HOME is not set"
            : !Path.IsPathRooted(home) ? $"HOME ({Untrusted.Escape(home)}) is not an absolute path"
            : RegularFile.KindOf(home) is var kind && kind != FileKind.Folder
                ? $"HOME ({Untrusted.Escape(home)}) is {(kind == FileKind.Missing ? "missing" : kind.Describe() + ", not a folder")}"
            : null;
        if (fault is not null)
        {
            problem = $"no data folder: {fault}, and XDG_DATA_HOME is not set; give one with --data-dir DIR";
            return false;
        }
        dir = Path.Combine(home!, ".local", "share", "ridgeline");
        return true;
    }
}
