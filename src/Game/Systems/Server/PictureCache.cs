using Engine.Assets;
using Engine.Logging;
using Engine.Rendering;

namespace Game.Systems.Server;

/// <summary>Where a cached picture and its ETag side file lie.</summary>
public sealed record PictureCachePaths(string Picture, string Etag);

/// <summary>
/// The picture files kept between runs: each picture under its relative path, its ETag in a side file at the
/// top of the folder named after the picture without folder and extension, plus "_etag.txt". Paths come from
/// the content store and the game server, so they are checked before they touch the disk: only a plain
/// relative path that stays inside the folder is cached.
/// </summary>
public sealed class PictureCache
{
    public const string EtagSuffix = "_etag.txt";

    private static readonly char[] InvalidChars = Path.GetInvalidFileNameChars().Concat(['\\', ':', '*', '?', '"', '<', '>', '|']).Distinct().ToArray();

    public PictureCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>
    /// The cache files of a picture's address, its query dropped; false with the reason for a rooted path,
    /// "." or "..", an empty segment, a drive or stream colon, a character a file name can't hold, or a path
    /// that would leave the folder.
    /// </summary>
    public bool TryResolve(string endPoint, out PictureCachePaths paths, out string reason)
    {
        paths = new PictureCachePaths("", "");
        string relative = endPoint;
        int query = relative.IndexOfAny(['?', '#']);
        if (query >= 0) relative = relative[..query];
        reason = Refusal(relative);
        if (reason.Length > 0) return false;

        string picture = Path.GetFullPath(Path.Combine(Folder, relative));
        string inside = Path.EndsInDirectorySeparator(Folder) ? Folder : Folder + Path.DirectorySeparatorChar;
        if (!picture.StartsWith(inside, StringComparison.Ordinal))
        {
            reason = "it leaves the cache folder";
            return false;
        }
        paths = new PictureCachePaths(picture, Path.Combine(Folder, Path.GetFileNameWithoutExtension(relative) + EtagSuffix));
        return true;
    }

    private static string Refusal(string relative)
    {
        if (relative.Length == 0) return "it is empty";
        if (relative[0] is '/' or '\\' || Path.IsPathRooted(relative)) return "it is rooted";
        if (relative.Contains(':')) return "it holds a colon";
        if (relative.Contains('\\')) return "it holds a backslash";
        foreach (var segment in relative.Split('/'))
        {
            if (segment.Length == 0) return "it has an empty segment";
            if (segment is "." or "..") return "it climbs folders";
            // the system would trim these, giving another file than the one named
            if (segment.EndsWith('.') || segment.EndsWith(' ')) return "a segment ends in a dot or a space";
            if (segment.IndexOfAny(InvalidChars) >= 0 || segment.Any(char.IsControl)) return "it holds a character a file name can't";
        }
        // a picture by that name would be taken for another picture's side file
        if (relative.EndsWith(EtagSuffix, StringComparison.OrdinalIgnoreCase)) return "it is named like an ETag side file";
        return "";
    }

    /// <summary>Both files exist (a side file may still be empty).</summary>
    public static bool IsCached(PictureCachePaths paths) => File.Exists(paths.Picture) && File.Exists(paths.Etag);

    /// <summary>The stored ETag, or null when the side file can't be read (then both files are dropped).</summary>
    public async Task<string?> ReadEtag(PictureCachePaths paths, CancellationToken cancel)
    {
        try
        {
            return (await File.ReadAllTextAsync(paths.Etag, cancel)).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cached ETag of {paths.Picture} can't be read ({e.Message}); downloading the picture again");
            Discard(paths);
            return null;
        }
    }

    /// <summary>The cached picture decoded on a worker, or null when it can't be read or decoded (then both files are dropped).</summary>
    public async Task<ImageData?> Read(PictureCachePaths paths, string name, CancellationToken cancel)
    {
        try
        {
            return await Task.Run(() => Assets.DecodeImage(File.ReadAllBytes(paths.Picture), name), cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"The cached picture {paths.Picture} can't be read ({e.Message}); downloading it again");
            Discard(paths);
            return null;
        }
    }

    /// <summary>
    /// Keeps a downloaded picture as PNG with its ETag, on a worker. The old side file goes first, so a picture
    /// written half-way is never taken for the old one; each file is written under a temporary name and moved
    /// into place, so a crash leaves either the whole file or none.
    /// </summary>
    public Task Write(PictureCachePaths paths, byte[] downloaded, ImageData picture, string etag, CancellationToken cancel) => Task.Run(() =>
    {
        byte[] png = IsPng(downloaded) ? downloaded : Encode(picture);
        Directory.CreateDirectory(Path.GetDirectoryName(paths.Picture)!);
        File.Delete(paths.Etag);
        cancel.ThrowIfCancellationRequested();
        WriteAtomically(paths.Picture, png);
        WriteAtomically(paths.Etag, System.Text.Encoding.UTF8.GetBytes(etag));
    }, cancel);

    /// <summary>Deletes both files of a picture; what can't be deleted stays.</summary>
    public static void Discard(PictureCachePaths paths)
    {
        foreach (var file in new[] { paths.Etag, paths.Picture })
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Could not delete {file}: {e.Message}"); }
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static bool IsPng(byte[] data) => data.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    private static byte[] Encode(ImageData picture)
    {
        using var buffer = new MemoryStream();
        PngWriter.Write(buffer, picture.Width, picture.Height, picture.Rgba);
        return buffer.ToArray();
    }
}
