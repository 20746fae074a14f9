using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// Until the vehicle templates are in, the garage shows vehicles of the same nine-child layout without a drive.
public static partial class MainScene
{
    static GameObject BuildVehicle(Game game, int v, Transform parent)
    {
        var root = game.Obj("Vehicle" + v, parent, new Vector3(0, 2, 0));
        root.AddComponent<SpriteRenderer>().SortingOrder = 20;
        Child("FrontWheel", new Vector2(3.2f, -3.2f), 21).GameObject.AddComponent(new WheelColliderScript { isw1 = true });
        Child("BackWheel", new Vector2(-3.1f, -3.2f), 21).GameObject.AddComponent(new WheelColliderScript());
        game.Obj("CenterOfMass", root.Transform, new Vector3(0, -1.5f, 0));
        Child("Exhaust", new Vector2(-4.6f, -1.3f), 19);
        game.Obj("CrashSensor", root.Transform, new Vector3(-0.8f, 2.4f, 0));
        Child("Spoiler", new Vector2(-3.9f, 2.4f), 19);
        Child("Roof", new Vector2(-0.8f, 2.6f), 19);
        Child("Horn", new Vector2(4.5f, 0.3f), 19);
        var turbo = Child("Turbo", new Vector2(-2.5f, 0.4f), 19);
        game.Obj("Flame", turbo.Transform, new Vector3(-0.9f, 0, 0)).SetActive(false);
        root.AddComponent<Vehicle2DController>();
        root.SetActive(false);
        return root;

        SpriteRenderer Child(string name, Vector2 at, int order)
        {
            var sr = game.Obj(name, root.Transform, new Vector3(at, 0)).AddComponent<SpriteRenderer>();
            sr.SortingOrder = order;
            return sr;
        }
    }
}
