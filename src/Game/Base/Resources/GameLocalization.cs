using Framework.Localization;
using Game.Base.Enums;

namespace Game.Base.Resources;

/// <summary>Localization keys made from enumeration values, and their texts.</summary>
public static class GameLocalization
{
    public const string DescriptionSuffix = "_desc";

    /// <summary>"building_{0}", "param_{0}", "quality_{0}" or "item_quality_{0}" by the value's kind; any other value's name alone.</summary>
    public static string GetToken(Enum token, params object?[]? values) => token switch
    {
        GameParamType => string.Format("param_{0}", token),
        // these kinds come with the balance tables; matched by name so the keys hold wherever they live
        _ => token.GetType().Name switch
        {
            "BuildingType" => string.Format("building_{0}", token),
            "CardQuality" => string.Format("quality_{0}", token),
            "InventoryItemQuality" => string.Format("item_quality_{0}", token),
            _ => token.ToString(),
        },
    };

    public static string Localized(Enum token, params object?[]? values) => Localization.Localized(GetToken(token), values);

    public static string LocalizedDescription(Enum token, params object?[]? values) =>
        Localization.Localized(GetToken(token) + DescriptionSuffix, values);
}
