using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Elements;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Tasks;

/// <summary>
/// The HUD's task strip: three cards stacked on the left, beside the column of timer buttons and above the bottom
/// menu, where no other HUD piece sits and the street's buildings keep their panels clear of it.
/// </summary>
public static class TaskCardsLayout
{
    public const int CardCount = 3;
    public static readonly Vector2 CardSize = new(440, 128);
    public const float Spacing = 12;

    /// <summary>
    /// The strip's place: left, beside the HUD's column of timer buttons, a little above the middle; the right
    /// side holds the offer buttons.
    /// </summary>
    public static readonly Vector2 StripPosition = new(160, 70);

    public static TaskCards Build(RectTransform hudRoot)
    {
        var size = new Vector2(CardSize.X, CardCount * CardSize.Y + (CardCount - 1) * Spacing);
        var strip = HudPieces.Node(hudRoot, "TaskCards", new Vector2(0, 0.5f), new Vector2(0, 0.5f), StripPosition, size);
        var layout = strip.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = Spacing;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        strip.GameObject.AddComponent<GamePlayElementUI>()._element = GamePlayElement.TaskCards;
        var cards = strip.GameObject.AddComponent<TaskCards>();
        for (int i = 0; i < CardCount; i++) Card(strip, "TaskCard" + (i + 1));
        return cards;
    }

    private static TaskCard Card(RectTransform strip, string name)
    {
        var plate = UiFactory.Image(strip, name, HudPieces.Plate, UiSprites.Frame);
        plate.RectTransform.SizeDelta = CardSize;
        plate.RaycastTarget = false;
        var rt = plate.RectTransform;
        var card = plate.GameObject.AddComponent<TaskCard>();
        card._tipsPosition = TipsPosition.Right;
        // the hint's tip starts just right of the card, not a whole card's width from its middle
        plate.GameObject.AddComponent<CustomUiAnchor>().Anchor = new Vector3(CardSize.X / 2 + Spacing, 0, 0);
        plate.GameObject.AddComponent<GamePlayElementUI>()._element = GamePlayElement.TaskCard;

        card._icon = HudPieces.Icon(rt, "Icon", "IconReward", new Vector2(84, 84), new Vector2(0, 0.5f), new Vector2(56, 0));
        card._mark = HudPieces.Icon(rt, "Mark", "star", new Vector2(40, 40), new Vector2(0, 1), new Vector2(86, -26));
        card._mark.GameObject.SetActive(false);
        card._taskText = HudPieces.Text(rt, "Text", "", 26, TextAnchor.MiddleLeft, left: 108, right: 128, bottom: 54, top: 8);

        var bar = HudPieces.Slider(rt, "Slider", new Vector2(196, 34), new UiColor(0.35f, 0.8f, 0.45f));
        UiFactory.Place(bar.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(108, 14), new Vector2(196, 34));
        card._slider = bar;
        card._taskProgressText = HudPieces.Text(bar.GameObject.GetComponent<RectTransform>()!, "Progress", "", 24, TextAnchor.MiddleCenter);

        var button = HudPieces.Button<BaseButton>(rt, "ClaimButton", new Vector2(112, 96), UiTheme.Button, textSize: 26);
        UiFactory.Place(button.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(112, 96));
        card._claimButton = button;

        // running: the button shows how; completed: it claims
        var hint = UiFactory.Image(button.RectTransform, "Active", UiTheme.ButtonSecondary, UiSprites.Button);
        UiFactory.Stretch(hint.RectTransform);
        hint.RaycastTarget = false;
        HudPieces.Text(hint.RectTransform, "Hint", "?", 52, TextAnchor.MiddleCenter);
        card._activeContainer = hint.GameObject;

        var claim = UiFactory.Stretch(button.RectTransform.CreateChild("Completed"));
        card._claimText = HudPieces.Text(claim, "Claim", "", 26, TextAnchor.MiddleCenter, left: 4, right: 4);
        card._completedContainer = claim.GameObject;
        claim.GameObject.SetActive(false);

        card._arrow = HudPieces.Icon(rt, "Arrow", "icon_down", new Vector2(56, 56), new Vector2(1, 1), new Vector2(-66, 30));
        card._arrow.GameObject.SetActive(false);
        return card;
    }
}
