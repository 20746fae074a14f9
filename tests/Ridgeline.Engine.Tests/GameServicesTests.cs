/*
 * Checks the per-game service store through a small named class whose instances can be told apart.
 * One test follows a single slot through being empty, filled, replaced and removed; its steps
 * build on each other, so their order matters. The other runs two games at once to show that their
 * stores are separate.
 */
namespace Ridgeline.Engine.Tests;

/// <summary>A game's services: one slot per type, owned by that game alone.</summary>
public class GameServicesTests
{
    sealed class Keeper(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void A_slot_holds_one_service_of_its_type_and_a_later_one_takes_it_over()
    {
        var services = new GameServices();
        Assert.Null(services.Find<Keeper>());
        var e = Assert.Throws<InvalidOperationException>(() => services.Get<Keeper>());
        Assert.Equal("no Keeper service: the game's setup did not add one", e.Message);

        var first = services.Set(new Keeper("first"));
        // The slot is already filled, so the factory's "made" must not take its place.
        Assert.Same(first, services.GetOrAdd(() => new Keeper("made")));
        var second = services.Set(new Keeper("second"));
        Assert.Same(second, services.Get<Keeper>());

        // A service going away empties the slot only while it is still the one there.
        Assert.False(services.Remove(first));
        Assert.Same(second, services.Find<Keeper>());
        Assert.True(services.Remove(second));
        // The slot is empty again, so this time the factory does run.
        Assert.Equal("made", services.GetOrAdd(() => new Keeper("made")).Name);
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_services()
    {
        using var a = new TestGame();
        using var b = new TestGame();
        a.Game.Services.Set(new Keeper("a"));
        Assert.Null(b.Game.Services.Find<Keeper>());
        b.Game.Services.Set(new Keeper("b"));
        Assert.Equal(("a", "b"), (a.Game.Services.Get<Keeper>().Name, b.Game.Services.Get<Keeper>().Name));
    }
}
