namespace Ridgeline.Engine;

/// <summary>
/// A game's own services, one slot per service type: what a game's parts share (the state report, the garage up
/// now, the settings keeper) is held here and so lives and dies with its game, never in statics.
/// </summary>
public sealed class GameServices
{
    readonly Dictionary<Type, object> slots = new();

    /// <summary>Puts <paramref name="service"/> in the slot of <typeparamref name="T"/>, replacing what was there.</summary>
    public T Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        slots[typeof(T)] = service;
        return service;
    }

    /// <summary>The service in the slot of <typeparamref name="T"/>, or null when the slot is empty.</summary>
    public T? Find<T>() where T : class => slots.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service in the slot of <typeparamref name="T"/>; an empty slot is a set-up fault.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service: the game's setup did not add one");

    /// <summary>The service in the slot of <typeparamref name="T"/>, made by <paramref name="make"/> when the slot is empty.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class => Find<T>() ?? Set(make());

    /// <summary>Empties the slot of <typeparamref name="T"/> if it holds <paramref name="service"/> (a later service stays).</summary>
    public bool Remove<T>(T service) where T : class
    {
        if (!slots.TryGetValue(typeof(T), out var s) || !ReferenceEquals(s, service)) return false;
        return slots.Remove(typeof(T));
    }
}
