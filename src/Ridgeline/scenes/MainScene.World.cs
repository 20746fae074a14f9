using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Scenes;

// The world part of the main scene: the countryside behind the start menu, the physical play button and the hill
// it lands on, the vehicles and the garage stand.
public static partial class MainScene
{
    /// <summary>The button's drawn radius in world units.</summary>
    public const float PlayButtonRadius = 2.1f;

    /// <summary>
    /// How much the button bounces off the hill: barely, so it lands with a thud and rests (and takes a press) a
    /// quarter of a second after touching it. At 0.35 it bounced for two and a half seconds and a press that looked
    /// in time did nothing; between 0.1 and 0.2 the time to rest wanders about a second with small physics changes.
    /// </summary>
    public const float PlayButtonBounce = 0.05f;

    // What carries the workshop on in windows wider or taller than its art.
    static void WorkshopSides(Game game, Camera camera, SpriteRenderer workshop)
    {
        SpriteRenderer Mirror(string name)
        {
            var copy = game.Obj(name, workshop.Transform).AddComponent<SpriteRenderer>();
            copy.Sprite = workshop.Sprite;
            copy.FlipX = true;
            copy.SortingOrder = workshop.SortingOrder;
            copy.GameObject.SetActive(false);
            return copy;
        }
        RectRenderer Band(string name, uint rgb)
        {
            var band = game.Obj(name, workshop.Transform).AddComponent<RectRenderer>();
            band.Color = Color.FromHex(rgb);
            band.SortingOrder = workshop.SortingOrder - 1;
            band.GameObject.SetActive(false);
            return band;
        }
        game.Obj("WorkshopFraming").AddComponent<WorkshopFraming>(f =>
        {
            f.view = camera;
            f.room = workshop;
            f.left = Mirror("LeftWall");
            f.right = Mirror("RightWall");
            // The art's own top and bottom rows.
            f.ceiling = Band("Ceiling", 0x242E48);
            f.floor = Band("Floor", 0x1F273D);
        });
    }

    static void BuildWorld(Game game, GarageManager gm, UIManager ui, Camera camera)
    {
        // The start menu's background is the outdoors, drawn behind the button; it fades away to reveal the garage.
        var outdoors = game.Sprite("PlayBackground", null, new Vector3(0, CameraY, 0), "ui/menu-background", -100);
        if (outdoors.Sprite is { } sky)
        {
            // Both backdrops fill the window at whatever size it is: kept at that size, not at their art's.
            sky.KeepDrawnSize = true;
            var k = 2 * CameraSize / sky.WorldSize.Y * 1.01f;
            outdoors.Transform.LocalScale = new Vector3(k, k, 1);
        }
        ui.playBackground = outdoors.GameObject;
        // The background's own sky and grass colours, carried on above and below it in tall windows.
        var skyFill = game.Obj("SkyFill", outdoors.Transform).AddComponent<RectRenderer>();
        skyFill.Color = Color.FromHex(0x4FAEF0);
        skyFill.SortingOrder = -101;
        var grassFill = game.Obj("GrassFill", outdoors.Transform).AddComponent<RectRenderer>();
        grassFill.Color = Color.FromHex(0x4EA84A);
        grassFill.SortingOrder = -101;

        // The workshop behind the garage screens, always there: the outdoors covers it on the start menu and fades
        // away to show it. Scaled like the outdoors; wider, so wide windows see more of the room.
        var workshop = game.Sprite("GarageBackdrop", null, new Vector3(0, CameraY, 0), "ui/garage-backdrop", -110);
        if (workshop.Sprite is { } room)
        {
            room.KeepDrawnSize = true;
            var k = 2 * CameraSize / room.WorldSize.Y * 1.01f;
            workshop.Transform.LocalScale = new Vector3(k, k, 1);
            WorkshopSides(game, camera, workshop);
        }

        // The hill in the middle of the background, where the button lands.
        var hill = game.Obj("MenuGround", null, new Vector3(0, MenuGroundTop - 0.5f, 0));
        hill.Layer = GameLayers.Menu;
        hill.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        hill.AddComponent<BoxCollider2D>().Size = new Vector2(60, 1);

        var button = game.Obj(WorldSpaceInputCheck.ButtonName, null, WorldSpaceInputCheck.DropPosition);
        button.Layer = GameLayers.Menu;
        var face = button.AddComponent<SpriteRenderer>();
        face.Sprite = game.Assets.TryLoadSprite("world/play-button");
        face.SortingOrder = 30;
        var scale = face.Sprite is { } s ? 2 * PlayButtonRadius / s.WorldSize.X : 1f;
        button.Transform.LocalScale = new Vector3(scale, scale, 1);
        var body = button.AddComponent<Rigidbody2D>();
        body.BodyType = BodyType.Dynamic;
        body.Mass = 2;
        body.AngularDamping = 5;
        // In the button's own units; its scale brings the circle to the drawn size.
        button.AddComponent<CircleCollider2D>().Radius = PlayButtonRadius / scale;
        button.GetComponent<CircleCollider2D>()!.Material = new PhysicsMaterial2D(0.9f, PlayButtonBounce);
        button.AddComponent<TypeScript>(t => t.type = TypeScript.PlayButton);
        game.Obj("EffectPoint", button.Transform);
        button.SetActive(false);
        // Keys and pads reach it through the focus: Enter, Space or A press it once it rests.
        var focus = button.AddComponent<FocusTarget>();
        focus.Size = new Vector2(2.4f * PlayButtonRadius);
        focus.FocusPriority = 10;
        focus.Round = true;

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
        game.Obj("MenuFraming").AddComponent<MenuFraming>(f =>
        {
            f.view = camera;
            f.background = outdoors;
            f.sky = skyFill;
            f.ground = grassFill;
            f.playButtonTarget = target.Transform;
            f.targetMinX = PlayButtonTarget.X;
            f.targetMargin = PlayButtonRadius + 1;
        });

        var check = game.Obj("PlayButtonCheck").AddComponent<WorldSpaceInputCheck>();
        check.playButton = button;
        check.particleEffect = effect;
        check.playButtonLerpPos = target;
        check.garageManager = gm;
        check.Enabled = false;
        gm.playButtonScript = check;
        focus.CanPress = () => check.AcceptsPress;
        focus.Busy = () => check.IsFalling || check.IsFlying;
        focus.Arriving = () => check.IsFalling;
        focus.Pressed = check.PressResting;

        // The stand: its sprite's pivot is on its top face.
        var platform = game.Obj("Platform", null, new Vector3(0, PlatformTop, 0));
        platform.Layer = GameLayers.Ground;
        var stand = platform.AddComponent<SpriteRenderer>();
        stand.Sprite = game.Assets.TryLoadSprite("world/platform");
        stand.SortingOrder = 10;
        platform.AddComponent<Rigidbody2D>().BodyType = BodyType.Static;
        var top = platform.AddComponent<BoxCollider2D>();
        top.Size = new Vector2(16, 1);
        top.Offset = new Vector2(0, -0.5f);
        platform.SetActive(false);
        gm.platform = platform;

        var vehicles = game.Obj("Vehicles");
        for (var v = 0; v < VehicleCatalog.Count; v++)
        {
            var car = VehicleFactory.Build(game, v, vehicles.Transform, name: "Vehicle" + v);
            car.Transform.LocalPosition = GarageManager.BrowsePosition;
            car.SetActive(false);
        }
        gm.vehicles = vehicles;
        gm.mainVehicle = vehicles.Transform.GetChild(0).GameObject;
        // No shared wheel material: every vehicle keeps the tyre grip it was built with through any wheel change.
        gm.wheelMaterial = null;
    }
}
