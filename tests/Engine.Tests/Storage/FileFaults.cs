using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The real files, with the faults a disk gives only now and then switched on by the test.</summary>
internal sealed class FaultyFiles : StoreFiles
{
    public Exception? ReadFault { get; set; }
    public Exception? WriteFault { get; set; }
    public Exception? FlushFault { get; set; }
    public Exception? ReplaceFault { get; set; }
    public Exception? SyncFault { get; set; }

    /// <summary>The operations in the order they ran: "create", "flush", "replace", "sync".</summary>
    public List<string> Calls { get; } = new();

    public void Clear() => ReadFault = WriteFault = FlushFault = ReplaceFault = SyncFault = null;

    public override byte[]? ReadAll(string path) => ReadFault != null ? throw ReadFault : base.ReadAll(path);

    public override Stream CreateNew(string path)
    {
        Calls.Add("create " + path);
        var stream = base.CreateNew(path);
        return WriteFault is { } fault ? new FailingStream(stream, fault) : stream;
    }

    public override void FlushToDisk(Stream stream)
    {
        Calls.Add("flush");
        if (FlushFault != null) throw FlushFault;
        base.FlushToDisk(stream is FailingStream f ? f.Inner : stream);
    }

    public override void Replace(string source, string destination)
    {
        Calls.Add("replace");
        if (ReplaceFault != null) throw ReplaceFault;
        base.Replace(source, destination);
    }

    public override void SyncFolder(string folder)
    {
        Calls.Add("sync " + folder);
        if (SyncFault != null) throw SyncFault;
        base.SyncFolder(folder);
    }

    /// <summary>Takes a few bytes, then fails every write, as a disk that fills up does.</summary>
    private sealed class FailingStream(Stream inner, Exception fault) : Stream
    {
        private int _room = 16;

        public Stream Inner => inner;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var n = Math.Min(_room, buffer.Length);
            inner.Write(buffer[..n]);
            _room -= n;
            if (n < buffer.Length) throw fault;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

/// <summary>Faults the system gives for real; some need root (an immutable file, a mount).</summary>
internal static class RealFaults
{
    public static readonly IOException DiskFull = new("No space left on device", 28);

    public static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static void MakeFifo(string path) => Assert.True(Run("mkfifo", path), "mkfifo failed");

    /// <summary>Makes a file or folder immutable (even root can't change it); false where the system won't.</summary>
    public static bool MakeImmutable(string path) => Run("chattr", "+i", path);

    public static void MakeMutable(string path) => Run("chattr", "-i", path);
}

/// <summary>A small tmpfs of its own, to fill up; only where the tests may mount (root on Linux).</summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk? TryMount(int kilobytes)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var path = Directory.CreateTempSubdirectory("idlecity-small-disk-").FullName;
        if (RealFaults.Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path)) return new SmallDisk(path);
        Directory.Delete(path);
        return null;
    }

    /// <summary>Takes every free byte with one file; answers the file, whose removal frees the disk.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // full
        }
        // what is left is smaller than a block; take it byte by byte
        try
        {
            while (true) stream.WriteByte(0);
        }
        catch (IOException)
        {
        }
        return filler;
    }

    public void Dispose()
    {
        RealFaults.Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
