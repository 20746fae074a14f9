namespace Ridgeline;

/// <summary>What the player can rebind: the race's pedals, boost and turbo, and the keys that work on every screen.</summary>
public enum ControlAction { Gas, Brake, Boost, Turbo, Pause, Retry, Fullscreen }
