/*
 * Shows one upgrade as a list row and reports clicks on it, without buying anything itself.
 * Template builds the row and fixes its upgrade type; Init connects the button, SetData supplies
 * the balance row and picture, and UpdateView reads the player's level to fill in the texts, the
 * price and the grey state. UpdateView does nothing until SetData has stored a config, and it has
 * to run again after the level changes.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Systems.City;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>One upgrade in the list: its icon, name, level and the price of its next level; grey until bought.</summary>
public class SecondaryUpgradeUi : BaseUIBehaviour
{
    public const float RowHeight = 150;

    private GameParamType _type;
    private BaseButton? _button;
    private TextLabel? _title;
    private TextLabel? _levelText;
    private TextLabel? _priceText;
    private RectTransform? _levelContainer;
    private Image? _image;
    /// <summary>The graphics that turn grey while the upgrade is not bought.</summary>
    private Image[] _coloredGraphics = [];

    /// <summary>
    /// Refreshed by UpdateView, so it reads 0 before the first one and otherwise holds the price as
    /// of the last redraw.
    /// </summary>
    [NonSerialized] private double _hardPrice;
    [Inject] private GameModel? _gameModel;

    /// <summary>
    /// Passes the row itself, so a listener can read Type and Config from it.
    /// </summary>
    public event Action<SecondaryUpgradeUi>? OnUpgradeClick;

    public GameParamType Type => _type;

    public BaseButton? Button => _button;

    public SecondaryUpgradeConfig? Config { get; private set; }

    public double HardPrice => _hardPrice;

    public string PriceText => _priceText?.Text ?? "";

    public string LevelText => _levelText?.Text ?? "";

    /// <summary>Whether the icon is drawn grey, as it is until the upgrade is bought.</summary>
    public bool IconGrey => _image?.Grayscale == true;

    /// <summary>The list's row for the upgrade <paramref name="type"/>: icon with its level, name, and the buy button with the price.</summary>
    public static SecondaryUpgradeUi Template(RectTransform list, GameParamType type)
    {
        var row = UiFactory.Row(list, type.ToString(), RowHeight);
        var item = row.GameObject.AddComponent<SecondaryUpgradeUi>();
        item._type = type;
        item._image = HudPieces.Icon(row, "Icon", "IconEmpty", new Vector2(120, 120), new Vector2(0, 0.5f), new Vector2(85, 0));
        item._title = HudPieces.Text(row, "Title", "", 38, TextAnchor.MiddleLeft, UiTheme.Text, left: 170, right: 330);

        // The badge is a child of the icon, centred near its bottom right corner, so it moves with
        // the icon.
        var level = UiFactory.Image(item._image.RectTransform, "Level", new UiColor(1f, 0.73f, 0f), UiSprites.Circle);
        UiFactory.Place(level.RectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(-8, 8), new Vector2(52, 52));
        level.RaycastTarget = false;
        item._levelContainer = level.RectTransform;
        item._levelText = HudPieces.Text(level.RectTransform, "Value", "", 28, TextAnchor.MiddleCenter);

        var button = HudPieces.Button<BaseButton>(row, "Buy", new Vector2(280, 100), UiTheme.Button, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(button.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(280, 100));
        // The price text contains inline sprite tags, which are drawn from this atlas.
        button._text!.SpriteAtlas = SecondaryUpgradesLayout.InlineIcons;
        item._button = button;
        item._priceText = button._text;
        item._coloredGraphics = [item._image];
        return item;
    }

    public virtual void Init()
    {
        // Assigned, not added, so a repeated Init still leaves one handler.
        if (_button != null) _button.Callback = OnButtonClicked;
    }

    /// <summary>
    /// Stores the data and swaps the picture only; the texts and price wait for UpdateView. A null
    /// sprite leaves the current picture in place.
    /// </summary>
    public virtual void SetData(SecondaryUpgradeConfig config, Sprite? sprite)
    {
        Config = config;
        if (_image != null && sprite != null) _image.Sprite = sprite;
    }

    public virtual void UpdateView()
    {
        var config = Config;
        if (config == null) return;
        if (_title != null) _title.Text = Loc.Localized(config.NameToken);
        // Without player data the level counts as 0, which draws the row as not bought: grey icon
        // and hidden level badge.
        int level = _gameModel?.CurrentData?.GetParam(_type).IntValue ?? 0;
        _hardPrice = SecondaryUpgradesSystem.NextHardPrice(config, level);
        SetActivity(level > 0);
        _levelContainer?.GameObject.SetActive(level > 0);
        if (_levelText != null) _levelText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_priceText == null) return;
        // A token price in the config takes precedence over hard currency in the text. With
        // TokensPrice at 0 the hard price is shown, while HardPrice is updated in both cases.
        _priceText.Text = config.TokensPrice > 0
            ? string.Format("<sprite name=Tokens>{0}", PrettyPrint.ToFormattedString(SecondaryUpgradesSystem.NextTokensPrice(config, level), PrettyPrint.DefaultFormat))
            : string.Format("<sprite name=hard> {0}", PrettyPrint.ToFormattedString(_hardPrice, PrettyPrint.DefaultFormat));
    }

    public virtual void SetActivity(bool isActive)
    {
        foreach (var graphic in _coloredGraphics)
            if (graphic != null) graphic.Grayscale = !isActive;
    }

    public virtual void OnButtonClicked() => OnUpgradeClick?.Invoke(this);

    public virtual void OnTokensButtonClicked() => OnUpgradeClick?.Invoke(this);
}
