namespace Ridgeline.Tests;

// `dotnet Ridgeline.Tests.dll VERB ...` runs a helper that tests start as a child process.
public static class TestEntryPoint
{
    public static int Main(string[] args) => args switch
    {
        [Persistence.SaveFileCrashTests.WriterVerb, var dir] => Persistence.SaveFileCrashTests.WriteForever(dir),
        [Reliability.KillLoop.SaveVerb or Reliability.KillLoop.PrefsVerb, var dir, var start] => Reliability.KillLoop.Child(args[0], dir, start),
        _ => 2,
    };
}
