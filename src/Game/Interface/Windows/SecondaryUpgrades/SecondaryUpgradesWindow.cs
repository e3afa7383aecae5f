/*
 * Shows the secondary upgrades as a scrolling list and redraws it when the player's Hard amount
 * changes. Template builds one item for each type in Placed; Init then binds the balance rows to
 * them and leaves an item without a row hidden. Open subscribes to the Hard parameter and Close
 * unsubscribes, both through _hard. A tap hands the item's config to the info window, whose
 * closing redraws the list.
 */
using System.Numerics;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>The list of the secondary upgrades, one placed item per upgrade type with a balance row; a tap opens its info window.</summary>
public class SecondaryUpgradesWindow : BaseWindow
{
    /// <summary>The list's items in order (the tutorial points at them by index).</summary>
    public static readonly GameParamType[] Placed =
    [
        GameParamType.UpgradeBuildingIncome, GameParamType.UpgradeMaxOffline, GameParamType.UpgradeMarauderValue,
        GameParamType.UpgradeMarauderSpeed, GameParamType.UpgradeMarauderMax,
    ];

    private ScrollRect? _scrollRect;
    private SecondaryUpgradeUi[] _uiItems = [];
    private TextLabel? _titleText;

    [Inject] private GameModel? _gameModel;
    [NonSerialized] private HUD? _hud;
    /// <summary>
    /// The parameter OnUpdateView is attached to, kept so that Close or a repeated Open detaches
    /// from the same object.
    /// </summary>
    [NonSerialized] private Base.Numbers.GameParam? _hard;

    public IReadOnlyList<SecondaryUpgradeUi> Items => _uiItems;

    public static SecondaryUpgradesWindow Template()
    {
        var parts = UiFactory.Window<SecondaryUpgradesWindow>("SecondaryUpgradesWindow", new Vector2(1000, 1000), "");
        var w = parts.Window;
        w._titleText = parts.Title;
        // UpdateLocalization writes the title, so the label's own localizer is switched off and
        // can't compete with it.
        if (w._titleText?.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        var list = UiFactory.List(parts.Content, "Upgrades");
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        w._scrollRect = list.ParentRect!.ParentRect!.GameObject.GetComponent<ScrollRect>();
        w._uiItems = Placed.Select(type => SecondaryUpgradeUi.Template(list, type)).ToArray();
        return w;
    }

    public override void Init()
    {
        base.Init();
        foreach (var item in _uiItems)
        {
            item.Init();
            // Hidden until a balance row claims it below.
            item.GameObject.SetActive(false);
            item.OnUpgradeClick += OnUpgradeClicked;
        }
        foreach (var row in GameBalance.Instance?.SecondaryUpgrades ?? new List<SecondaryUpgradeConfig>())
        {
            // A row whose type is not in Placed finds no item and is skipped; if two rows share a
            // type, the later one's data stays.
            var item = Array.Find(_uiItems, i => i.Type == row.UpgradeType);
            if (item == null) continue;
            item.GameObject.SetActive(true);
            item.SetData(row, UiSprites.Get(row.SpriteName));
        }
        _hud = GameUI.Get<HUD>();
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_titleText != null) _titleText.Text = Loc.Localized("SECONDARY_UPGRADES_TITLE");
    }

    public override BaseUI Open(params object[]? list)
    {
        base.Open();
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 1;
        // Detaching first keeps a second Open without a Close from attaching the handler twice.
        if (_hard != null) _hard.UpdatedEvent -= OnUpdateView;
        _hard = _gameModel?.GetParam(GameParamType.Hard);
        if (_hard != null) _hard.UpdatedEvent += OnUpdateView;
        RedrawItems();
        _hud?.MoveCurrencyToOverlay();
        return this;
    }

    public override void Close()
    {
        // A repeated Close ends here, so the currency goes back from the overlay once per closing.
        if (IsClosed) return;
        base.Close();
        if (_hard != null) _hard.UpdatedEvent -= OnUpdateView;
        _hard = null;
        _hud?.ReturnCurrencyFromOverlay();
    }

    public void RedrawItems()
    {
        foreach (var item in _uiItems)
            if (item.GameObject.ActiveSelf) item.UpdateView();
    }

    public void OnUpdateView() => RedrawItems();

    public void OnUpgradeClicked(SecondaryUpgradeUi? item)
    {
        if (item?.Config == null) return;
        var info = GameUI.Get<SecondaryUpgradesInfoWindow>();
        if (info == null) return;
        info.Open(item.Config);
        info.Closed += OnInfoWindowClosed;
    }

    public void OnInfoWindowClosed(BaseUI window)
    {
        // Each tap subscribes anew, so the handler removes itself or it would pile up on the info
        // window.
        window.Closed -= OnInfoWindowClosed;
        RedrawItems();
    }

    /// <summary>
    /// The index follows Placed and counts hidden items too: 2 gives the UpgradeMarauderValue
    /// button, while -1 or 5 gives null.
    /// </summary>
    public override BaseButton? GetTutorialButton(int value = 0) =>
        value >= 0 && value < _uiItems.Length ? _uiItems[value].Button : null;
}
