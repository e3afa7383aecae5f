using System.Globalization;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Widgets;

/// <summary>
/// The price of an offer paid through the publishing platform: the amount with the platform currency's name,
/// never a game currency's icon, so real money is not mistaken for coins the player holds. Where the platform
/// can't take a payment (the server is off, so there is no sign-in) the button says the sign-in is needed.
/// </summary>
public static class PlatformPrice
{
    public const string CurrencyKey = "platform_price";
    public const string SignInKey = "platform_sign_in_needed";

    /// <summary>The price as the platform takes it, in its own currency; a text without its place for the amount gets it in front.</summary>
    public static string Text(float price)
    {
        string amount = price.ToString("0.##", CultureInfo.InvariantCulture), text = Loc.Localized(CurrencyKey);
        return text.Contains("%1", StringComparison.Ordinal) ? text.Replace("%1", amount, StringComparison.Ordinal) : amount + " " + text;
    }

    /// <summary>The buy button's text: the price, and under it that buying needs the sign-in when the platform can't be paid.</summary>
    public static string Label(float price, OfferModel? offers) =>
        offers?.CanPayOnPlatform == false ? Text(price) + "<br><size=70%>" + Loc.Localized(SignInKey) + "</size>" : Text(price);
}
