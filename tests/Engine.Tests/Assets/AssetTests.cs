/*
 * Checks how assets are found, named and decoded. Names are normalized to forward-slash paths
 * under ContentPaths.Root; the loaders turn the file behind a name into text, an object or RGBA
 * pixels, and put the name in their errors. AssetCatalogue lists the names under the same root and
 * keeps its first scan until Reset. The constructor resets the engine and points the root at the
 * fixtures; tests that need another folder set the root again themselves.
 */
using Engine.App;
using Engine.Assets;
using Engine.Logging;

namespace Engine.Tests.Assets;

public sealed class AssetTests
{
    /// <summary>
    /// Found from the test's output folder, so it doesn't depend on the working directory.
    /// </summary>
    public static readonly string FixtureContent = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public AssetTests()
    {
        EngineStatics.ResetForTests();
        ContentPaths.Root = FixtureContent;
    }

    /// <summary>
    /// Mixes public fields with a property, so the JSON test covers both kinds of member.
    /// </summary>
    public sealed class Sample
    {
        public string Name = "";
        public float Cycle;
        public List<int> Levels { get; set; } = new();
    }

    [Fact]
    public void Text_json_and_image_assets_load_by_name()
    {
        Assert.Equal("Hello, city\n", Engine.Assets.Assets.LoadText("texts/hello.txt"));

        var sample = Engine.Assets.Assets.LoadJson<Sample>("configs/sample.json");
        Assert.Equal("sample", sample.Name);
        Assert.Equal(2.5f, sample.Cycle);
        Assert.Equal([1, 2, 3], sample.Levels);

        var image = Engine.Assets.Assets.LoadImage("images/dot.png");
        Assert.Equal((2, 1), (image.Width, image.Height));
        // Two pixels of four bytes: opaque red, then blue with alpha 0. The blue survives, so
        // colours aren't multiplied by alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 0 }, image.Rgba);
        Assert.Equal(0, image.AlphaAt(1, 0));
        Assert.Equal("images/dot.png", image.Name);
    }

    [Fact]
    public void Missing_and_malformed_assets_fail_with_their_name()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => Engine.Assets.Assets.LoadText("texts/none.txt"));
        Assert.Contains("'texts/none.txt'", missing.Message);
        // The Try form reports the same missing file as false.
        Assert.False(Engine.Assets.Assets.TryLoadText("texts/none.txt", out _));

        // Uses an existing text file, so the failure comes from parsing and not from a missing
        // file.
        var badJson = Assert.Throws<InvalidDataException>(() => Engine.Assets.Assets.LoadJson<Sample>("texts/hello.txt"));
        Assert.Contains("'texts/hello.txt' is not valid JSON", badJson.Message);
        var badImage = Assert.Throws<InvalidDataException>(() => Engine.Assets.Assets.LoadImage("configs/sample.json"));
        Assert.Contains("not a readable image", badImage.Message);
    }

    /// <summary>
    /// A null expectation means the name must be rejected. In a/../../secret.txt the first ..
    /// cancels a and the second would leave the content folder.
    /// </summary>
    [Theory]
    [InlineData("a/b.txt", "a/b.txt")]
    [InlineData(@"a\b.txt", "a/b.txt")]
    [InlineData("./a//b.txt", "a/b.txt")]
    [InlineData("../secret.txt", null)]
    [InlineData("a/../../secret.txt", null)]
    [InlineData("/etc/passwd", null)]
    public void Names_stay_inside_the_content_folder(string name, string? normalized)
    {
        if (normalized == null) Assert.Throws<ArgumentException>(() => ContentPaths.Normalize(name));
        else Assert.Equal(normalized, ContentPaths.Normalize(name));
    }

    [Fact]
    public void Content_folder_is_the_override_else_the_nearest_one_above()
    {
        var top = Directory.CreateTempSubdirectory("content-walk").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(top, "content"));
            var bin = Directory.CreateDirectory(Path.Combine(top, "tests", "bin", "Debug")).FullName;
            // The search climbs from Debug through bin and tests to top, where it meets content.
            Assert.Equal(Path.Combine(top, "content"), ContentPaths.Locate(null, bin));
            // The override comes back as given, although no such folder was made.
            Assert.Equal(Path.Combine(top, "elsewhere"), ContentPaths.Locate(Path.Combine(top, "elsewhere"), bin));

            Directory.CreateDirectory(Path.Combine(bin, "content"));
            Assert.Equal(Path.Combine(bin, "content"), ContentPaths.Locate(null, bin)); // beside the executable wins
        }
        finally { Directory.Delete(top, true); }
    }

    [Fact]
    public void Catalogue_scans_once_and_lists_names_by_folder()
    {
        var dir = Directory.CreateTempSubdirectory("catalogue").FullName;
        try
        {
            foreach (var f in new[] { "a.txt", "streets/1/x.json", "streets/1/deep/y.json", "streets/2/z.json" })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, f))!);
                File.WriteAllText(Path.Combine(dir, f), "{}");
            }
            ContentPaths.Root = dir;
            // Must follow the change of root, since the first scan is the one kept.
            AssetCatalogue.Initialize();

            Assert.True(AssetCatalogue.Exists("streets/1/x.json"));
            Assert.True(AssetCatalogue.Exists(@"streets\1\x.json"));
            Assert.False(AssetCatalogue.Exists("streets/1"));
            Assert.Equal(["streets/1/deep/y.json", "streets/1/x.json"], AssetCatalogue.GetNames("streets/1"));
            // Without recursion, deep/y.json drops out.
            Assert.Equal(["streets/1/x.json"], AssetCatalogue.GetNames("streets/1", recursive: false));
            Assert.Equal(["a.txt"], AssetCatalogue.GetNames("", recursive: false));

            File.WriteAllText(Path.Combine(dir, "late.txt"), "");
            AssetCatalogue.Initialize();
            Assert.False(AssetCatalogue.Exists("late.txt")); // scanned once
            // Reset drops the scan, and the next query scans again.
            AssetCatalogue.Reset();
            Assert.True(AssetCatalogue.Exists("late.txt"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Missing_content_folder_gives_an_empty_catalogue_and_a_warning()
    {
        using var log = new LogCapture();
        ContentPaths.Root = Path.Combine(FixtureContent, "no-such-folder");
        Assert.Empty(AssetCatalogue.Names);
        Assert.Contains(log.Warnings, w => w.Contains("the asset catalogue is empty"));
    }
}
