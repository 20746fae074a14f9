/*
 * Holds the engine's name as a constant for this assembly.
 */
namespace Ridgeline.Engine;
internal static class EngineInfo { public const string Name = "Ridgeline.Engine"; }
