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
            file = new StreamWriter(RegularFile.OpenWrite(filePath, "log file", truncate: true)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write("warn", e is InputFileException ? $"{e.Message}; logging to standard error only"
                : $"cannot write the log file {Untrusted.Escape(filePath)}: {e.Message.ReplaceLineEndings(" ")}");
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
    public bool Contains(string line)
    {
        lock (writing) return recent.Contains(line);
    }

    // A frame recorded on the window's worker logs beside the main thread (see FramePipeline).
    readonly object writing = new();

    void Write(string level, string line)
    {
        lock (writing) WriteLocked(level, line);
    }

    void WriteLocked(string level, string line)
    {
        recent.Enqueue(line);
        while (recent.Count > 500) recent.Dequeue();
        var text = level == "info" ? line : $"{level}: {line}";
        if (EchoToStderr && (EchoDebug || level != "debug")) Echo(text);
        WriteFile(text);
        if (!stderrNoted && GuardedWriter.ErrorGuard is { Dropped: > 0 } guard)
        {
            stderrNoted = true;
            WriteFile($"warn: standard error cannot be written ({guard.FirstFailure}); messages go to this file only");
        }
    }

    // A log that cannot be written must never stop the game: the line is dropped and counted.
    static void Echo(string text)
    {
        try { Console.Error.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    void WriteFile(string text)
    {
        if (file is null)
        {
            if (fileFailed) FileLinesDropped++;
            return;
        }
        try { file.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            fileFailed = true;
            FileLinesDropped++;
            try { file.Dispose(); }
            catch (Exception) { } // its buffer cannot be written either
            file = null;
            Echo($"warn: the log file cannot be written ({e.Message.ReplaceLineEndings(" ")}); logging to standard error only");
        }
    }

    bool stderrNoted;
    bool fileFailed;

    /// <summary>Lines the log file failed to take: the first that failed and every one after (the file is given up).</summary>
    public int FileLinesDropped { get; private set; }

    public void Dispose()
    {
        if (GuardedWriter.ErrorGuard is { Dropped: > 0 } guard)
            WriteFile($"{guard.Dropped} writes to standard error were dropped");
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        file = null;
    }
}
