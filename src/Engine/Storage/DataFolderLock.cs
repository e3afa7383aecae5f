namespace Engine.Storage;

/// <summary>
/// An exclusive lock on a data folder: the file game.lock inside it, held open with no sharing. The
/// lock is the system's (an advisory lock on Unix, a sharing mode on Windows), so it goes away with the
/// process, even one that is killed.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, or throws <see cref="DataFolderInUseException"/> when it is held.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(folder, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"its lock file can't be opened ({e.Message})");
        }
    }

    // EWOULDBLOCK on Linux, EAGAIN on macOS, ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows
    private static bool IsHeldByAnother(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException
        && (e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33);

    public void Dispose() => _stream.Dispose();
}

/// <summary>The data folder can't be used; the message is one line naming the folder.</summary>
public class DataFolderException(string folder, string reason, string? message = null)
    : IOException(message ?? $"The data folder {folder} can't be used: {reason}")
{
    public string Folder { get; } = folder;

    public string Reason { get; } = reason;
}

/// <summary>Another process, most likely another copy of the game, holds the data folder's lock.</summary>
public sealed class DataFolderInUseException(string folder)
    : DataFolderException(folder, "another copy of the game holds it", $"The game is already running with the data folder {folder}");
