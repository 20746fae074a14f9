namespace Ridgeline.Engine;

/// <summary>
/// What the rows of an image show across its whole width, as shares of its height from the top: clear down to
/// <see cref="ClearAbove"/> and from <see cref="ClearBelow"/> on (no pixel shows), and opaque from
/// <see cref="OpaqueFrom"/> to <see cref="OpaqueTo"/> (its longest such band; equal when it has none). A strip drawn
/// along the ground needs none of its clear rows, and hides what lies under its opaque band.
/// </summary>
public readonly record struct ImageRows(float ClearAbove, float ClearBelow, float OpaqueFrom, float OpaqueTo);
