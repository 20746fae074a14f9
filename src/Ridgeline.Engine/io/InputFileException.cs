namespace Ridgeline.Engine;

/// <summary>
/// A file refused before or while it was read: not a regular file, or larger than its cap. The message names the
/// file; <see cref="Reason"/> is the fault alone ("a FIFO (named pipe), not a regular file").
/// </summary>
public sealed class InputFileException(string message, string reason) : IOException(message)
{
    public string Reason { get; } = reason;
}
