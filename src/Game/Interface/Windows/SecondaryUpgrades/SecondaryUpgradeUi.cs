using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Systems.City;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>One upgrade in the list: its icon, name, level and the price of its next level; grey until bought.</summary>
public class SecondaryUpgradeUi : BaseUIBehaviour
{
    public GameParamType _type;
    public BaseButton? _button;
    public TextLabel? _title;
    public TextLabel? _levelText;
    public TextLabel? _priceText;
    public RectTransform? _levelContainer;
    public Image? _image;
    /// <summary>The graphics that turn grey while the upgrade is not bought.</summary>
    public Image[] _coloredGraphics = [];

    [NonSerialized] private double _hardPrice;
    [NonSerialized] private GameModel? _gameModel;

    public event Action<SecondaryUpgradeUi>? OnUpgradeClick;

    public GameParamType Type => _type;

    public BaseButton? Button => _button;

    public SecondaryUpgradeConfig? Config { get; private set; }

    public double HardPrice => _hardPrice;

    public string PriceText => _priceText?.Text ?? "";

    public string LevelText => _levelText?.Text ?? "";

    public virtual void Init()
    {
        if (_button != null) _button.Callback = OnButtonClicked;
    }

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
        int level = (_gameModel ??= Models.Get<GameModel>())?.CurrentData?.GetParam(_type).IntValue ?? 0;
        _hardPrice = SecondaryUpgradesSystem.NextHardPrice(config, level);
        SetActivity(level > 0);
        _levelContainer?.GameObject.SetActive(level > 0);
        if (_levelText != null) _levelText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_priceText == null) return;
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
