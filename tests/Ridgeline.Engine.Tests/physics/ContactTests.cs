/*
 * Checks which trigger and collision notifications reach an object, how often they come, and what
 * callbacks may do to the world. Scenes are built with a PhysicsRig, and a ContactLog component on
 * an object records what that object hears and can run an action on a trigger entry. Notifications
 * are counted per body and entry, not per pair of fixtures, so several tests use bodies with more
 * than one collider or rebuild fixtures during contact. Logs must be attached before the steps
 * that cause the contact, and the assertions read them afterwards.
 */
using System.Numerics;

namespace Ridgeline.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A weightless body of two colliders (one on a child) sliding right at 5 m/s from x = -3.</summary>
    static (GameObject body, Rigidbody2D rb, ContactLog log) TwoPartSlider(PhysicsRig rig)
    {
        var (go, rb, _) = rig.Crate("Slider", new Vector2(-3, 0), new Vector2(0.5f, 0.5f), gravityScale: 0);
        // The part spans y from 0.25 to 0.55 and the main box from -0.25 to 0.25, so both meet a 1
        // x 1 trigger at the origin, and their equal widths make them reach it together.
        var part = rig.Object("Part", new Vector2(-3, 0.4f), parent: go.Transform);
        part.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(0.5f, 0.3f));
        rb.Velocity = new Vector2(5, 0);
        return (go, rb, go.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_of_several_colliders_enters_a_trigger_once_per_entry()
    {
        using var rig = new PhysicsRig();
        var coin = rig.Trigger("Coin", Vector2.Zero, new Vector2(1, 1));
        var coinLog = coin.AddComponent<ContactLog>();
        var (slider, rb, _) = TwoPartSlider(rig);

        // 60 steps at 5 m/s cover 6 units, from x = -3 to x = 3, which takes the slider right
        // through the coin and out again.
        rig.Steps(60);
        Assert.Single(coinLog.Triggers);
        Assert.Same(rb, coinLog.Triggers[0].AttachedRigidbody);

        // Back to the start from code, through the trigger again.
        slider.Transform.Position = new Vector3(-3, 0, 0);
        // Moving the transform keeps the velocity, so the slider crosses the coin a second time
        // without a new push.
        rig.Steps(60);
        Assert.Equal(2, coinLog.Triggers.Count);
    }

    [Fact]
    public void Triggers_report_but_push_nothing()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        // A crate falls through a static trigger zone; a body whose one collider is a trigger sits on the ground line.
        var zone = rig.Trigger("Zone", new Vector2(0, 3), new Vector2(4, 1));
        var zoneLog = zone.AddComponent<ContactLog>();
        var (_, crate, _) = rig.Crate("Crate", new Vector2(0, 6), new Vector2(0.5f, 0.5f));
        var ghost = rig.Object("Ghost", new Vector2(5, 0.1f));
        PhysicsRig.Body(ghost);
        ghost.AddComponent<BoxCollider2D>(b => { b.Size = new Vector2(0.5f, 0.5f); b.IsTrigger = true; });
        var ghostLog = ghost.AddComponent<ContactLog>();

        // After 0.9 s of free fall the crate has dropped about 4.06, from 6 to 1.94, and is below
        // the zone, whose lower edge is at 2.5. Its speed should be 9.81 * 0.9 = 8.83 m/s; the
        // check below allows 2 percent.
        rig.Steps(45);
        Assert.Single(zoneLog.Triggers);
        // Past the zone in free fall, as if nothing had been there.
        Assert.InRange(crate.Velocity.Y, -9.81f * 0.9f * 1.02f, -9.81f * 0.9f * 0.98f);
        Assert.True(ghost.Transform.Position.Y < -1f, "the trigger-only body falls through the ground");
        // The ghost starts across the ground line, from -0.15 to 0.35, and still gets a single
        // entry for it.
        Assert.Single(ghostLog.Triggers);
    }

    [Fact]
    public void Staying_inside_a_trigger_across_steps_and_rebuilds_is_one_entry()
    {
        using var rig = new PhysicsRig();
        var zone = rig.Trigger("Zone", Vector2.Zero, new Vector2(4, 4));
        var zoneLog = zone.AddComponent<ContactLog>();
        var (go, rb, _) = rig.Crate("Box", Vector2.Zero, new Vector2(0.5f, 0.5f), gravityScale: 0);
        rig.Steps(5);
        // The new scale replaces the box's fixture while it is inside the zone, which must not
        // count as leaving and entering again.
        go.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        rig.Steps(5);
        // Aether remakes a body's contacts when its type changes.
        rb.BodyType = BodyType.Kinematic;
        rb.BodyType = BodyType.Dynamic;
        rig.Steps(5);
        Assert.Single(zoneLog.Triggers);
    }

    [Fact]
    public void A_sensor_child_reports_its_own_contacts_and_its_body_hears_them_too()
    {
        using var rig = new PhysicsRig();
        var ground = rig.FlatGround();
        var groundLog = ground.AddComponent<ContactLog>();
        var car = rig.Object("Car", new Vector2(0, 2));
        PhysicsRig.Body(car);
        var carLog = car.AddComponent<ContactLog>();
        var sensor = rig.Object("CrashSensor", new Vector2(0, 1.5f), parent: car.Transform);
        // Despite the object's name this collider is solid, not a trigger, and it is the car's
        // only one. That is why the landing is expected as a collision and the trigger list stays
        // empty.
        var sensorCollider = sensor.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1, 0.5f));
        var sensorLog = sensor.AddComponent<ContactLog>();

        rig.Steps(100);

        var own = Assert.Single(sensorLog.Collisions);
        // A notification is seen from the receiver's side: Collider is its own collider, while
        // GameObject is the object it hit. The ground's log below therefore has the same collider
        // as OtherCollider.
        Assert.Same(sensorCollider, own.Collider);
        Assert.Same(ground, own.GameObject);
        Assert.True(own.Normal.Y > 0.9f, $"normal {own.Normal} should point up, away from the ground");
        // Falling 1.25 from rest gives close to 5 m/s at impact, so the velocity reported must be
        // the one from before the contact stopped the car.
        Assert.True(own.RelativeVelocity.Y < -1, $"the sensor was falling onto the ground: {own.RelativeVelocity}");
        Assert.Same(sensorCollider, Assert.Single(carLog.Collisions).Collider);
        Assert.Same(sensorCollider, Assert.Single(groundLog.Collisions).OtherCollider);
        Assert.Empty(sensorLog.Triggers);
    }

    [Fact]
    public void A_collider_disabled_by_an_earlier_callback_delivers_nothing_more()
    {
        using var rig = new PhysicsRig();
        var coin = rig.Trigger("Coin", Vector2.Zero, new Vector2(1, 1));
        var coinLog = coin.AddComponent<ContactLog>();
        var (_, _, log) = TwoPartSlider(rig);
        // The pickup disables the coin's collider at the first touch, as the game's coin pickup does.
        log.OnTrigger = (_, other) => other.Enabled = false;

        rig.Steps(60);

        // The slider's second collider touched the coin in the same step; its notification is dropped.
        Assert.Single(log.Triggers);
        // The coin's own notification may come before or after the slider's, whose callback
        // disables the coin, so both none and one are accepted.
        Assert.True(coinLog.Triggers.Count <= 1);
        Assert.Null(rig.World.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void Callbacks_may_change_the_world()
    {
        using var rig = new PhysicsRig();
        var ground = rig.FlatGround();
        var (box, rb, _) = rig.Crate("Box", new Vector2(0, 1), Vector2.One);
        var log = box.AddComponent<ContactLog>();
        var zone = rig.Trigger("Zone", new Vector2(0, 0.5f), new Vector2(3, 1));
        var zoneLog = zone.AddComponent<ContactLog>();
        // Changes the body type, adds a fixture, removes the zone and creates a body, all from
        // inside a callback. Aether's world is locked during its step and does not take such
        // changes then, so callbacks have to run when it is unlocked.
        zoneLog.OnTrigger = (self, other) =>
        {
            var rb2 = other.AttachedRigidbody!;
            rb2.BodyType = BodyType.Kinematic;
            rb2.GameObject.AddComponent<CircleCollider2D>(c => c.Radius = 2);
            self.GameObject.SetActive(false);
            rig.Object("Spawned", new Vector2(5, 5)).AddComponent<Rigidbody2D>();
        };

        rig.Steps(30);

        Assert.Equal(0, rig.Game.ErrorCount);
        // The added circle of radius 2 also covers the zone, but the zone is inactive by then and
        // must not hear of a second entry.
        Assert.Single(zoneLog.Triggers);
        Assert.Equal(BodyType.Kinematic, rb.BodyType);
        Assert.NotNull(rig.Game.Find("Spawned"));
        Assert.Equal(2, box.GetComponents<Collider2D>().Count);
        Assert.NotNull(ground);
    }

    [Fact]
    public void Inactive_and_disabled_colliders_take_no_part()
    {
        using var rig = new PhysicsRig();
        rig.FlatGround();
        var (box, rb, collider) = rig.Crate("Box", new Vector2(0, 0.5f), Vector2.One);
        rig.Steps(10);
        var bodies = rig.World.BodyCount;
        var resting = box.Transform.Position.Y;

        box.SetActive(false);
        // The body leaves the world as soon as the object is deactivated; no step is needed in
        // between.
        Assert.Equal(bodies - 1, rig.World.BodyCount);
        Assert.Null(rig.World.OverlapPoint(new Vector2(0, 0.5f)));
        rig.Steps(10);
        Assert.Equal(resting, box.Transform.Position.Y);

        box.SetActive(true);
        // Disabling the collider, unlike deactivating the object, leaves the body in the world, so
        // it goes on falling.
        collider.Enabled = false;
        Assert.Null(rig.World.OverlapPoint(new Vector2(0, 0.5f)));
        // Half a second of fall covers about 1.3, enough to take the centre from 0.5 to below 0.
        rig.Steps(25);
        Assert.True(box.Transform.Position.Y < 0, "without its collider the box falls through the ground");

        box.Destroy();
        rig.Steps(1);
        Assert.Equal(bodies - 1, rig.World.BodyCount);
        Assert.Null(rb.Body);
    }
}
