/*
 * Checks how a transform's world placement follows from its parents, and how reparenting, sibling
 * order and activity work in an object tree. Each test makes a bare Game, builds a small hierarchy
 * with CreateObject, writes values on one side (local or world) and reads the other. Placements
 * worked out through a parent's turn or scale are compared with a small tolerance by AssertNear.
 * The world pose test compares exactly instead, because there two ways of setting the same pose
 * must agree to the bit.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// The caller disposes the game. The temp folder merely fills in the assets root, as no test
    /// here loads an asset.
    /// </summary>
    static Game NewGame() => new(new GameOptions { EchoLog = false, AssetsRoot = Path.GetTempPath() });

    [Fact]
    public void World_placement_composes_through_parents_and_round_trips()
    {
        using var game = NewGame();
        var parent = game.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 5, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = game.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then turn, then offset: (1, 0, 0) doubled is (2, 0, 0), turned by 90
        // degrees is (0, 2, 0), and added to (10, 5, 0) gives (10, 7, 0).
        AssertNear(new Vector3(10, 7, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        child.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 0, 0), child.Transform.Position);
    }

    [Theory]
    // grandparent turn and scale, parent offset, child z: the physics write-back's one-change placement must give
    // what setting the position and then the rotation gives, to the bit (replays and handling depend on it)
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(37.5f, 1f, 2.25f, 0.5f)]
    [InlineData(-170f, 0.4f, -3.1f, -2f)]
    [InlineData(90f, 0f, 1f, 1f)]          // a zero scale divides by nothing
    public void Setting_the_world_pose_at_once_equals_position_then_rotation(float turn, float scale, float offset, float z)
    {
        using var game = NewGame();
        // Builds a fresh three-level tree per call, so both ways of setting the pose start from
        // identical values and no rounding carries over from an earlier target. The leaf's x and y
        // tilt shows whether a turn about z leaves the other angles the same in both.
        Transform Chain()
        {
            var top = game.CreateObject("top");
            top.Transform.Position = new Vector3(4.3f, -1.7f, 0.25f);
            top.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
            top.Transform.LocalScale = new Vector3(scale, 1.5f, 1);
            var mid = game.CreateObject("mid", top.Transform);
            mid.Transform.LocalPosition = new Vector3(offset, 0.8f, 0);
            mid.Transform.LocalEulerAngles = new Vector3(0, 0, 12.5f);
            var leaf = game.CreateObject("leaf", mid.Transform);
            leaf.Transform.LocalPosition = new Vector3(0.3f, -0.2f, z);
            leaf.Transform.LocalEulerAngles = new Vector3(5, 7, -33);
            return leaf.Transform;
        }
        foreach (var (x, y, r) in new[] { (0f, 0f, 0f), (12.34f, -5.67f, 123.4f), (-0.001f, 1e4f, -719f) })
        {
            var apart = Chain();
            // SetWorldPose takes x and y only, so the leaf's own world z is passed back in here to
            // match it.
            apart.Position = new Vector3(x, y, apart.Position.Z);
            apart.Rotation = r;
            var together = Chain();
            together.SetWorldPose(new Vector2(x, y), r);
            Assert.Equal(apart.LocalPosition, together.LocalPosition);
            Assert.Equal(apart.LocalEulerAngles, together.LocalEulerAngles);
            // A root has no parent to convert through, so the values must land in its local fields
            // unchanged: z is kept, and -719 degrees stays -719 and is not wrapped into one turn.
            var root = Chain().Parent!.Parent!;
            var rootApart = new Vector3(root.LocalPosition.X, root.LocalPosition.Y, root.LocalPosition.Z);
            root.SetWorldPose(new Vector2(x, y), r);
            Assert.Equal(new Vector3(x, y, rootApart.Z), root.LocalPosition);
            Assert.Equal(r, root.LocalEulerAngles.Z);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_only_when_asked(bool keep)
    {
        using var game = NewGame();
        var a = game.CreateObject("a");
        a.Transform.Position = new Vector3(3, 4, 0);
        var b = game.CreateObject("b");
        b.Transform.Position = new Vector3(-2, 1, 0);
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        a.Transform.SetParent(b.Transform, keep);

        Assert.Same(b.Transform, a.Transform.Parent);
        Assert.Equal(0, a.Transform.SiblingIndex);
        // Kept, the world position stays (3, 4, 0). Otherwise (3, 4) is taken as a local position
        // under b, halved by its scale and added to (-2, 1), which gives (-0.5, 3).
        if (keep) AssertNear(new Vector3(3, 4, 0), a.Transform.Position);
        else AssertNear(new Vector3(-2 + 1.5f, 1 + 2, 0), a.Transform.Position);
        Assert.DoesNotContain(a, game.Scenes.Active.Roots);
    }

    [Fact]
    public void Children_are_ordered_and_addressed_by_index_with_a_clear_error()
    {
        using var game = NewGame();
        var p = game.CreateObject("p");
        foreach (var n in new[] { "x", "y", "z" }) game.CreateObject(n, p.Transform);
        Assert.Equal("y", p.Transform.GetChild(1).GameObject.Name);
        // Moving z from index 2 to 0 shifts the others up by one and keeps their order.
        p.Transform.GetChild(2).SetSiblingIndex(0);
        Assert.Equal("zxy", string.Concat(p.Transform.Children.Select(c => c.GameObject.Name)));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => p.Transform.GetChild(3));
        // Compares just the start, since ArgumentOutOfRangeException can append the parameter's
        // name and the value to its message.
        Assert.StartsWith("'p' has no child 3 (it has 3)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Active_in_hierarchy_follows_the_parents()
    {
        using var game = NewGame();
        var p = game.CreateObject("p");
        var c = game.CreateObject("c", p.Transform);
        p.SetActive(false);
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
