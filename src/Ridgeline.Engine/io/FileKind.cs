namespace Ridgeline.Engine;

/// <summary>What stands at a path, as far as opening it goes.</summary>
public enum FileKind { Missing, Regular, Folder, Fifo, CharacterDevice, BlockDevice, Socket, Other }

public static class FileKindText
{
    /// <summary>The kind with its article, for messages: "a FIFO", "a folder".</summary>
    public static string Describe(this FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };
}
