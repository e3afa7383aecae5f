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
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        using var file = File.OpenRead(ShippedFile());
        var table = Table.FromJson(file);

        Assert.Empty(warnings);
        Assert.NotEmpty(table.Exp);
        Assert.All(table.Localization, row =>
        {
            Assert.Equal(row.Token.ToLowerInvariant(), row.Token);
            Assert.Equal(9, row.Translations.Count);
            if (row.Token is "empty" or "none") return;
            Assert.False(string.IsNullOrWhiteSpace(row.Translations[(int)Language.Russian]), row.Token);
            Assert.False(string.IsNullOrWhiteSpace(row.Translations[(int)Language.English]), row.Token);
        });

        // The suffix rows are looked up like the rest.
        Framework.Localization.LocalizationsContainer.Instance = table;
        foreach (var language in Enum.GetValues<Language>().Where(l => l != Language.None))
        {
            Loc.ApplyLanguage(language);
            PrettyPrint.Init();
            Assert.Equal(table.Exp.Count, PrettyPrint.LocalizedPrefixes.Count);
            Assert.NotEqual("ok", "OK".ToLocalized());
        }
    }

    [Fact]
    public void Shipped_file_itself_holds_nine_texts_per_row()
    {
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
        var tokens = table.Localization.Select(r => r.Token).ToHashSet();
        var needed = Enum.GetNames<Token>()
            .Concat(new[] { "loading", "downloading", "app_update_required", "collect", "capture", "upgrade", "buy", "close", "param_soft", "param_hard" })
            .Select(t => t.ToLowerInvariant());
        var missing = needed.Where(t => !tokens.Contains(t)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_processed_remote_copy_is_read_without_doubling_its_suffix_rows()
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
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
        table.OnParsed();
        Assert.Equal(new[] { "ok", "exp3", "step" }, table.Localization.Select(r => r.Token));
        Assert.All(table.Localization, r => Assert.Equal(9, r.Translations.Count));
    }

    private static string ShippedFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "localization.json");
            if (File.Exists(path)) return path;
        }

        throw new FileNotFoundException("content/localization.json not found above the test folder");
    }
}
