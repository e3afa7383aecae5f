/*
 * Builds the widget trees of three card windows in code and puts them into TemplateRegistry.
 * Register checks each window type and builds those that have no template yet. Each builder asks
 * UiFactory for a window shell, adds children to its content rectangle and stores the parts the
 * window needs later in that window's fields; texts that depend on a card or building start empty.
 * BuildAssign derives its vertical layout from RowHeight, while BuildReassign gets its two
 * building pictures from Picture.
 */
using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingWindow;

namespace Game.Interface.Windows.Cards;

/// <summary>The templates of the card assignment, reassignment and bribe windows.</summary>
public static class CardsWindowsLayout
{
    /// <summary>
    /// Height of the top card and of the row template. The offsets in BuildAssign are computed from
    /// it, so changing it moves the count label and the list along with the card.
    /// </summary>
    public const float RowHeight = 210;

    /// <summary>
    /// Calling this again is harmless: a window type that already has a template is skipped without
    /// running its builder, so a template registered earlier stays in force.
    /// </summary>
    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<AssignCardWindow>()) TemplateRegistry.Register(BuildAssign());
        if (!TemplateRegistry.HasTemplate<ReassignCardWindow>()) TemplateRegistry.Register(BuildReassign());
        if (!TemplateRegistry.HasTemplate<ArrestedBuildingWindow>()) TemplateRegistry.Register(BuildBribe());
    }

    public static AssignCardWindow BuildAssign()
    {
        var parts = UiFactory.Window<AssignCardWindow>("AssignCardWindow", new Vector2(1000, 940), "");
        var w = parts.Window;
        w._title = parts.Title;
        if (w._title != null)
        {
            w._title.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
            // the title is the building's name, not a fixed text
            if (w._title.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        }
        var content = parts.Content;

        var top = content.CreateChild("Top");
        UiFactory.Place(top, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, RowHeight));
        w._topCard = BuildingCardInfoUI.Build(top, "TopCard", RowHeight);
        UiFactory.Stretch(w._topCard.RectTransform);

        w._availableCharsText = UiFactory.Label(content, "Available", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        // A zero width with anchors from 0 to 1 means the full content width. The label starts 12
        // below the top card, at 210 + 12 = 222 from the top, and being 56 high it ends at 278.
        UiFactory.Place(w._availableCharsText.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -RowHeight - 12), new Vector2(0, 56));
        w._availableCharsText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;

        var list = UiFactory.List(content, "Cards");
        // The factory returns the inner rectangle that holds the rows, so the outer list root, two
        // parents up, is the one to size. Its top inset is 210 + 80 = 290, which leaves 12 under
        // the label that ends at 278.
        UiFactory.Stretch(list.ParentRect!.ParentRect!, 0, 0, 0, RowHeight + 80);
        w._cardContainer = list;

        // Attached to the list's root instead of the row container, so the message is not laid out
        // as one of the rows.
        w._notCharsText = UiFactory.Label(list.ParentRect!.ParentRect!, "NoCards", "", UiTheme.BodyTextSize, UiTheme.Text.WithAlpha(0.7f), TextAnchor.MiddleCenter);
        UiFactory.Stretch(w._notCharsText.RectTransform, 20);

        w._rowTemplate = BuildingCardInfoUI.Build(list, "Row", RowHeight);
        return w;
    }

    /// <summary>
    /// ReassignCardWindow.Template assembles the same tree with the same numbers, so a change to
    /// the layout has to be made in both places.
    /// </summary>
    public static ReassignCardWindow BuildReassign()
    {
        var parts = UiFactory.Window<ReassignCardWindow>("ReassignCardWindow", new Vector2(860, 620), "are_you_sure");
        var w = parts.Window;
        w._title = parts.Title;
        var content = parts.Content;
        w._from = Picture(content, "From", 0.25f);
        w._to = Picture(content, "To", 0.75f);
        var arrow = UiFactory.Image(content, "Arrow", UiTheme.Header, "icon_up");
        // The pictures hang from the top edge and are 180 high, so a centre 90 below that edge
        // puts the arrow level with their middle.
        UiFactory.Place(arrow.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(64, 64));
        // The sprite points up; a turn of -90 degrees around Z makes it point right, from the
        // picture at 0.25 of the width to the one at 0.75.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        arrow.RaycastTarget = false;

        w._text = UiFactory.Label(content, "Text", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter);
        // The question sits 120 above the bottom edge, which clears the 96 high buttons by 24.
        UiFactory.Place(w._text.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(0, 160));
        w._noButton = UiFactory.Button(content, "No", "no", new Vector2(280, 96), UiTheme.Close);
        UiFactory.Place(w._noButton.RectTransform, new Vector2(0.27f, 0), new Vector2(0.27f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(280, 96));
        w._yesButton = UiFactory.Button(content, "Yes", "yes", new Vector2(280, 96));
        UiFactory.Place(w._yesButton.RectTransform, new Vector2(0.73f, 0), new Vector2(0.73f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(280, 96));
        return w;
    }

    public static ArrestedBuildingWindow BuildBribe()
    {
        var parts = UiFactory.Window<ArrestedBuildingWindow>("ArrestedBuildingWindow", new Vector2(820, 560), "bribe_title");
        var w = parts.Window;
        w._title = parts.Title;
        var content = parts.Content;
        w._text = UiFactory.Label(content, "Text", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter);
        UiFactory.Place(w._text.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 150));

        var price = content.CreateChild("Price");
        // Placed 130 above the bottom, leaving 26 over the 104 high bribe button.
        UiFactory.Place(price, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(0, 70));
        w._priceContainer = price.GameObject;
        w._softValue = UiFactory.Label(price, "Soft", "", 44, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(w._softValue.RectTransform);
        w._softValue.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;

        w._softButton = UiFactory.Button(content, "Bribe", "bribe", new Vector2(360, 104));
        UiFactory.Place(w._softButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 104));
        return w;
    }

    /// <summary>
    /// Builds a 180 square frame centred on the fraction x of the content's width and returns the
    /// inner icon, not the frame, because the icon's sprite is what changes with the building. The
    /// inset of 20 on each side leaves the icon 140 wide. Neither image takes pointer input.
    /// </summary>
    private static Image Picture(RectTransform content, string name, float x)
    {
        var back = UiFactory.Image(content, name + "Back", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(x, 1), new Vector2(x, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(180, 180));
        back.RaycastTarget = false;
        var icon = UiFactory.Image(back.RectTransform, name, UiColor.White, UiSprites.Circle);
        UiFactory.Stretch(icon.RectTransform, 20);
        icon.RaycastTarget = false;
        return icon;
    }
}
