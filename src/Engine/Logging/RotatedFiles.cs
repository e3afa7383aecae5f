namespace Engine.Logging;

/// <summary>
/// Numbered copies of a file kept beside it, newest first: game.log is moved to game.1.log, game.1.log
/// to game.2.log and so on, and the oldest past the count is dropped.
/// </summary>
public static class RotatedFiles
{
    /// <summary>The path of copy <paramref name="n"/> (0 is the file itself): game.log, game.1.log, ...</summary>
    public static string CopyPath(string path, int n)
    {
        if (n == 0) return path;
        var extension = Path.GetExtension(path);
        return Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{n}{extension}");
    }

    /// <summary>
    /// Moves the file to copy 1 and each older copy one place down, keeping <paramref name="keep"/> copies.
    /// Answers whether the file is now out of the way (moved, or there was none); a failure is not
    /// thrown, so a caller that must not lose the file can append to it instead.
    /// </summary>
    public static bool Rotate(string path, int keep)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        try
        {
            if (!File.Exists(path)) return true;
            if (keep == 0)
            {
                File.Delete(path);
                return true;
            }
            File.Delete(CopyPath(path, keep));
            for (var n = keep - 1; n >= 1; n--)
            {
                var from = CopyPath(path, n);
                if (File.Exists(from)) File.Move(from, CopyPath(path, n + 1));
            }
            File.Move(path, CopyPath(path, 1));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return !File.Exists(path);
        }
    }
}
