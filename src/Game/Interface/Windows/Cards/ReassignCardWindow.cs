using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Game.Base.Resources;
using Game.Systems.City.Buildings;

namespace Game.Interface.Windows.Cards;

/// <summary>Asks before a card that works in one building moves to another.</summary>
public class ReassignCardWindow : BaseWindow
{
    public TextLabel? _title;
    public TextLabel? _text;
    public Image? _from;
    public Image? _to;
    public BaseButton? _noButton;
    public BaseButton? _yesButton;

    [NonSerialized] private int _cardId;

    public int CardId => _cardId;
    public string Text => _text?.Text ?? "";
    public BaseButton? YesButton => _yesButton;
    public BaseButton? NoButton => _noButton;

    public override void Init()
    {
        base.Init();
        _noButton?.SetCallback(Close);
        _yesButton?.SetCallback(() =>
        {
            GameUI.Get<AssignCardWindow>()?.ReassignCard(_cardId);
            Close();
        });
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = "are_you_sure".ToLocalized();
        _noButton?.SetText("no");
        _yesButton?.SetText("yes");
    }

    public ReassignCardWindow Open(BuildingModel from, BuildingModel to, int cardId)
    {
        _cardId = cardId;
        DrawBuilding(_from, from);
        DrawBuilding(_to, to);
        if (_text != null)
            _text.Text = "reassign_card".ToLocalized()
                .Replace("%1", "<color=#FFB114>" + GameLocalization.Localized(from.Type) + "</color>")
                .Replace("%2", "<color=#FFB114>" + GameLocalization.Localized(to.Type) + "</color>");
        UpdateLocalization();
        base.Open();
        return this;
    }

    private static void DrawBuilding(Image? image, BuildingModel building)
    {
        if (image == null) return;
        var name = building.TypeConfig?.Sprite;
        var sprite = string.IsNullOrEmpty(name) ? null : GameResources.Current.GetBuildingSprite(name);
        if (sprite != null) image.Sprite = sprite;
    }
}
