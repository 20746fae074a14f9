namespace Ridgeline.Tests;

// `dotnet Ridgeline.Tests.dll VERB ...` runs a helper that tests start as a child process.
public static class TestEntryPoint
{
    public static int Main(string[] args) => args switch
    {
        [Persistence.SaveFileCrashTests.WriterVerb, var dir] => Persistence.SaveFileCrashTests.WriteForever(dir),
        _ => 2,
    };
}
