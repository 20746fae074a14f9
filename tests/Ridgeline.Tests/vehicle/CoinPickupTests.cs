/*
 * Checks when a coin is picked up and what happens to it afterwards. Each test builds a
 * VehicleRig, sets the race flags, places a coin with the helper and calls the car's
 * OnTriggerEnter directly, so no driving or collision is needed. A taken coin is counted, loses
 * its collider, moves under the coin anchor and flies there before it is switched off.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Vehicle;

public class CoinPickupTests
{
    static BoxCollider2D Coin(VehicleRig rig, int? type, string name = "Coin")
    {
        var go = rig.Game.CreateObject(name);
        go.Transform.LocalPosition = new Vector3(4, 2, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        // A null type leaves the component out altogether, which differs from a component with
        // another tag.
        if (type is { } t) go.AddComponent(new TypeScript { type = t });
        return box;
    }

    [Theory]
    // tag (null: none), crashed, started, taken
    [InlineData(99, false, true, true)]
    [InlineData(null, false, true, false)]
    [InlineData(98, false, true, false)]
    [InlineData(0, false, true, false)]
    [InlineData(99, true, true, false)]   // crashed: the coin stays
    [InlineData(99, false, false, false)] // before the start
    public void Only_tag_99_is_taken_and_only_during_a_run(int? type, bool crashed, bool started, bool taken)
    {
        using var rig = new VehicleRig();
        rig.Gm.vehicleCrashed = crashed;
        rig.Gm.gameStarted = started;
        var coin = Coin(rig, type);

        rig.Car.OnTriggerEnter(coin);

        Assert.Equal(taken ? 1 : 0, rig.Car.coinCount);
        // A refused coin must keep its collider enabled and its parent unchanged, or it could not
        // be collected later.
        Assert.Equal(!taken, coin.Enabled);
        Assert.Equal(taken ? rig.CoinAnchor.Transform : null, coin.Transform.Parent);
        Assert.Equal(taken ? "1" : "", rig.Gm.cointext!.Value ?? "");
    }

    [Fact]
    public void A_coin_is_taken_once_and_gone_after_its_half_second_flight()
    {
        using var rig = new VehicleRig();
        rig.Gm.gameStarted = true;
        var coin = Coin(rig, 99);
        var world = coin.Transform.Position;

        rig.Car.OnTriggerEnter(coin);
        rig.Car.OnTriggerEnter(coin); // the roof sensor reporting the same coin
        Assert.Equal(1, rig.Car.coinCount);
        Assert.Equal(world, coin.Transform.Position); // re-parented in place

        // 0.4 s is still within the flight and 0.4 + 0.2 = 0.6 s is past its end, so the half
        // second is bracketed without relying on an exact frame.
        rig.Host.RunSeconds(0.4f);
        Assert.True(coin.GameObject.ActiveSelf);
        rig.Host.RunSeconds(0.2f);
        Assert.False(coin.GameObject.ActiveSelf);
        // The flight ends at the anchor's own position; depth is left out of the comparison.
        Assert.Equal(Vector3.Zero, coin.Transform.LocalPosition with { Z = 0 });
    }

    [Fact]
    public void A_coin_refused_while_crashed_can_be_taken_later()
    {
        using var rig = new VehicleRig();
        rig.Gm.gameStarted = true;
        rig.Gm.vehicleCrashed = true;
        var coin = Coin(rig, 99);

        rig.Car.OnTriggerEnter(coin);
        rig.Gm.vehicleCrashed = false;
        rig.Car.OnTriggerEnter(coin);

        Assert.Equal(1, rig.Car.coinCount);
    }
}
