/*
 * Breaks one thing at a time in a temporary copy of the content and checks what ContentCheck
 * reports. TableFaults gives the faults that stop a start, Faults those in the rows of a balance
 * that could be read. ContentCopy points the game's content root at the copy, and a test edits or
 * deletes a file there before the game reads it. The last test runs the real loader on a missing
 * table and checks that it halts with the save untouched.
 */
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Storage;
using Game.Base.Balance;
using Game.Base.Save;
using Game.Interface.Windows;
using Game.Root.Loading;

namespace Game.Tests.Root.Loading;

/// <summary>The shipped content checked at load, on a copy of the content folder with one fault put in.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly ContentCopy _content = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _content.Dispose();
    }

    private string PathOf(string name) => _content.PathOf(name);

    /// <summary>
    /// Changes the parsed tree in place and writes it back, so the file has to be valid JSON
    /// beforehand; text that is broken as JSON is written directly by the tests.
    /// </summary>
    private void Edit(string name, Action<JsonNode> edit)
    {
        var node = JsonNode.Parse(File.ReadAllText(PathOf(name)))!;
        edit(node);
        File.WriteAllText(PathOf(name), node.ToJsonString());
    }

    /// <summary>
    /// Init comes first so that the balance is read after the test's edit; call this only once the
    /// fault is in place.
    /// </summary>
    private GameBalance Balance()
    {
        GameBalance.Init();
        return GameBalance.Instance!;
    }

    [Fact]
    public void The_shipped_content_passes_every_check()
    {
        Assert.Empty(ContentCheck.TableFaults());
        Assert.Empty(ContentCheck.Faults(Balance()));
    }

    /// <summary>
    /// The order is the test: TableFaults reads the files, then the text is broken, so the first
    /// Faults can be empty only if it used the earlier reading.
    /// </summary>
    [Fact]
    public void The_load_goes_on_with_what_the_check_read_and_reads_the_files_again_only_after()
    {
        Assert.Empty(ContentCheck.TableFaults());
        // changed after the check: this start does not read it again
        Edit("localization.json", root => ((JsonArray)root["Localization"]!.AsArray().First(r => (string?)r!["Token"] == "cant_build")!["Translations"]!).RemoveAt(3));

        // Called in place of GameBalance.Init, since the balance too has to come from what the
        // check has read.
        ContentCheck.InitBalance();
        var balance = GameBalance.Instance!;
        Assert.NotEmpty(balance.AssetBundles);
        Assert.Empty(ContentCheck.Faults(balance));
        // the check's reading serves its start once; a later report reads the files as they are
        var later = ContentCheck.Faults(balance);
        Assert.Contains(later, f => f.StartsWith("content/localization.json: Localization row 'cant_build'", StringComparison.Ordinal));
    }

    /// <summary>
    /// "missing" is a marker that deletes the file; any other text becomes its content. "[1, 2]" is
    /// valid JSON, but an array where the settings need an object.
    /// </summary>
    [Theory]
    [InlineData("balance.json", "missing", "content/balance.json is missing")]
    [InlineData("balance.json", "{\"Buildings\": 5", "content/balance.json is not valid: ")]
    [InlineData("settings.json", "[1, 2]", "content/settings.json is not valid: ")]
    [InlineData("localization.json", "not json", "content/localization.json is not valid: ")]
    public void A_missing_or_broken_shipped_table_is_a_start_up_fault_naming_the_file(string file, string text, string fault)
    {
        if (text == "missing") File.Delete(PathOf(file));
        else File.WriteAllText(PathOf(file), text);

        // One broken file gives exactly one fault. Only its start is compared, as the reader's own
        // message follows "is not valid: ".
        Assert.StartsWith(fault, Assert.Single(ContentCheck.TableFaults()));
    }

    [Fact]
    public void A_street_that_cannot_be_built_stops_the_start_and_its_lesser_faults_are_not_told_twice()
    {
        Edit("streets/street3/street.json", root =>
        {
            var buildings = root["Buildings"]!.AsArray();
            buildings.Remove(buildings.First(b => (int)b!["Id"]! == 0));
        });

        Assert.Contains("content/streets/street3/street.json can't be built: the street has no base (building 0)", ContentCheck.TableFaults());
        // TableFaults has already told this one, so the second list has to leave it out.
        Assert.DoesNotContain(ContentCheck.Faults(Balance()), f => f.Contains("no base", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("row", "content/streets/street1/street.json: building 3 has no balance row")]
    [InlineData("progression", "content/streets/street2/street.json: building 4 has no BuildingProgression row for street 2 in content/balance.json")]
    [InlineData("cycle", "content/balance.json: Buildings row 5 has a cycle time of 0; it must be above 0")]
    [InlineData("progression cycle", "content/balance.json: BuildingProgression row of street 1, building 2 has a cycle time of -1; it must be above 0")]
    [InlineData("twice", "content/balance.json: Buildings row 6 appears more than once; the first one is used")]
    [InlineData("language", "content/localization.json: Localization row 'cant_build' has 8 texts; one per language (9, in the order of Language) is expected")]
    public void Street_balance_and_text_faults_are_reported_with_the_file_and_the_id(string fault, string line)
    {
        if (fault == "language")
        {
            // Takes one text of nine away, which gives the 8 in the expected line.
            Edit("localization.json", root => ((JsonArray)root["Localization"]!.AsArray().First(r => (string?)r!["Token"] == "cant_build")!["Translations"]!).RemoveAt(3));
        }
        else
        {
            Edit("balance.json", root =>
            {
                var buildings = root["Buildings"]!.AsArray();
                var progression = root["BuildingProgression"]!.AsArray();
                // Each name makes one fault. "cycle" writes 0 at index 4 of the row's _params, the
                // value reported as the cycle time, while a progression row holds its own in
                // CycleDelay.
                switch (fault)
                {
                    case "row": buildings.Remove(buildings.First(r => (int)r!["Id"]! == 3)); break;
                    case "progression": progression.Remove(progression.First(r => (int)r!["Region"]! == 2 && (int)r!["Building"]! == 4)); break;
                    case "cycle": buildings.First(r => (int)r!["Id"]! == 5)!["_params"]![4] = 0; break;
                    case "progression cycle": progression.First(r => (int)r!["Region"]! == 1 && (int)r!["Building"]! == 2)!["CycleDelay"] = -1; break;
                    // A JsonNode can have only one parent, so adding the row itself again would
                    // throw; the clone makes the duplicate.
                    case "twice": buildings.Add(buildings.First(r => (int)r!["Id"]! == 6)!.DeepClone()); break;
                }
            });
        }

        Assert.Contains(line, ContentCheck.Faults(Balance()));
    }

    [Fact]
    public void Broken_build_settings_log_their_error_once_however_often_they_are_read()
    {
        // The text is valid JSON; it is the value of Saves that can't be read.
        File.WriteAllText(PathOf("settings.json"), "{\"Saves\": \"maybe\"}");
        ProjectSettings.Init();

        // A failed read leaves Instance null, and the repeated reads show that asking again
        // neither retries aloud nor logs again.
        for (int frame = 0; frame < 100; frame++) Assert.Null(ProjectSettings.Instance);

        Assert.Single(_log.Errors, e => e.Contains("settings.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both ways have to end alike: with a window the player is asked and answers, while a headless
    /// run has nobody to ask and quits by itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_stops_before_the_save_on_a_broken_table_and_quit_or_a_headless_run_ends_it(bool headless)
    {
        File.Delete(PathOf("balance.json"));
        using var f = new LoaderFixture();
        Engine.App.Application.IsHeadless = headless;     // a window has a player to answer
        // Not a real snapshot, only a recognisable text: finding it unchanged at the end shows
        // that nothing was written over the save.
        Preferences.SetString(MainSaveWrapper.SnapshotKey, "the city");
        var level = f.StartUntilLevelLoader(stepTimeout: 1f);
        var window = f.Root.GetComponentInChildren<StartupProblemWindow>(true)!;

        if (!headless)
        {
            Assert.True(f.RunUntil(() => window.IsAsking, 30), "the start-up fault was not shown");
            f.Host.Run(200);     // far past the step's time limit: the question waits for the player
            Assert.Equal(LevelLoader.LoaderState.InitializingComponents, f.State);
            Assert.Contains("content/balance.json is missing", window.Message);
            // false is the answer that quits.
            window.Answer(false);
        }
        f.Host.Run(2);

        Assert.True(Engine.App.Application.IsQuitting);
        Assert.True(level.IsHalted);
        // The loader is still in the state where the fault was found, so no later step has run.
        Assert.Equal(LevelLoader.LoaderState.InitializingComponents, f.State);
        Assert.Contains(_log.Errors, e => e == "The game can't start: content/balance.json is missing");
        Assert.Equal("the city", Preferences.GetString(MainSaveWrapper.SnapshotKey));
        Assert.False(GameSave.IsSaveActive);
    }
}
