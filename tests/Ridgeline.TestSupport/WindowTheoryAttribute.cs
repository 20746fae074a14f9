using Xunit;

namespace Ridgeline.TestSupport;

/// <summary>A table of cases that needs a window: skipped, with the reason, where neither a display nor Xvfb exists.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.Unavailable() is { } reason) Skip = reason;
    }
}
