using System.Runtime.InteropServices;

namespace Ridgeline.TestSupport;

/// <summary>The C library's environment, which native code reads (the managed one is a copy on Unix).</summary>
public static partial class NativeEnv
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public static void Set(string name, string? value)
    {
        if (value is null) UnsetEnv(name);
        else SetEnv(name, value, 1);
    }
}
