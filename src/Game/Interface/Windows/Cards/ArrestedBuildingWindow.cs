using Engine.Assets;
using System.Numerics;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.BuildingWindow;
using Game.Systems.City;
using Game.Systems.City.Buildings;
using Game.Systems.City.Police;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// The bribe: ends a police arrest for the soft currency the building earns in the balance's
/// <c>BuildingUnblockPrice</c> seconds. Free while a tutorial runs.
/// </summary>
public class ArrestedBuildingWindow : BaseWindow
{
    private TextLabel? _title;
    private TextLabel? _text;
    private TextLabel? _softValue;
    private GameObject? _priceContainer;
    private BaseButton? _softButton;

    [Inject] [NonSerialized] private BuildingsContainer? _buildings;
    [Inject] [NonSerialized] private MapModel? _map;
    [NonSerialized] private BuildingAttackModel? _selectedModel;
    // the arrest the price was made for: a bribe pays for that arrest only
    [NonSerialized] private BuildingAttackModel.Bribe? _bribe;
    [NonSerialized] private double _soft;

    public BaseButton? SoftButton => _softButton;
    public double Price => _soft;
    public string PriceText => _softValue?.Text ?? "";
    public bool PriceShown => _priceContainer?.ActiveSelf ?? false;
    public BuildingAttackModel? SelectedModel => _selectedModel;

    private IBuildingsGame? Game => _buildings?.Game;

    /// <summary>The window as the registry keeps it: the text, the price and the bribe button.</summary>
    public static ArrestedBuildingWindow Template()
    {
        var parts = UiFactory.Window<ArrestedBuildingWindow>("ArrestedBuildingWindow", new Vector2(820, 560), "bribe_title");
        var w = parts.Window;
        w._title = parts.Title;
        var content = parts.Content;
        w._text = UiFactory.Label(content, "Text", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter);
        UiFactory.Place(w._text.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 150));

        var price = content.CreateChild("Price");
        UiFactory.Place(price, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(0, 70));
        w._priceContainer = price.GameObject;
        w._softValue = UiFactory.Label(price, "Soft", "", 44, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(w._softValue.RectTransform);
        w._softValue.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;

        w._softButton = UiFactory.Button(content, "Bribe", "bribe", new Vector2(360, 104));
        UiFactory.Place(w._softButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(360, 104));
        return w;
    }

    public override void Init()
    {
        base.Init();
        _softButton?.SetCallback(OnPressedSoftButton);
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = "bribe_title".ToLocalized();
        if (_text != null) _text.Text = "bribe_text".ToLocalized();
        _softButton?.SetText("bribe");
    }

    /// <summary>The police arrest holding <paramref name="building"/>, or none (the biker's block is freed by thieves only).</summary>
    public BuildingAttackModel? ArrestOf(BuildingModel building) =>
        building.State != BuildingState.Blocked ? null
        : _map?.AttackModels.OfType<BuildingAttackModel>()
            .FirstOrDefault(a => a.CurrentState == BuildingAttackModel.State.WaitArrest && ReferenceEquals(a.BlockedBuilding, building));

    /// <summary>Only for an arrest: the attack given, or the one of the last open.</summary>
    public override bool CanOpen(params object[]? list) => list.TryArg<BuildingAttackModel>(0, out _) || _selectedModel != null;

    public override BaseUI Open(params object[]? list)
    {
        if (list.TryArg<BuildingAttackModel>(0, out var attack)) _selectedModel = attack;
        if (_selectedModel == null)
        {
            Log.Warning("The bribe window needs the arrest it is for; it stays closed");
            return this;
        }
        _bribe = _selectedModel.QuoteBribe();
        _soft = _bribe?.Price ?? 0;
        if (_softValue != null) _softValue.Text = "<sprite name=Soft> " + PrettyPrint.ToFormattedString(_soft, "0.##");
        _priceContainer?.SetActive(!(Game?.HasFlag(GameFlag.TutorialRunning) ?? false));
        UpdateLocalization();
        return base.Open();
    }

    /// <summary>
    /// Pays and ends the arrest. When the arrest priced at the open is over by now (the thieves freed the
    /// building, the street went away), nothing is charged and the window closes.
    /// </summary>
    public void OnPressedSoftButton()
    {
        var result = _selectedModel != null && _bribe != null ? _selectedModel.PayBribe(_bribe) : ActionResult.Refused;
        if (result.Outcome == Outcome.NotEnough)
        {
            Game?.ShowToast("soft_not_enough");
            return;
        }
        Close();
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _softButton;
}
