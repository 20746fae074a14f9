using Ridgeline.Engine;

namespace Ridgeline.Tests.Persistence;

// A garage stand-in that records what the keeper asked of it and what the record held at that moment.
public sealed class FakeGarage : IVehicleDresser
{
    public GameSettings? Keeper;
    public readonly List<(int vehicles, int coinsAtCall)> Calls = [];
    public bool Throw;

    public void SetVehicles(int numberOfVehicles)
    {
        Calls.Add((numberOfVehicles, Keeper!.gamePrefs.totalCoin));
        if (Throw)
            throw new InvalidOperationException("no such vehicle");
    }
}

// Two small scenes: "Main" with a keeper and a garage, "Race" with a keeper alone.
public sealed class KeeperScenes : IDisposable
{
    public readonly Game Game;
    public readonly HeadlessHost Host;
    public readonly FakeGarage Garage = new();
    public Action<Game>? ExtraInMain;

    public KeeperScenes(string dataDir)
    {
        Game = new Game(new GameOptions { DataDirectory = dataDir, EchoLog = false });
        Host = new HeadlessHost(Game);
        Game.Scenes.Register("Main", g =>
        {
            g.CreateObject("GameSettings").AddComponent<GameSettings>(k =>
            {
                k.garageManager = Garage;
                Garage.Keeper = k;
            });
            ExtraInMain?.Invoke(g);
        });
        Game.Scenes.Register("Race", g =>
        {
            g.CreateObject("GameSettings").AddComponent<GameSettings>();
        });
    }

    public GameSettings Keeper => Game.Find("GameSettings")!.GetComponent<GameSettings>()!;

    public void Load(string scene)
    {
        Game.Scenes.Load(scene);
        Host.StepFrame();
    }

    public void Dispose() => Game.Dispose();
}
