namespace Framework.Localization;

/// <summary>One row of the localization table: a token and its text in every <see cref="Language"/>, by value.</summary>
public sealed class LocalizationData
{
    public string Token { get; set; } = "";

    public List<string> Translations { get; set; } = new();

    public LocalizationData()
    {
    }

    public LocalizationData(string token, params string[] translations)
    {
        Token = token;
        Translations = new List<string>(translations);
    }
}
