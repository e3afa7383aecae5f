/*
 * Guards the localization table in content/localization.json and the code that loads it. Some
 * tests read the shipped file through FromJson and check its rows, tokens and wording, one reads
 * the raw JSON, and two use small hand-made tables to pin how rows are merged and padded. Tests
 * that look texts up install their table as the static container first and then apply a language.
 * The constructor and Dispose reset that shared state.
 */
using Engine.Logging;
using Framework.Localization;
using Game.Base.Texts;
using Loc = Framework.Localization.Localization;
using Table = Game.Base.Texts.LocalizationsContainer;

namespace Game.Tests.Base.Texts;

public sealed class ShippedLocalizationTests : IDisposable
{
    public ShippedLocalizationTests()
    {
        Loc.ResetForTests();
        PrettyPrint.ResetForTests();
    }

    public void Dispose()
    {
        PrettyPrint.ResetForTests();
        Loc.ResetForTests();
        Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
    }

    [Fact]
    public void Shipped_table_loads_complete_in_every_language()
    {
        var warnings = new List<string>();
        // Loading reports problems as warnings rather than by failing, so they are collected here.
        // The sink has to be in place before FromJson runs and is removed when the test ends.
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        using var file = File.OpenRead(ShippedFile());
        var table = Table.FromJson(file);

        Assert.Empty(warnings);
        Assert.NotEmpty(table.Exp);
        Assert.All(table.Localization, row =>
        {
            // Tokens must already be lower case in the table, since the other tests here look rows
            // up by their lower-case form.
            Assert.Equal(row.Token.ToLowerInvariant(), row.Token);
            Assert.Equal(9, row.Translations.Count);
            // These two rows may be blank, but the casing and count checks above still hold for
            // them. For the rest, Russian and English must have text; blanks in the other
            // languages pass here.
            if (row.Token is "empty" or "none") return;
            Assert.False(string.IsNullOrWhiteSpace(row.Translations[(int)Language.Russian]), row.Token);
            Assert.False(string.IsNullOrWhiteSpace(row.Translations[(int)Language.English]), row.Token);
        });

        // The suffix rows are looked up like the rest.
        Framework.Localization.LocalizationsContainer.Instance = table;
        // None is a member of the enum but has no column of texts, so it is left out.
        foreach (var language in Enum.GetValues<Language>().Where(l => l != Language.None))
        {
            Loc.ApplyLanguage(language);
            PrettyPrint.Init();
            // Equal counts show that Init made one suffix for each Exp row in this language.
            Assert.Equal(table.Exp.Count, PrettyPrint.LocalizedPrefixes.Count);
            // Looks up an upper-case key, and a text that is missing comes back as its token. The
            // comparison is case-sensitive, so a translation "OK" passes while the bare token "ok"
            // fails.
            Assert.NotEqual("ok", "OK".ToLocalized());
        }
    }

    [Fact]
    public void Shipped_file_itself_holds_nine_texts_per_row()
    {
        // The raw JSON is read because FromJson pads short rows to nine texts, which would hide a
        // row that is too short in the file.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(ShippedFile()));
        foreach (var list in new[] { "Localization", "Exp", "Tutorial" })
        {
            foreach (var row in doc.RootElement.GetProperty(list).EnumerateArray())
                Assert.Equal(9, row.GetProperty("Translations").GetArrayLength());
        }
    }

    [Fact]
    public void Tokens_the_code_names_are_in_the_table()
    {
        using var file = File.OpenRead(ShippedFile());
        var table = Table.FromJson(file);
        // The set compares exactly, so the names needed are put in lower case before the lookup.
        // They are the Token enum's names plus keys listed by hand; a new enum member without a
        // row fails this test.
        var tokens = table.Localization.Select(r => r.Token).ToHashSet();
        var needed = Enum.GetNames<Token>()
            .Concat(new[] { "loading", "downloading", "app_update_required", "collect", "capture", "upgrade", "buy", "close", "param_soft", "param_hard" })
            .Select(t => t.ToLowerInvariant());
        var missing = needed.Where(t => !tokens.Contains(t)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    // each language's one word for the crew's members, as a stem that all its forms share
    private static readonly string[] CrewStem = ["вор", "thie", "dieb", "voleur", "ladr", "ladr", "hırsız", "ladr", "złodzie"];

    // the other names the crew went by: a made-up word and the "partner" of each language
    private static readonly string[] OtherCrewWords =
        ["prowlek", "воришк", "напарник", "partner", "partenaire", "socio", "parceir", "ortak", "wspólni"];

    [Fact]
    public void The_crew_goes_by_one_word_in_each_language_wherever_a_text_names_it()
    {
        using var file = File.OpenRead(ShippedFile());
        // ToDictionary throws on a repeated token, so a duplicate row fails the test before any
        // wording is checked.
        var rows = Table.FromJson(file).Localization.ToDictionary(r => r.Token);
        // These rows have to contain the crew's word. A token missing from the table throws at the
        // lookup instead of being listed as a fault.
        string[] naming = ["prowleks", "prowleks_max", "available_prowleks", "assign_prowlek", "upgrade_crew_desc",
            "tutorial_100_welcome", "tutorial_200_card", "tutorial_200_cards", "tutorial_200_box"];
        // Faults are gathered over all languages and reported together, so one run shows every
        // text to change.
        var faults = new List<string>();
        // The index serves both as the place in CrewStem and as the column in Translations, so the
        // stems must stay in the order of the languages. At index 1 the stem "thie" fits both
        // thief and thieves.
        for (int language = 0; language < CrewStem.Length; language++)
        {
            foreach (var token in naming)
                if (!rows[token].Translations[language].Contains(CrewStem[language], StringComparison.OrdinalIgnoreCase))
                    faults.Add($"{(Language)language} {token} lacks \"{CrewStem[language]}\": {rows[token].Translations[language]}");
            foreach (var row in rows.Values)
            {
                var text = row.Translations[language];
                // Each text is searched for the whole list, not just for its own language's word.
                // FirstOrDefault gives null when nothing matches, and the pattern then skips the
                // row.
                if (OtherCrewWords.FirstOrDefault(w => text.Contains(w, StringComparison.OrdinalIgnoreCase)) is { } other)
                    faults.Add($"{(Language)language} {row.Token} says \"{other}\": {text}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_processed_remote_copy_is_read_without_doubling_its_suffix_rows()
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        // This copy already has exp3 among its main rows and carries it again as EXP3 under Exp,
        // and its rows hold one or two texts. The suffix must be recognised whatever its case and
        // not be added twice, while the tutorial row is still appended.
        const string json = """
            {"Localization":[{"Token":"ok","Translations":["ОК","OK"]},{"Token":"exp3","Translations":["К","K"]}],
             "Exp":[{"Token":"EXP3","Translations":["К","K"]}],
             "Tutorial":[{"Token":"tutorial_hello","Translations":["Привет"]}]}
            """;
        var table = Table.FromJson(json);
        Assert.Equal(new[] { "ok", "exp3", "tutorial_hello" }, table.Localization.Select(r => r.Token));
        Assert.All(table.Localization, r => Assert.Equal(9, r.Translations.Count));
        Assert.Empty(warnings);

        Framework.Localization.LocalizationsContainer.Instance = table;
        Loc.ApplyLanguage(Language.Polski); // rows shorter than nine used to fail here
        // The Polish text of this row is padding, so the lookup falls back to the token itself.
        Assert.Equal("tutorial_hello", "tutorial_hello".ToLocalized());
    }

    [Fact]
    public void On_parsed_appends_the_suffix_and_tutorial_rows()
    {
        var table = new Table
        {
            Localization = { new LocalizationData("ok", "ОК", "OK") },
            Exp = { new LocalizationData("EXP3", "К", "K") },
            Tutorial = { new LocalizationData("step", "шаг", "step!") },
        };
        // A table built in code is not merged until this call. It puts the suffix rows after the
        // table's own and the tutorial rows last, turns EXP3 into exp3 and pads the rows to nine
        // texts.
        table.OnParsed();
        Assert.Equal(new[] { "ok", "exp3", "step" }, table.Localization.Select(r => r.Token));
        Assert.All(table.Localization, r => Assert.Equal(9, r.Translations.Count));
    }

    private static string ShippedFile()
    {
        // Climbs from the test's output folder towards the drive root, so the file is found
        // whatever the depth of the build folder. Parent is null at the root, which ends the loop
        // and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "localization.json");
            if (File.Exists(path)) return path;
        }

        throw new FileNotFoundException("content/localization.json not found above the test folder");
    }
}
