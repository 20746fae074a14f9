namespace Ridgeline.Shell;

/// <summary>One return to the main scene: its live objects and managed memory, and what the engine keeps beside them.</summary>
public sealed record SoakSample(int Cycle, int LiveObjects, long ManagedBytes, int Bodies = 0, int Renderables = 0, int Tweens = 0, int Routines = 0);
