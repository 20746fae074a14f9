namespace Ridgeline;

/// <summary>
/// What the player can rebind: the race's pedals, boost and turbo, the keys that work on every screen, and the race's
/// ghost switch. Kept in the preferences by name, so a new action goes last and older files simply lack it.
/// </summary>
public enum ControlAction { Gas, Brake, Boost, Turbo, Pause, Retry, Fullscreen, Ghost }
