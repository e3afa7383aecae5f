namespace Engine.Storage;

/// <summary>
/// The file operations of <see cref="PreferencesStore"/>, in one place so that tests can give it the
/// faults a real disk does not produce on demand (an I/O error on read, a disk that fills mid-write).
/// </summary>
internal class StoreFiles
{
    public static readonly StoreFiles Real = new();

    /// <summary>The whole file; null when there is none. Never blocks on a pipe; anything but a plain file is refused.</summary>
    public virtual byte[]? ReadAll(string path)
    {
        if (Directory.Exists(path)) throw new NotAFileException(path, "it is a folder");
        if (!NativeFiles.Supported) return File.Exists(path) ? File.ReadAllBytes(path) : null;

        using var handle = NativeFiles.OpenForReadingNow(path);
        if (handle == null) return null;
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        // pipes, sockets and terminals can't seek; a device could give bytes for ever
        if (!stream.CanSeek) throw new NotAFileException(path, "it is a pipe or a device");
        var bytes = new byte[stream.Length];
        var read = 0;
        while (read < bytes.Length)
        {
            var n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == bytes.Length ? bytes : bytes[..read];
    }

    /// <summary>A new file for writing, unbuffered: whatever the caller wrote is with the system when a call returns.</summary>
    public virtual Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    public virtual void FlushToDisk(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public virtual void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public virtual void SyncFolder(string folder)
    {
        if (NativeFiles.Supported) NativeFiles.SyncFolder(folder);
    }

    public virtual void MoveAside(string path, string aside) => File.Move(path, aside, overwrite: false);

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual DateTimeOffset LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    /// <summary>Makes <paramref name="copy"/> hold what <paramref name="path"/> holds now: a hard link where the file system has them, else a copy.</summary>
    public virtual void KeepCopy(string path, string copy)
    {
        if (File.Exists(copy)) File.Delete(copy);
        if (NativeFiles.Supported && NativeFiles.TryLink(path, copy)) return;
        File.Copy(path, copy);
    }

    public virtual void Delete(string path) => File.Delete(path);

    public virtual string[] Find(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
}

/// <summary>Something other than a plain file sits where a file is expected; the message says what, for a line that names the path.</summary>
public sealed class NotAFileException(string path, string what)
    : IOException($"{what}, not a file")
{
    public string FilePath { get; } = path;
}
