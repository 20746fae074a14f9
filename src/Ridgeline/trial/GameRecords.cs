using Ridgeline.Engine;

namespace Ridgeline.Trial;

/// <summary>
/// A game's records: read from records.dat once, at its first race, then kept in memory for every later race; a
/// new best goes into them and is written through the file at once.
/// </summary>
public sealed class GameRecords
{
    GameRecords(RecordsFile file)
    {
        File = file;
        Records = file.Load();
    }

    public RecordsFile File { get; }
    public RaceRecords Records { get; }

    /// <summary>The game's records, read on first use; none without a usable data directory.</summary>
    public static GameRecords? Of(Game game) =>
        game.DataDirectory is { } dir && game.DataDirectoryError is null
            ? game.Services.GetOrAdd(() => new GameRecords(new RecordsFile(dir, game.Log.Info)))
            : null;
}
