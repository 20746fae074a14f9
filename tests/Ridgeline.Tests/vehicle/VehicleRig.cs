using Ridgeline.Engine;
using Ridgeline.Race.Track;
using Ridgeline.Tests.Assets;

namespace Ridgeline.Tests.Vehicle;

/// <summary>
/// A headless game holding one vehicle at race scale and a race controller that stays inactive, so its own set-up
/// never runs: the tests set its pedal and race flags by hand.
/// </summary>
internal sealed class VehicleRig : IDisposable
{
    public readonly Game Game;
    public readonly HeadlessHost Host;
    public GameObject Vehicle = null!;
    public Vehicle2DController Car = null!;
    public GameSceneManager Gm = null!;
    public GameObject CoinAnchor = null!;

    public VehicleRig(int vehicleIndex = 0, Action<Game>? extra = null)
    {
        Game = new Game(new GameOptions { EchoLog = false, AssetsRoot = AssetsFolder.Root });
        TrackLoader.Register(Game);
        VehicleFactory.RegisterTemplates(Game);
        Host = new HeadlessHost(Game);
        Game.Scenes.Register("Rig", g =>
        {
            var controller = g.CreateObject("GameController");
            controller.SetActive(false);
            Gm = controller.AddComponent<GameSceneManager>();
            Gm.cointext = g.CreateObject("Coins").AddComponent<Text>();
            Gm.flipCounText = g.CreateObject("Flips").AddComponent<Text>();
            CoinAnchor = g.CreateObject("CoinAnchor");
            extra?.Invoke(g);
            Vehicle = VehicleFactory.Build(g, vehicleIndex);
            Vehicle.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 0.5f, 0);
            Car = Vehicle.GetComponent<Vehicle2DController>()!;
            Car.coinLerpPos = CoinAnchor;
        });
        Game.Scenes.LoadNow("Rig");
        Host.StepFrame();
        Car.gameSceneManager = Gm;
        Car.carRotationSpeed = 160;
    }

    public WheelJoint2D Front => Car.frontwheel!;
    public WheelJoint2D Back => Car.backwheel!;

    /// <summary>Runs the drive step on its own, without the physics or the probes changing anything.</summary>
    public void DriveSteps(int n = 1)
    {
        for (var i = 0; i < n; i++) Car.OnFixedStep();
    }

    public void Dispose() => Game.Dispose();
}
