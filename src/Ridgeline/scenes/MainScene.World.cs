using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// The world part of the main scene: the countryside behind the start menu, the physical play button and the
// ground it lands on, the vehicles and the garage stand.
public static partial class MainScene
{
    static void BuildWorld(Game game, GarageManager gm, UIManager ui)
    {
        // The start menu's background is the outdoors; it fades away to reveal the garage.
        var outdoors = game.Obj("PlayBackground");
        Layer(game, outdoors, "Sky", "worlds/countryside/sky", new Vector3(0, CameraY, 0), 1.85f, -100);
        Layer(game, outdoors, "Far", "worlds/countryside/far", new Vector3(0, MenuGroundTop + 3.4f, 0), 1.75f, -90);
        Layer(game, outdoors, "Mid", "worlds/countryside/mid", new Vector3(0, MenuGroundTop + 2.2f, 0), 1.75f, -80);
        Layer(game, outdoors, "Near", "worlds/countryside/near", new Vector3(0, MenuGroundTop + 1.2f, 0), 1.75f, -70);
        for (var i = -3; i <= 3; i++)
        {
            Layer(game, outdoors, "Edge" + (i + 3), "worlds/countryside/ground-edge", new Vector3(i * 5.1f, MenuGroundTop - 0.5f, 0), 1f, -60);
            for (var row = 0; row < 2; row++)
                Layer(game, outdoors, $"Fill{i + 3}.{row}", "worlds/countryside/ground-fill", new Vector3(i * 5.1f, MenuGroundTop - 3.6f - row * 5.1f, 0), 1f, -61);
        }
        ui.playBackground = outdoors;

        var menuGround = game.Obj("MenuGround", null, new Vector3(0, MenuGroundTop - 0.5f, 0));
        menuGround.Layer = GameLayers.Menu;
        menuGround.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        menuGround.AddComponent<BoxCollider2D>().Size = new Vector2(60, 1);

        var button = game.Obj(WorldSpaceInputCheck.ButtonName, null, WorldSpaceInputCheck.DropPosition);
        button.Layer = GameLayers.Menu;
        var face = button.AddComponent<SpriteRenderer>();
        face.Sprite = game.Assets.TryLoadSprite("ui/play-button") ?? game.Assets.TryLoadSprite("race/coin");
        face.SortingOrder = 30;
        if (face.Sprite is { } s) button.Transform.LocalScale = new Vector3(2 * PlayButtonRadius / s.WorldSize.X, 2 * PlayButtonRadius / s.WorldSize.Y, 1);
        var body = button.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = 2;
        body.AngularDamping = 5;
        var circle = button.AddComponent<CircleCollider2D>();
        circle.Radius = PlayButtonLocalRadius(face.Sprite);
        circle.Material = new PhysicsMaterial2D(0.9f, 0.35f);
        button.AddComponent<TypeScript>();
        game.Obj("EffectPoint", button.Transform);
        button.SetActive(false);

        var effect = game.Obj("PlayButtonEffect", null, WorldSpaceInputCheck.DropPosition);
        var fx = effect.AddComponent<ParticleSystem>();
        fx.Sprite = game.Assets.TryLoadSprite("fx/star-particle");
        fx.SortingOrder = 29;
        fx.Rate = 50;
        fx.Lifetime = 0.7f;
        fx.Speed = 4;
        fx.Spread = 180;
        fx.StartSize = 1.1f;
        fx.EndSize = 0.2f;
        fx.StartColor = Color.FromHex(0xFFD166);
        fx.EndColor = Color.FromHex(0xFF7B00, 0);
        effect.SetActive(false);

        var target = game.Obj("PlayButtonTarget", null, PlayButtonTarget);

        var check = game.Obj("PlayButtonCheck").AddComponent<WorldSpaceInputCheck>();
        check.playButton = button;
        check.particleEffect = effect;
        check.playButtonLerpPos = target;
        check.garageManager = gm;
        check.Enabled = false;
        gm.playButtonScript = check;

        var platform = game.Obj("Platform", null, new Vector3(0, PlatformTop - 0.6f, 0));
        platform.Layer = GameLayers.Ground;
        var stand = platform.AddComponent<SpriteRenderer>();
        stand.Sprite = game.Assets.TryLoadSprite("ui/platform") ?? game.Assets.TryLoadSprite("worlds/city/ground-edge");
        stand.SortingOrder = 10;
        if (stand.Sprite is { } ps) platform.Transform.LocalScale = new Vector3(16f / ps.WorldSize.X, 1.2f / ps.WorldSize.Y, 1);
        platform.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        platform.AddComponent<BoxCollider2D>().Size = stand.Sprite is { } pss ? pss.WorldSize : new Vector2(16, 1.2f);
        platform.SetActive(false);
        gm.platform = platform;

        var vehicles = game.Obj("Vehicles");
        for (var v = 0; v < 10; v++) BuildVehicle(game, v, vehicles.Transform);
        gm.vehicles = vehicles;
        gm.mainVehicle = vehicles.Transform.GetChild(0).GameObject;
        gm.wheelMaterial = new PhysicsMaterial2D(0.9f);
    }

    // The collider is in the button's local units; the object's scale brings it to the drawn size.
    static float PlayButtonLocalRadius(Sprite? sprite) => sprite is null ? PlayButtonRadius : sprite.WorldSize.X / 2;

    static void Layer(Game game, GameObject parent, string name, string sprite, Vector3 at, float scale, int order)
    {
        var sr = game.Sprite(name, parent.Transform, at, sprite, order);
        sr.Transform.LocalScale = new Vector3(scale, scale, 1);
    }
}
