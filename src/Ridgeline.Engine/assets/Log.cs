namespace Ridgeline.Engine;

/// <summary>
/// The debug log: a log file in the data directory and standard error; recent lines kept for tests. Debug lines
/// (diagnostics a maintainer reads) go to the file only, unless <see cref="EchoDebug"/> asks for them on the console.
/// </summary>
public sealed class Log : IDisposable
{
    readonly Queue<string> recent = new();
    StreamWriter? file;

    public Log(string? filePath, bool echoToStderr = true)
    {
        EchoToStderr = echoToStderr;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write("warn", $"cannot write the log file {filePath}: {e.Message}");
        }
    }

    public bool EchoToStderr { get; set; }
    public bool EchoDebug { get; set; }
    public int ErrorCount { get; private set; }
    public IReadOnlyCollection<string> Recent => recent;

    public void Debug(string line) => Write("debug", line);
    public void Info(string line) => Write("info", line);
    public void Warn(string line) => Write("warn", line);

    public void Error(string line)
    {
        ErrorCount++;
        Write("error", line);
    }

    /// <summary>True if any recent line equals the text (tests check the game's own log lines).</summary>
    public bool Contains(string line) => recent.Contains(line);

    void Write(string level, string line)
    {
        recent.Enqueue(line);
        while (recent.Count > 500) recent.Dequeue();
        var text = level == "info" ? line : $"{level}: {line}";
        if (EchoToStderr && (EchoDebug || level != "debug")) Console.Error.WriteLine(text);
        try { file?.WriteLine(text); }
        catch (IOException) { file = null; }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
