namespace Ridgeline.Trial;

/// <summary>A records stream that cannot be read; the message is one line naming the byte offset and the fault.</summary>
public sealed class RecordsFormatException(string message) : Exception(message);
