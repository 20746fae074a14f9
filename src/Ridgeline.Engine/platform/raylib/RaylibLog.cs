using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgeline.Engine;

/// <summary>
/// Sends the window and sound library's own messages (warnings and errors only) to standard error. It prints to
/// standard output by default, where they would mix with the game's output (the --state line).
/// </summary>
public static unsafe class RaylibLog
{
    static int installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            var kind = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                TraceLogLevel.Fatal => "fatal",
                _ => "info",
            };
            Console.Error.WriteLine($"raylib {kind}: {text}");
        }
        catch (Exception)
        {
            // A message that cannot be formatted is dropped: throwing back into native code would end the process.
        }
    }
}
