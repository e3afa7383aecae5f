/*
 * Checks how PictureCache.TryResolve turns a requested path into a picture file and a tag file
 * inside the cache folder, or refuses it with a reason. The cases use paths only and write nothing
 * to disk.
 */
using Game.Systems.Server;

namespace Game.Tests.Systems.Server;

public sealed class PictureCacheTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "idlecity-cache-paths");

    /// <summary>
    /// Query and fragment are cut off before the path is judged: avatars/a/b.png?v=3#top keeps its
    /// folders as avatars/a/b.png, while its tag file is b_etag.txt at the top.
    /// </summary>
    [Theory]
    [InlineData("offers/summer.png", "offers/summer.png", "summer_etag.txt")]
    [InlineData("avatars/a/b.png?v=3#top", "avatars/a/b.png", "b_etag.txt")]
    [InlineData("photo.jpg", "photo.jpg", "photo_etag.txt")]
    public void A_plain_relative_path_keeps_its_folders_and_its_side_file_lies_at_the_top(string endPoint, string picture, string etag)
    {
        var cache = new PictureCache(Folder);
        Assert.True(cache.TryResolve(endPoint, out var paths, out var reason), reason);
        Assert.Equal(Path.Combine(cache.Folder, picture), paths.Picture);
        Assert.Equal(Path.Combine(cache.Folder, etag), paths.Etag);
    }

    /// <summary>
    /// "?v=1" is empty once its query is cut. The _ETAG row shows that the ending reserved for tag
    /// files is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("?v=1", "empty")]
    [InlineData("/abs/x.png", "rooted")]
    [InlineData("\\\\server\\share\\x.png", "rooted")]
    [InlineData("../x.png", "climbs")]
    [InlineData("a/./x.png", "climbs")]
    [InlineData("a//x.png", "empty segment")]
    [InlineData("a/", "empty segment")]
    [InlineData("C:x.png", "colon")]
    [InlineData("a/x.png:stream", "colon")]
    [InlineData("a\\x.png", "backslash")]
    [InlineData("a/x\0.png", "character")]
    [InlineData("a/x*.png", "character")]
    [InlineData("a./x.png", "dot or a space")]
    [InlineData("a/x_ETAG.txt", "side file")]
    public void Anything_else_is_refused_with_its_reason(string endPoint, string reason)
    {
        Assert.False(new PictureCache(Folder).TryResolve(endPoint, out _, out var why));
        Assert.Contains(reason, why);
    }
}
