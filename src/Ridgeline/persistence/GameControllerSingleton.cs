namespace Ridgeline;

/// <summary>A persistent holder with no behaviour of its own; nothing in the code depends on it.</summary>
public sealed class GameControllerSingleton : Singleton<GameControllerSingleton>;
