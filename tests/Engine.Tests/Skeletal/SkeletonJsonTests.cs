/*
 * Checks what SkeletonJson refuses and in which words, and how SkeletonAssets finds and keeps
 * figures from the content folder. The broken figures come from the one good text in
 * SkeletonFixture with a piece swapped, so the fault in each is known. The sheet's bounds are
 * tested with an image made in memory. The last test uses real files in a temporary folder and
 * points the process-wide ContentPaths.Root at it, going from a missing image to a full load and
 * then to a missing figure.
 */
using Engine.App;
using Engine.Assets;
using Engine.Rendering;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public sealed class SkeletonJsonTests
{
    /// <summary>
    /// Each row gives a piece of the good text, what replaces it, and words the problem must
    /// contain. Replace swaps every occurrence, so a piece carries enough of its surroundings to
    /// pick out the intended place. Keys are counted from 1 in the messages: the "steps" attachment
    /// key at 0.75 s follows those at 0 and 0.25 s, so it is key 3. A misspelt field such as
    /// "rotaton" is an error, not something passed over.
    /// </summary>
    [Theory]
    [InlineData("\"bones\": [", "\"bones\" [", "not valid JSON")]
    [InlineData("{ \"name\": \"hand\", \"parent\": \"arm\"", "{ \"name\": \"hand\", \"parent\": \"elbow\"", "bone 'hand': the parent 'elbow' is not a bone declared before it")]
    [InlineData("{ \"name\": \"arm\", \"parent\": \"root\"", "{ \"name\": \"arm\", \"parent\": \"hand\"", "bone 'arm': the parent 'hand' is not a bone declared before it")]
    [InlineData("{ \"name\": \"hand\", \"parent\": \"arm\"", "{ \"name\": \"arm\", \"parent\": \"arm\"", "bone 'arm' is declared twice")]
    [InlineData("\"y\": 10, \"rotation\": 0", "\"y\": 10, \"rotaton\": 0", "bone 'arm': unknown field 'rotaton'")]
    [InlineData("\"y\": 10, \"rotation\": 0", "\"y\": \"ten\", \"rotation\": 0", "bone 'arm', y must be a number, not a text")]
    [InlineData("\"bone\": \"hand\", \"attachment\": \"hand\"", "\"bone\": \"wrist\", \"attachment\": \"hand\"", "slot 'hand': no bone 'wrist'")]
    [InlineData("\"attachment\": \"arm\", \"color\"", "\"attachment\": \"claw\", \"color\"", "slot 'arm': the attachment 'claw' is in no skin")]
    [InlineData("\"color\": \"ffffffff\" },\n", "\"color\": \"white\" },\n", "slot 'arm', color: 'white' is not a colour")]
    [InlineData("\"hands/mitten\", \"attachments\": { \"hand\"", "\"hands/mitten\", \"attachments\": { \"feet\"", "skin 'hands/mitten': no slot 'feet'")]
    [InlineData("\"region\": \"sleeve\"", "\"region\": \"sleeves\"", "skin 'Arms/Sleeve', slot 'arm', attachment 'arm': no region 'sleeves'")]
    [InlineData("{ \"name\": \"plain\" }", "{ \"name\": \"Hands/Glove\" }", "skin 'Hands/Glove' is declared twice (skin names ignore case)")]
    [InlineData("\"hand\": { \"scale\"", "\"wrist\": { \"scale\"", "animation 'swing': no bone 'wrist'")]
    [InlineData("\"slots\": { \"arm\": { \"color\"", "\"slots\": { \"leg\": { \"color\"", "animation 'swing': no slot 'leg'")]
    [InlineData("{ \"time\": 0.75, \"name\": \"hand\" }", "{ \"time\": 0.75, \"name\": \"claw\" }", "animation 'steps', slot 'hand', attachment key 3: the attachment 'claw' is in no skin of the slot")]
    [InlineData("\"rotate\": [ { \"time\": 0, \"angle\": 0 }, { \"time\": 1, \"angle\": 90 } ],", "\"rotate\": [ { \"time\": 0.5, \"angle\": 0 }, { \"time\": 0.25, \"angle\": 90 } ],",
        "animation 'swing', bone 'arm', rotate: key 2 at 0.25 s is not after key 1 at 0.5 s; keys go in time order")]
    [InlineData("{ \"time\": 0.25, \"name\": \"hit\" }, { \"time\": 0.5,", "{ \"time\": 0.25, \"name\": \"hit\" }, { \"time\": 0.1,",
        "animation 'punch', events: key 2 at 0.1 s comes before key 1 at 0.25 s; keys go in time order")]
    [InlineData("\"name\": \"hit\", \"int\": 7", "\"name\": \"smash\", \"int\": 7", "animation 'swing', events key 1: no event 'smash'")]
    [InlineData("\"curve\": \"InOutSine\"", "\"curve\": \"wobbly\"", "animation 'eased', bone 'arm', rotate key 1: unknown curve 'wobbly'")]
    [InlineData("\"punch\": { \"duration\": 0.5", "\"punch\": { \"duration\": 0.4", "animation 'punch': the duration 0.4 s ends before its last key at 0.5 s")]
    public void A_broken_figure_is_refused_with_its_file_and_what_is_wrong(string part, string replacement, string problem)
    {
        // If the fixture's text changes and the piece is gone, Replace would do nothing and the
        // good figure would load; this check points at the stale row instead.
        Assert.Contains(part, SkeletonFixture.Json);
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonFixture.Data(SkeletonFixture.Json.Replace(part, replacement)));
        // Message is the file's name and then the problem; Problem is tested by itself below.
        Assert.StartsWith(SkeletonFixture.File + ": ", e.Message);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void Regions_must_lie_inside_the_sheet()
    {
        // The text stays whole and only the sheet shrinks, from 64 to 32 pixels a side. The arm's
        // region, 8 x 16 at (16, 0), still ends inside at (24, 16), so the error names the
        // glove's.
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(SkeletonFixture.Json, SkeletonFixture.File, _ => new ImageData(32, 32, new byte[32 * 32 * 4])));
        Assert.Equal("figures/test.json: region 'glove' reaches outside the 32x32 image", e.Message);
    }

    [Fact]
    public void Shipped_figures_are_read_once_per_run_with_their_sheet_beside_them_and_a_missing_one_is_named()
    {
        // The content root and the figures already loaded outlive a test, so this one starts from
        // a reset.
        EngineStatics.ResetForTests();
        var dir = Directory.CreateTempSubdirectory("skeletons").FullName;
        try
        {
            ContentPaths.Root = dir;
            Directory.CreateDirectory(Path.Combine(dir, "figures"));
            File.WriteAllText(Path.Combine(dir, "figures", "test.json"), SkeletonFixture.Json);
            // The JSON is there but its image is not. The failed load must not be remembered,
            // because the same figure has to load below once the image exists.
            var missing = Assert.Throws<SkeletonDataException>(() => SkeletonAssets.Load("figures/test.json"));
            Assert.StartsWith("figures/test.json: the image 'test.png' can't be read", missing.Message);

            var pixels = new byte[64 * 64 * 4];
            // The image goes into "figures" next to the JSON, since its name is looked up from the
            // figure's folder and not from the content root.
            PngWriter.Write(Path.Combine(dir, "figures", "test.png"), 64, 64, pixels);
            // The "./" must drop out of the path before the lookup: both spellings give the same
            // object, and its Name is the short form.
            var data = SkeletonAssets.Load("figures/./test.json");
            Assert.Same(data, SkeletonAssets.Load("figures/test.json"));
            Assert.Equal((64, 64), (data.Texture!.Width, data.Texture.Height));
            Assert.Equal("figures/test.json", data.Name);

            // A missing figure has its own message, apart from the one for a missing image.
            var none = Assert.Throws<SkeletonDataException>(() => SkeletonAssets.Load("figures/none.json"));
            Assert.Equal("figures/none.json: the file is not in the content folder", none.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
