using System.Runtime.ExceptionServices;
using Ridgeline.Engine;

namespace Ridgeline.Shell;

/// <summary>A window run's game with its sound device, made and started on the first scene (see <see cref="WindowRunner"/>).</summary>
sealed class StartedGame
{
    StartedGame(Game game) => Game = game;

    public Game Game { get; }

    /// <summary>The screen tour's script, when --tour asked for one.</summary>
    public ScriptRunner? Tour { get; private init; }

    /// <summary>What loading the first scene threw, to be raised where the game is let go after it.</summary>
    public ExceptionDispatchInfo? StartFault { get; private init; }

    /// <summary>Opens the sound device, makes the game and loads its first scene; touches nothing of the window.</summary>
    public static StartedGame Make(string dataDir, CommandLine cmd)
    {
        var audio = RaylibAudio.Open(null, out var note);
        var game = GameRunner.CreateGame(dataDir, audio);
        if (note is not null) game.Log.Info(note);
        var tour = ScreenTour.ScriptFor(game, cmd);
        try
        {
            GameRunner.Start(game, cmd);
            return new StartedGame(game) { Tour = tour };
        }
        catch (Exception e)
        {
            return new StartedGame(game) { Tour = tour, StartFault = ExceptionDispatchInfo.Capture(e) };
        }
    }
}
