using Engine.Logging;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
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
    public TextLabel? _title;
    public TextLabel? _text;
    public TextLabel? _softValue;
    public GameObject? _priceContainer;
    public BaseButton? _softButton;

    [NonSerialized] private BuildingsContainer? _buildings;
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

    public override void Init()
    {
        base.Init();
        _softButton?.SetCallback(OnPressedSoftButton);
        _buildings = Models.Get<BuildingsContainer>();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = "bribe_title".ToLocalized();
        if (_text != null) _text.Text = "bribe_text".ToLocalized();
        _softButton?.SetText("bribe");
    }

    /// <summary>Opens the bribe for an arrest, the template registered on first use.</summary>
    public static ArrestedBuildingWindow? Show(BuildingAttackModel attack)
    {
        CardsWindowsLayout.Register();
        var window = GameUI.Get<ArrestedBuildingWindow>();
        if (window == null || !window.CanOpen(attack)) return null;
        window.Open(attack);
        return window;
    }

    /// <summary>
    /// Opens the bribe for the police arrest holding <paramref name="building"/>; nothing for a building the
    /// police do not hold (the biker's block is freed by thieves only).
    /// </summary>
    public static ArrestedBuildingWindow? ShowFor(BuildingModel building)
    {
        if (building.State != BuildingState.Blocked) return null;
        var attack = Models.Get<MapModel>()?.AttackModels.OfType<BuildingAttackModel>()
            .FirstOrDefault(a => a.CurrentState == BuildingAttackModel.State.WaitArrest && ReferenceEquals(a.BlockedBuilding, building));
        return attack != null ? Show(attack) : null;
    }

    /// <summary>Only for an arrest: the attack given, or the one of the last open.</summary>
    public override bool CanOpen(params object[]? list) =>
        (list is { Length: > 0 } && list[0] is BuildingAttackModel) || _selectedModel != null;

    public override BaseUI Open(params object[]? list)
    {
        if (list is { Length: > 0 } && list[0] is BuildingAttackModel attack) _selectedModel = attack;
        if (_selectedModel == null)
        {
            Log.Warning("The bribe window needs the arrest it is for; it stays closed");
            return this;
        }
        _buildings ??= Models.Get<BuildingsContainer>();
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
