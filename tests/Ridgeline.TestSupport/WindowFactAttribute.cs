using Xunit;

namespace Ridgeline.TestSupport;

/// <summary>A test that needs a window: skipped, with the reason, only where neither a display nor Xvfb exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable() is { } reason) Skip = reason;
    }
}
