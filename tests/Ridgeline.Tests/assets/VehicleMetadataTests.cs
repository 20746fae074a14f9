/*
 * Checks the geometry in vehicles.json against the rules the tests set for physics and art.
 * Vehicles loads the records afresh for each test and Vec turns a two-number JSON array into a
 * point. The mounting test also reads sprites.json, because the body sprite's pixel size decides
 * how far from the centre a mount may lie. Positions are in world units measured from the body's
 * centre, with y pointing up.
 */
using System.Text.Json;

namespace Ridgeline.Tests.Assets;

public class VehicleMetadataTests
{
    /// <summary>
    /// These are property names in each vehicle record, so renaming one in the JSON makes the
    /// mounting test throw.
    /// </summary>
    static readonly string[] Mounts = ["frontWheel", "backWheel", "centerOfMass", "exhaust", "spoiler", "roof", "horn", "turbo"];

    static JsonElement[] Vehicles()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(AssetsFolder.PathOf("vehicles.json")));
        // A JsonElement is unusable once its document is disposed, so each is cloned; ToArray
        // makes the clones before the using ends.
        return doc.RootElement.GetProperty("vehicles").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    static (float X, float Y) Vec(JsonElement e) => (e[0].GetSingle(), e[1].GetSingle());

    [Fact]
    public void Ten_vehicles_in_index_order_with_distinct_names()
    {
        var v = Vehicles();
        Assert.Equal(10, v.Length);
        // Sequence equality checks the order too: the record at position i must carry index i.
        Assert.Equal(Enumerable.Range(0, 10), v.Select(e => e.GetProperty("index").GetInt32()));
        Assert.Equal(10, v.Select(e => e.GetProperty("name").GetString()).Distinct().Count());
    }

    [Fact]
    public void Chassis_polygons_are_convex_anticlockwise_and_at_most_eight_vertices()
    {
        foreach (var v in Vehicles())
        {
            var name = v.GetProperty("name").GetString();
            var pts = v.GetProperty("chassis").EnumerateArray().Select(Vec).ToArray();
            Assert.InRange(pts.Length, 3, 8);
            for (int i = 0; i < pts.Length; i++)
            {
                // The indices wrap, so the corners that span the end and start of the list are
                // tested as well.
                var (a, b, c) = (pts[i], pts[(i + 1) % pts.Length], pts[(i + 2) % pts.Length]);
                // The cross product of two successive edges is positive for a left turn. For
                // (0,0), (2,0), (2,1) it is 2 * 1 - 0 * 0 = 2; three points in line give 0, which
                // the small threshold rejects.
                var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                Assert.True(cross > 1e-4, $"{name}: chassis turns the wrong way or is flat at vertex {(i + 1) % pts.Length}");
            }
        }
    }

    [Fact]
    public void Mounting_points_lie_on_the_body_sprite_and_wheels_fit_the_probe()
    {
        using var sprites = JsonDocument.Parse(File.ReadAllText(AssetsFolder.PathOf("sprites.json")));
        foreach (var v in Vehicles())
        {
            var name = v.GetProperty("name").GetString();
            var index = v.GetProperty("index").GetInt32();
            var size = sprites.RootElement.GetProperty($"0/{index}/0").GetProperty("size");
            // Divides by the 50 pixels per unit that World_sprites_use_the_vehicle_scale expects,
            // then halves: a body 300 pixels wide reaches 3 units either side of its centre.
            float halfW = size[0].GetSingle() / 50f / 2, halfH = size[1].GetSingle() / 50f / 2;
            // The centre of mass is physics, not art: it may sit below the body, between the axles and above the ground.
            foreach (var m in Mounts.Where(m => m is not ("frontWheel" or "backWheel" or "centerOfMass")))
            {
                var (x, y) = Vec(v.GetProperty(m));
                Assert.True(Math.Abs(x) <= halfW + 0.01 && Math.Abs(y) <= halfH + 0.01, $"{name}.{m} ({x}, {y}) is off the {halfW * 2}x{halfH * 2} body");
            }
            var front = Vec(v.GetProperty("frontWheel"));
            var back = Vec(v.GetProperty("backWheel"));
            Assert.True(front.X > 2 && back.X < -2, $"{name}: wheels at {front.X} and {back.X}");
            var scale = v.GetProperty("wheelScale").GetSingle();
            var com = Vec(v.GetProperty("centerOfMass"));
            // The lowest point of the back wheel stands for the ground: an axle at -1 with radius
            // 0.5 puts it at -1.5.
            var ground = back.Y - v.GetProperty("wheelRadius").GetSingle();
            Assert.True(com.X > back.X && com.X < front.X && com.Y > ground, $"{name}: centre of mass {com} is not between the axles above the ground at {ground}");
            // Radius and drawing scale must change together: a wheelScale of 0.4 needs a radius
            // between 0.96 and 1.
            Assert.InRange(v.GetProperty("wheelRadius").GetSingle() / scale, 2.4f, 2.5f);
            var sensor = v.GetProperty("crashSensor");
            var (cx, cy) = Vec(sensor.GetProperty("center"));
            Assert.True(cy > 0 && cy < halfH + 0.01, $"{name}: crash sensor at height {cy} is not on the roof");
            Assert.True(sensor.GetProperty("size")[0].GetSingle() > 1, $"{name}: crash sensor too narrow");
            Assert.True(cy > Vec(v.GetProperty("centerOfMass")).Y, $"{name}: crash sensor below the centre of mass");
            _ = cx;
        }
    }
}
