/*
 * Covers token lookup, language switching, and the loading and tidying of localization tables.
 * Each constructor begins a run context and installs a small sample table in the static
 * LocalizationsContainer.Instance, which lookups then read; some tests put their own table there.
 * Tests choose a language with ApplyLanguage or let the first lookup choose it. Dispose restores
 * the process state that a test may have changed: the culture here, the device language in the
 * second class.
 */
using System.Globalization;
using Engine.App;
using Framework.Localization;
using Loc = Framework.Localization.Localization;

namespace Framework.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public LocalizationTests()
    {
        RunContext.Begin();
        LocalizationsContainer.Instance = SampleTable();
    }

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// Texts are in language order, Russian then English. The repeated "dup" serves the test that
    /// the first row wins.
    /// </summary>
    internal static LocalizationsContainer SampleTable() => Table(
        Row("ok", "ОК", "OK"),
        Row("get_of", "Взять ## из ##", "Get ## of ##"),
        Row("info", "Инфо", "Info"),
        Row("dup", "первый", "first"),
        Row("dup", "второй", "second"));

    /// <summary>
    /// Each value replaces the first ## still in the text. Surplus values are ignored and unfilled
    /// placeholders stay. A value that is itself "##" is therefore filled by the next one: "Get ##
    /// of ##" becomes "Get 5 of ##".
    /// </summary>
    [Theory]
    [InlineData(new object[] { 3, 5 }, "Get 3 of 5")]
    [InlineData(new object[] { 3 }, "Get 3 of ##")]
    [InlineData(new object[] { 3, 5, 7 }, "Get 3 of 5")]
    [InlineData(new object[0], "Get ## of ##")]
    [InlineData(new object[] { "##", 5 }, "Get 5 of ##")]
    public void Placeholders_are_filled_in_order(object[] values, string expected)
    {
        Loc.ApplyLanguage(Language.English);
        Assert.Equal(expected, "get_of".ToLocalized(values));
    }

    [Fact]
    public void Lookup_ignores_case_and_an_unknown_token_comes_back_as_given()
    {
        Loc.ApplyLanguage(Language.English);
        Assert.Equal("OK", "OK".ToLocalized());
        // The lower-case call is the telling one: an unknown token would come back as "ok".
        Assert.Equal("OK", "ok".ToLocalized());
        Assert.Equal("OK", Token.ok.ToLocalized());
        Assert.Equal("Some_Token", "Some_Token".ToLocalized());
        // The description key is the token plus "_desc"; the table has no such row, so the key
        // itself comes back.
        Assert.Equal("cant_build_desc", Loc.LocalizedDescription(Token.cant_build));
    }

    [Fact]
    public void Turkish_culture_does_not_break_lookups()
    {
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        Loc.ApplyLanguage(Language.English);
        // "INFO" lower-cased by Turkish rules is "ınfo" (dotless i) and would miss the row.
        Assert.Equal("Info", "INFO".ToLocalized());
    }

    [Fact]
    public void An_empty_table_does_not_reapply_on_every_lookup()
    {
        LocalizationsContainer.Instance = new LocalizationsContainer();
        int raised = 0;
        Loc.LanguageChangedEvent += () =>
        {
            raised++;
            "ok".ToLocalized(); // a listener that redraws texts
        };
        // The first lookup applies a language and raises the event, whose listener looks up again.
        // The language must already count as applied by then, or the two would call each other
        // without end.
        Assert.Equal("ok", "ok".ToLocalized());
        Assert.Equal("ok", "ok".ToLocalized());
        Assert.Equal(1, raised);
    }

    [Fact]
    public void First_row_of_a_token_wins()
    {
        Loc.ApplyLanguage(Language.English);
        Assert.Equal("first", "dup".ToLocalized());
        Assert.Equal("первый", LocalizationsContainer.Get("dup", Language.Russian));
        // Get matches the token exactly as written, unlike ToLocalized, so the upper-case form
        // finds no row and is returned.
        Assert.Equal("DUP", LocalizationsContainer.Get("DUP", Language.Russian));
    }

    [Fact]
    public void Apply_language_raises_the_event_and_rejects_a_non_language_without_changing_anything()
    {
        int raised = 0;
        Loc.LanguageChangedEvent += () => raised++;
        Loc.ApplyLanguage(Language.Russian);
        Assert.Equal(1, raised);

        // The argument is refused before anything changes: language, texts and event count all
        // stay as Russian left them.
        Assert.Throws<ArgumentOutOfRangeException>(() => Loc.ApplyLanguage(Language.None));
        Assert.Equal(Language.Russian, Loc.CurrentLanguage);
        Assert.Equal("ОК", "ok".ToLocalized());
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_short_row_set_in_code_cannot_break_a_language_switch()
    {
        // Put in place without OnParsed, the row has two texts and none for Polish, so the lookup
        // falls back to the token.
        LocalizationsContainer.Instance = Table(Row("hello", "привет", "hello!"));
        Loc.ApplyLanguage(Language.Polski);
        Assert.Equal("hello", "hello".ToLocalized());
    }

    [Fact]
    public void Loading_json_pads_short_rows_and_lower_cases_tokens()
    {
        const string json = """
            {"Localization":[
              {"Token":"Hello","Translations":["привет","hello!"]},
              {"Token":"empty","Translations":["",""]},
              {"Token":"bare"}
            ]}
            """;
        var table = LocalizationsContainer.FromJson<LocalizationsContainer>(json);
        var hello = table.Localization[0];
        Assert.Equal("hello", hello.Token);
        // A loaded row holds nine texts, one per language slot. Missing ones are filled with the
        // lower-cased token, so a gap shows up as the token.
        Assert.Equal(9, hello.Translations.Count);
        Assert.Equal(new[] { "привет", "hello!" }, hello.Translations.Take(2));
        Assert.All(hello.Translations.Skip(2), t => Assert.Equal("hello", t));
        // A row whose given texts are empty is padded with empty text, not with its token, so it
        // stays blank in every language. A row with no texts at all gets its token.
        Assert.All(table.Localization[1].Translations, t => Assert.Equal("", t));
        Assert.All(table.Localization[2].Translations, t => Assert.Equal("bare", t));

        LocalizationsContainer.Instance = table;
        Loc.ApplyLanguage(Language.Turkish);
        Assert.Equal("hello", "HELLO".ToLocalized());
    }

    [Fact]
    public void Overwrite_replaces_only_the_lists_in_the_json()
    {
        var table = Table(Row("a", "а", "a"));
        // A list that the JSON does not mention is kept; one that it does mention is replaced
        // whole, not merged.
        table.Overwrite("""{"Other":[]}""");
        Assert.Single(table.Localization);
        table.Overwrite("""{"Localization":[{"Token":"b","Translations":["б","b"]}]}""");
        Assert.Equal("b", Assert.Single(table.Localization).Token);
        // The root must be an object. After the failure the table still holds its earlier row.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => table.Overwrite("[1,2]"));
        Assert.Equal("b", Assert.Single(table.Localization).Token);
    }

    [Fact]
    public void On_parsed_pads_lower_cases_and_warns_about_repeats()
    {
        using var log = new RunLog();
        var table = Table(
            Row("Hello", "привет", "hello!"),
            Row("empty", "", ""),
            Row("HELLO", "x"));
        // Applies the same tidying as loading does, to a table built in code. "Hello" and "HELLO"
        // become equal once lower-cased, which gives the single warning.
        table.OnParsed();

        var hello = table.Localization[0];
        Assert.Equal("hello", hello.Token);
        Assert.Equal(9, hello.Translations.Count);
        Assert.All(hello.Translations.Skip(2), t => Assert.Equal("hello", t));
        Assert.Equal(9, table.Localization[1].Translations.Count);
        Assert.All(table.Localization[1].Translations, t => Assert.Equal("", t));
        Assert.Equal("\"hello\" token already exists in localization", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// Does not call OnParsed, so rows keep their case and length until a test asks for tidying.
    /// </summary>
    internal static LocalizationsContainer Table(params LocalizationData[] rows) => new() { Localization = rows.ToList() };

    internal static LocalizationData Row(string token, params string[] texts) => new(token, texts);
}

// the device language is the engine's, one for the process
public sealed class DeviceLanguageTests : IDisposable
{
    private readonly string _systemLanguage = Application.SystemLanguage;

    public DeviceLanguageTests()
    {
        RunContext.Begin();
        LocalizationsContainer.Instance = LocalizationTests.SampleTable();
    }

    public void Dispose() => Application.SystemLanguage = _systemLanguage;

    /// <summary>
    /// The two expected texts look alike but differ: the first is in Cyrillic letters, the second
    /// in Latin. German gets the English text, not the token "ok".
    /// </summary>
    [Theory]
    [InlineData("ru", "ОК")]
    [InlineData("de", "OK")]
    public void First_lookup_applies_the_device_language(string system, string expected)
    {
        Application.SystemLanguage = system;
        // No ApplyLanguage call comes before this, so the lookup itself has to pick the language.
        Assert.Equal(expected, "ok".ToLocalized());
    }
}
