/*
 * Runs DownloadHelper against a content store on loopback and judges it from three sides: the
 * picture returned, the lines in the store's request log and the files in the cache folder. A test
 * writes a picture under a fresh name, takes LogMark, loads, and then reads only the log lines
 * after that mark, because the store and its log are shared by the whole class. The headless host,
 * log capture, helper and temporary directory belong to one test, since xunit builds the class
 * anew for each.
 */
using DevServer.Tests;
using Engine.App;
using Engine.Assets;
using Engine.Logging;
using Game.Systems.Server;
using static Game.Tests.Systems.Server.ContentStoreFixture;

namespace Game.Tests.Systems.Server;

/// <summary>Pictures and tables from the dev server's content store through the file cache.</summary>
public sealed class DownloadHelperTests : IClassFixture<ContentStoreFixture>, IDisposable
{
    private readonly ContentStoreFixture _store;
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("idlecity-downloads-");
    private readonly DownloadHelper _downloads;

    public DownloadHelperTests(ContentStoreFixture store)
    {
        _store = store;
        // The cache lies one level below the test's own directory, so a file that lands beside it
        // can be seen and is still deleted by Dispose.
        _downloads = new DownloadHelper(store.StoreAddress, Path.Combine(_data.FullName, "pictures"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _data.Delete(recursive: true);
    }

    private string CacheFolder => _downloads.Cache.Folder;

    /// <summary>
    /// Starts the load and waits for it through the host; null means the load gave no picture.
    /// Passing another helper lets a test repeat a load over the same cache with different
    /// settings.
    /// </summary>
    private ImageData? Load(string path, DownloadHelper? downloads = null, CancellationToken cancel = default) =>
        Await(_host, (downloads ?? _downloads).LoadImageAsync(path, cancel));

    /// <summary>A new picture of one grey level in the store, under a name no other test uses.</summary>
    private string NewPicture(byte level, string folder = "offers")
    {
        string path = $"{folder}/{ServerFixture.UniqueName("pic")}.png";
        Directory.CreateDirectory(Path.Combine(_store.StoreFolder, folder));
        _store.WritePicture(path, level);
        return path;
    }

    /// <summary>
    /// Polls until the expected number of lines is there or five seconds have passed. A timeout
    /// doesn't throw: the short list goes back, and the caller's comparison shows what is missing.
    /// </summary>
    private List<string> RequestsSince(int mark, int atLeast)
    {
        // the server writes its line as the answer leaves
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_store.StoreRequests(mark).Count < atLeast && clock.Elapsed.TotalSeconds < 5) Thread.Sleep(5);
        return _store.StoreRequests(mark);
    }

    [Fact]
    public void A_picture_is_downloaded_and_cached_then_revalidated_with_304_and_downloaded_again_once_changed()
    {
        string path = NewPicture(40);
        string cached = Path.Combine(CacheFolder, path);
        // The tag file lies at the top of the cache, not beside the picture: offers/pic.png has
        // pic_etag.txt.
        string etag = Path.Combine(CacheFolder, Path.GetFileNameWithoutExtension(path) + "_etag.txt");

        int mark = _store.LogMark;
        var first = Load(path);
        Assert.Equal((2, 2, 40), (first!.Width, first.Height, first.Rgba[0]));
        Assert.Equal([$"GET /storage/{path} 200"], RequestsSince(mark, 1));
        Assert.True(File.Exists(cached) && File.Exists(etag));
        string tag = File.ReadAllText(etag);
        // The tag is stored with its quotes, which are part of an HTTP entity tag.
        Assert.StartsWith("\"", tag);

        mark = _store.LogMark;
        var second = Load(path);
        Assert.Equal(40, second!.Rgba[0]);
        // A HEAD answered 304 and no GET: the pixels of the second load came from the cached file.
        Assert.Equal([$"HEAD /storage/{path} 304"], RequestsSince(mark, 1));

        // New contents under the same path make the stored tag stale, so the HEAD now answers 200
        // and a GET follows.
        _store.WritePicture(path, 200);
        mark = _store.LogMark;
        var third = Load(path);
        Assert.Equal(200, third!.Rgba[0]);
        Assert.Equal([$"HEAD /storage/{path} 200", $"GET /storage/{path} 200"], RequestsSince(mark, 2));
        // Tag and picture must be replaced together; an old tag beside new bytes would make the
        // next check report a change that isn't there.
        Assert.NotEqual(tag, File.ReadAllText(etag));
        Assert.Equal(200, Assets.DecodeImage(File.ReadAllBytes(cached), "cached").Rgba[0]);
        Assert.Empty(Directory.GetFiles(CacheFolder, "*.tmp-*", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("../../x.png")]
    [InlineData("/etc/x.png")]
    [InlineData("offers/../../../x.png")]
    [InlineData("offers//x.png")]
    [InlineData("C:/x.png")]
    [InlineData("offers\\..\\x.png")]
    [InlineData("offers/x_etag.txt")]
    public void A_hostile_path_never_writes_a_file(string path)
    {
        // The loaded value is ignored on purpose: only the warning and the disk matter here.
        Load(path);

        Assert.Contains(_log.Warnings, w => w.StartsWith($"The picture path \"{path}\" is not cached", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_data.FullName, "*", SearchOption.AllDirectories),
            f => !f.StartsWith(CacheFolder, StringComparison.Ordinal));
        // The cache folder may be missing or empty. Exists is asked first because enumerating a
        // missing directory throws.
        Assert.False(Directory.Exists(CacheFolder) && Directory.EnumerateFileSystemEntries(CacheFolder).Any());
    }

    [Fact]
    public void A_refused_path_the_store_serves_is_shown_from_memory_and_a_query_is_left_out_of_the_cache()
    {
        string path = NewPicture(90);
        string folder = path.Split('/')[0], name = path.Split('/')[1];

        // the address resolves to the picture, but a "." segment is not a cache path
        var loaded = Load($"{folder}/./{name}");
        Assert.Equal(90, loaded!.Rgba[0]);
        Assert.False(Directory.Exists(CacheFolder) && Directory.EnumerateFileSystemEntries(CacheFolder).Any());

        // The query reaches the store but not the file name: the picture is cached under the plain
        // path.
        Assert.NotNull(Load(path + "?v=2"));
        Assert.True(File.Exists(Path.Combine(CacheFolder, path)));
    }

    [Fact]
    public void An_unreadable_cached_picture_counts_as_a_miss_and_is_downloaded_again()
    {
        string path = NewPicture(60);
        Load(path);
        string cached = Path.Combine(CacheFolder, path);
        // Only the picture is spoiled and its tag file stays valid, so the store still answers
        // 304. The helper finds out when it decodes the file, and must then send a GET despite the
        // 304.
        File.WriteAllText(cached, "not a picture");

        int mark = _store.LogMark;
        var again = Load(path);

        Assert.Equal(60, again!.Rgba[0]);
        Assert.Equal([$"HEAD /storage/{path} 304", $"GET /storage/{path} 200"], RequestsSince(mark, 2));
        Assert.Contains(_log.Warnings, w => w.StartsWith("The cached picture", StringComparison.Ordinal));
        Assert.Equal(60, Assets.DecodeImage(File.ReadAllBytes(cached), "cached").Rgba[0]);
    }

    [Fact]
    public void With_the_store_unreachable_the_cached_copy_is_shown_and_without_one_nothing()
    {
        string path = NewPicture(120);
        // Fills the cache while the store can be reached; the offline helper below is given the
        // same folder.
        Load(path);
        // a port nothing listens on: the same cache, no store
        var offline = new DownloadHelper("http://127.0.0.1:9/storage/", CacheFolder);

        Assert.Equal(120, Load(path, offline)!.Rgba[0]);
        Assert.Contains(_log.Warnings, w => w.StartsWith("The content store can't be reached", StringComparison.Ordinal));
        // With neither store nor cached file the load ends in null and a warning, not in an
        // exception.
        Assert.Null(Load("offers/never-cached.png", offline));
        Assert.Contains(_log.Warnings, w => w.StartsWith("Image load error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_of_one_picture_share_one_request()
    {
        string path = NewPicture(30);
        int mark = _store.LogMark;

        // Both loads start before a frame runs, so the second joins the first and one load is in
        // flight for two waiters.
        var a = _downloads.LoadImageAsync(path, default);
        var b = _downloads.LoadImageAsync(path, default);
        Assert.Equal(1, _downloads.LoadsInFlight);
        var first = Await(_host, a);
        var second = Await(_host, b);

        // Waiters get the very same ImageData object, so a change made by one would show for the
        // other.
        Assert.Same(first, second);
        Assert.Equal([$"GET /storage/{path} 200"], RequestsSince(mark, 1));
        Assert.Equal(0, _downloads.LoadsInFlight);
    }

    [Fact]
    public void Cancelling_a_download_gives_nothing_and_leaves_no_file_while_another_waiter_still_gets_it()
    {
        string path = NewPicture(70, ContentStoreFixture.SlowFolder);
        using var cancel = new CancellationTokenSource();
        var cancelled = _downloads.LoadImageAsync(path, cancel.Token);
        // Two frames let the load get under way, so the cancel hits a running load and not one
        // that hasn't begun.
        _host.Run(2);
        cancel.Cancel();
        Assert.Null(Await(_host, cancelled));
        Assert.Contains(_log.Messages(LogLevel.Info), m => m == "Image load canceled: " + path);
        Assert.False(File.Exists(Path.Combine(CacheFolder, path)));

        // the last waiter to leave stops the transfer; one that stays gets the picture
        using var leaving = new CancellationTokenSource();
        // The same path again: the cancelled load must not stand in the way of a new one. Here one
        // of two waiters leaves, and the transfer has to go on for the other.
        var left = _downloads.LoadImageAsync(path, leaving.Token);
        var kept = _downloads.LoadImageAsync(path, default);
        leaving.Cancel();
        Assert.Null(Await(_host, left));
        Assert.Equal(70, Await(_host, kept)!.Rgba[0]);
        Assert.True(File.Exists(Path.Combine(CacheFolder, path)));
    }

    [Fact]
    public void A_table_is_downloaded_as_text_and_a_missing_one_is_nothing_without_a_log_line()
    {
        Assert.Equal(File.ReadAllText(Path.Combine(_store.ContentFolder, "balance.json")), Await(_host, _downloads.DownloadJson("Game/Configs/1.0.0/balance.json")));
        // A missing table is an expected answer, so it gives null and, unlike a failed picture
        // load, no warning.
        Assert.Null(Await(_host, _downloads.DownloadJson("Game/Configs/missing.json")));
        Assert.Empty(_log.Warnings);
    }
}
