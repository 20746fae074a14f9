namespace Ridgeline.Persistence;

/// <summary>A save stream that cannot be decoded as a progress record; the message is one line naming the fault.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }
    public SaveFormatException(string message, Exception inner) : base(message, inner) { }
}
