using Engine.App;

namespace Framework.Localization;

/// <summary>Turns tokens into the current language's texts and fills their "##" placeholders in order.</summary>
public static class Localization
{
    public const string VALUE_CHAR = "##";
    public const string DESC = "_desc";

    // one run's language and texts
    private sealed class State
    {
        public Dictionary<string, string> Dictionary = new();

        // Whether any language was applied. Not "dictionary is empty": with an empty table that test would re-apply
        // (and re-raise the change event) on every lookup, and a listener that looks texts up would recurse forever.
        public bool Applied;
        public Language CurrentLanguage;
        public int DictionaryVersion;
        public Action? LanguageChanged;
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>The applied language. Writing only stores the value; <see cref="ApplyLanguage"/> switches.</summary>
    public static Language CurrentLanguage { get => S.CurrentLanguage; set => S.CurrentLanguage = value; }

    /// <summary>Goes up by one with every dictionary rebuild; texts cached elsewhere compare against it.</summary>
    public static int DictionaryVersion => S.DictionaryVersion;

    public static event Action? LanguageChangedEvent
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <summary>The text of a token in the current language, placeholders filled from <paramref name="values"/>.</summary>
    public static string Localized(string token, params object?[]? values)
    {
        // Invariant lower-casing: a Turkish device must still find "info" for "INFO".
        token ??= "";
        string key = token.ToLowerInvariant();
        var s = S;
        if (!s.Applied) ApplyLanguage(DeviceLanguage());
        string text = s.Dictionary.TryGetValue(key, out var found) ? found : token;
        return values is { Length: > 0 } ? ReplaceValues(text, values) : text;
    }

    public static string ToLocalized(this string token, params object?[]? values) => Localized(token, values);

    /// <summary>Looks up the enumeration member's name, so <c>Token.ok</c> finds "ok".</summary>
    public static string ToLocalized(this Enum token, params object?[]? values) => Localized(token.ToString(), values);

    public static string LocalizedDescription(string token, params object?[]? values) => Localized(token + DESC, values);

    public static string LocalizedDescription(Enum token, params object?[]? values) => Localized(token + DESC, values);

    /// <summary>The description token of an enumeration member (not looked up).</summary>
    public static string ToDescriptionToken(Enum token) => token + DESC;

    /// <summary>
    /// Each value replaces the first "##" of the text as it then stands, so a value that itself holds "##" has that
    /// pair filled by the next value. Spare values change nothing; spare placeholders stay.
    /// </summary>
    public static string ReplaceValues(string text, params object?[]? values)
    {
        if (values == null) return text;
        foreach (var value in values)
        {
            int at = text.IndexOf(VALUE_CHAR, StringComparison.Ordinal);
            if (at < 0) break;
            text = string.Concat(text.AsSpan(0, at), value?.ToString(), text.AsSpan(at + VALUE_CHAR.Length));
        }

        return text;
    }

    /// <summary>
    /// Makes a language current, rebuilds the dictionary from the table as it now stands and tells listeners.
    /// A value that is not one of the nine languages throws before anything changes.
    /// </summary>
    public static void ApplyLanguage(Language language)
    {
        var dictionary = LocalizationsContainer.GetDictionary(language);
        var s = S;
        s.CurrentLanguage = language;
        s.Dictionary = dictionary;
        s.Applied = true;
        s.DictionaryVersion++;
        s.LanguageChanged?.Invoke();
    }

    /// <summary>Russian on a Russian device, English anywhere else.</summary>
    public static Language DeviceLanguage() =>
        string.Equals(Application.SystemLanguage, "ru", StringComparison.OrdinalIgnoreCase) ? Language.Russian : Language.English;

    /// <summary>For tests: no language applied, no listeners. The version still moves on, so cached texts are fetched again.</summary>
    public static void ResetForTests()
    {
        int version = S.DictionaryVersion;
        RunContext.Current.Renew<State>().DictionaryVersion = version + 1;
    }
}
