namespace Ridgeline.Engine;

/// <summary>A missing, malformed or forbidden asset; the message names the path.</summary>
public sealed class AssetException(string message, Exception? inner = null) : Exception(message, inner);
