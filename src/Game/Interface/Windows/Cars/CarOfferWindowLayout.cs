/*
 * Builds the offer car's reward window in code and registers it as a template unless one exists.
 * Build fills the widget fields that CarOfferWindow works with later: Open writes the sum,
 * UpdateLocalization the title and the ad label, and Init hooks up the collect button.
 */
using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;

namespace Game.Interface.Windows.Cars;

/// <summary>The offer car's reward window: a title, the sum on a dark band and the collect button.</summary>
public static class CarOfferWindowLayout
{
    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<CarOfferWindow>()) TemplateRegistry.Register(Build());
    }

    /// <summary>
    /// CarOfferWindow.Template builds the same tree, so layout changes belong in both.
    /// </summary>
    public static CarOfferWindow Build()
    {
        var parts = UiFactory.Window<CarOfferWindow>("CarOfferWindow", new Vector2(760, 560), "");
        var w = parts.Window;
        w._title = parts.Title;
        var content = parts.Content;

        var band = UiFactory.Image(content, "Cash", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(0, 180));
        band.RaycastTarget = false;
        HudPieces.Icon(band.RectTransform, "Car", "icon_offer_car", new Vector2(130, 130), new Vector2(0, 0.5f), new Vector2(100, 0));
        // The left inset of 180 reserves room for the car icon.
        w._cashText = HudPieces.Text(band.RectTransform, "Value", "", 56, TextAnchor.MiddleCenter, left: 180, right: 30);
        // Open writes the sum with an inline <sprite name=Soft> tag, so the label needs the atlas
        // that holds the icons.
        w._cashText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;

        // no ad service yet: its button stays hidden, the collect button pays
        var ad = UiFactory.Button(content, "Ad", null, new Vector2(330, 100), UiTheme.ButtonSecondary);
        // The button is created with a null caption and gets this label instead, because its text
        // also carries an inline icon and needs the atlas.
        ad._text = HudPieces.Text(ad.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        ad._text.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        ad.GameObject.SetActive(false);
        w._adButton = ad;

        w._collectButton = UiFactory.Button(content, "Collect", "collect", new Vector2(360, 100));
        UiFactory.Place(w._collectButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 100));
        return w;
    }
}
