using Ridgeline.Engine;
using Ridgeline.Persistence;

namespace Ridgeline.Shell;

/// <summary>
/// The last word of a game that ran: progress that did not reach the disk is said plainly (exit 1); a stop signal
/// is named with where the progress went (exit 128 + the signal's number); otherwise the run's own code stands.
/// </summary>
public static class GameExit
{
    public static int Finish(int code, Game game, int signal, TextWriter stderr, string? cause = null) =>
        Finish(code, game.DataDirectory, game.Services.Find<UnsavedProgress>(), signal, stderr, cause);

    public static int Finish(int code, string? dataDirectory, UnsavedProgress? unsaved, int signal, TextWriter stderr, string? cause = null)
    {
        var file = dataDirectory is null ? null : new SaveFile(dataDirectory).FilePath;
        if (file is not null && unsaved?.ReasonFor(Path.GetFullPath(file)) is { } reason)
        {
            stderr.WriteLine($"ridgeline: {Lead(signal, cause)}the latest progress is NOT saved: {Untrusted.Escape(file!)} could not be written ({reason})");
            stderr.Flush();
            return 1;
        }
        if (signal == 0 && cause is null) return code;
        var saved = file is not null && File.Exists(file) ? $"; progress saved to {Untrusted.Escape(file)}" : "";
        stderr.WriteLine($"ridgeline: {cause ?? $"stopped by {StopSignals.Name(signal)}"}{saved}");
        stderr.Flush();
        return signal == 0 ? code : 128 + signal;
    }

    static string Lead(int signal, string? cause) =>
        cause is not null ? cause + "; " : signal != 0 ? $"stopped by {StopSignals.Name(signal)}; " : "";
}
