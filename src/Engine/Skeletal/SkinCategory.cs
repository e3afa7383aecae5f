namespace Engine.Skeletal;

/// <summary>
/// Skins are named "category/look" ("heads/cap_rare"); a name without "/" (and an empty one) is of the category
/// "default". Names and categories compare without regard to case.
/// </summary>
public static class SkinCategory
{
    public const string Default = "default";

    public static readonly StringComparer Comparer = StringComparer.OrdinalIgnoreCase;

    /// <summary>The part before the first "/", or "default".</summary>
    public static string Of(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName)) return Default;
        int slash = skinName.IndexOf('/');
        return slash < 0 ? Default : skinName[..slash];
    }

    public static bool Same(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
