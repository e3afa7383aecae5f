/*
 * Shows one secondary upgrade and sells its next level for hard currency or tokens. Open takes the
 * balance row to show and stores it in _config, which the redraws and both purchase paths read.
 * Redraw works out level, prices, bonus text and button states afresh, so it is called after
 * opening, after a language change while open and after a successful purchase. Both purchases end
 * in ShowResult, which either redraws or tells the player that the currency is short.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Threading;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Balance;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Toasts;
using Game.Systems.City;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.SecondaryUpgrades;

/// <summary>
/// One secondary upgrade: its name, description, level and the bonus now and after the next level, with a hard
/// currency and a token button for the next level. The tutorial's first level is free.
/// </summary>
public class SecondaryUpgradesInfoWindow : BaseWindow
{
    private const string _arrowTextSprite = "<sprite name=Arrow>";

    private TextLabel? _titleNameText;
    private TextLabel? _descriptionText;
    private TextLabel? _bonustText;
    private TextLabel? _levelText;
    private TextLabel? _actionText;
    private Image? _icon;
    private BaseButton? _hardButton;
    private BaseButton? _tokensButton;
    /// <summary>
    /// A bare colour value, which BonusFor puts inside its own colour tags. The level colour below
    /// is a whole opening tag that is never closed, so it colours everything after it in the level
    /// line.
    /// </summary>
    private string _bonusValueColor = "#7CFC8A";
    private string _levelValueColor = "<color=#FFBA00>";

    [Inject] private GameModel? _gameModel;
    [Inject] private SecondaryUpgradesSystem? _secondaryUpgradesSystem;
    /// <summary>
    /// Null until Open is first given a row; Redraw and the purchases return early while it is.
    /// Closing the window does not clear it.
    /// </summary>
    [NonSerialized] private SecondaryUpgradeConfig? _config;
    [NonSerialized] private double _hardPrice;
    [NonSerialized] private double _tokenPrice;

    /// <summary>
    /// Localized words kept between redraws. They stay empty until UpdateLocalization fills them,
    /// so it has to run before a Redraw can give complete texts.
    /// </summary>
    [NonSerialized] private string _bonusStr = "", _unlockStr = "", _upgradeStr = "", _levelStr = "";
    [NonSerialized] private string _maxOfflineBonusStr = "", _incomeBonusStr = "", _speedBonusStr = "", _powerBonusStr = "", _countBonusStr = "";
    [NonSerialized] private string _minStr = "", _hourStr = "";

    public SecondaryUpgradeConfig? Config => _config;

    public double HardPrice => _hardPrice;

    public double TokenPrice => _tokenPrice;

    public BaseButton? HardButton => _hardButton;

    public BaseButton? TokensButton => _tokensButton;

    public string BonusText => _bonustText?.Text ?? "";

    public string LevelText => _levelText?.Text ?? "";

    public string ActionText => _actionText?.Text ?? "";

    public static SecondaryUpgradesInfoWindow Template()
    {
        var parts = UiFactory.Window<SecondaryUpgradesInfoWindow>("SecondaryUpgradesInfoWindow", new Vector2(900, 960), "");
        var w = parts.Window;
        w._titleNameText = parts.Title;
        // The title comes from the shown upgrade in Redraw, so the component that localizes a
        // fixed title is switched off to keep it from competing for the same label.
        if (w._titleNameText?.GameObject.GetComponent<LocalizedLabel>() is { } fixedTitle) fixedTitle.Enabled = false;
        var content = parts.Content;

        var band = UiFactory.Image(content, "Band", BuildingInfoWindowLayout.Dark, UiSprites.Frame);
        // Anchored to both sides with a width of 0, the band stretches over the content's full
        // width and hangs 420 down from its top.
        UiFactory.Place(band.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 420));
        band.RaycastTarget = false;
        var b = band.RectTransform;
        w._icon = HudPieces.Icon(b, "Icon", "IconEmpty", new Vector2(170, 170), new Vector2(0, 1), new Vector2(120, -110));
        w._levelText = HudPieces.Text(b, "Level", "", 40, TextAnchor.MiddleLeft, left: 240, right: 20, top: 30, bottom: 330);
        w._descriptionText = HudPieces.Text(b, "Description", "", 30, TextAnchor.UpperLeft, left: 240, right: 24, top: 100, bottom: 210, bold: false);
        w._bonustText = HudPieces.Text(b, "Bonus", "", 36, TextAnchor.MiddleCenter, left: 20, right: 20, top: 230, bottom: 20);
        // Needed for the arrow sprite that BonusFor puts between the current and the next value.
        w._bonustText.SpriteAtlas = SecondaryUpgradesLayout.InlineIcons;

        w._actionText = UiFactory.Label(content, "Action", "", UiTheme.BodyTextSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
        // Sits 120 above the bottom edge, which leaves 20 free above the buttons, as they are 100
        // high and start at the edge.
        UiFactory.Place(w._actionText.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(0, 60));

        // The buttons are 340 wide and centred on -190 and 190, so they span -360 to -20 and 20 to
        // 360 with a gap of 40 between them.
        w._hardButton = BuyButton(content, "Hard", -190, UiTheme.Button);
        w._tokensButton = BuyButton(content, "Tokens", 190, UiTheme.ButtonSecondary);
        return w;
    }

    private static BaseButton BuyButton(RectTransform content, string name, float x, UiColor color)
    {
        var button = HudPieces.Button<BaseButton>(content, name, new Vector2(340, 100), color, textSize: UiTheme.ButtonTextSize);
        UiFactory.Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 0), new Vector2(340, 100));
        button._text!.SpriteAtlas = SecondaryUpgradesLayout.InlineIcons;
        return button;
    }

    public override void Init()
    {
        base.Init();
        if (_hardButton != null) _hardButton.Callback = OnButtonClicked;
        if (_tokensButton != null) _tokensButton.Callback = OnTokensButtonClicked;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        _bonusStr = Loc.Localized("current_upgrade_bonus");
        _unlockStr = Loc.Localized("unlock");
        _upgradeStr = Loc.Localized("upgrade");
        _levelStr = Loc.Localized("level");
        _maxOfflineBonusStr = Loc.Localized("max_offline_secondary_bonus");
        _incomeBonusStr = Loc.Localized("income_secondary_bonus");
        _speedBonusStr = Loc.Localized("speed_secondary_bonus");
        _powerBonusStr = Loc.Localized("power_secondary_bonus");
        _countBonusStr = Loc.Localized("count_secondary_bonus");
        _minStr = Loc.Localized("mm");
        _hourStr = Loc.Localized("hh");
        // Localization can run before a row has been chosen or while the window is shut; then only
        // the words are stored, and the next Open draws them.
        if (_config != null && IsOpened) Redraw();
    }

    /// <summary>args[0]: the balance row shown; without one the window stays shut.</summary>
    public override BaseUI Open(params object[]? list)
    {
        // A missing or differently typed argument also closes a window that is already open, and
        // leaves the earlier row in _config.
        if (list.Arg<SecondaryUpgradeConfig>(0) is not { } config)
        {
            Close();
            return this;
        }
        // Set before the calls below, because both the localization and the redraw read it.
        _config = config;
        base.Open();
        UpdateLocalization();
        Redraw();
        return this;
    }

    /// <summary>
    /// Asked from the system at each use, so a redraw after a purchase sees the new level. It is 0
    /// without a row or a system.
    /// </summary>
    private int Level => _config == null ? 0 : _secondaryUpgradesSystem?.GetLevel(_config.UpgradeType) ?? 0;

    public void Redraw()
    {
        var config = _config;
        if (config == null) return;
        if (_titleNameText != null) _titleNameText.Text = Loc.Localized(config.NameToken);
        if (_descriptionText != null) _descriptionText.Text = Loc.Localized(config.DescriptionToken);
        if (_icon != null && UiSprites.Get(config.SpriteName) is { } sprite) _icon.Sprite = sprite;

        int level = Level;
        if (_levelText != null) _levelText.Text = string.Format("{0}: {1}{2}", _levelStr, _levelValueColor, level);
        bool free = _secondaryUpgradesSystem?.IsFreeLevel(config) == true;
        // A free level sets both prices to 0, which HardPrice and TokenPrice then report as well.
        _hardPrice = free ? 0 : SecondaryUpgradesSystem.NextHardPrice(config, level);
        _tokenPrice = free ? 0 : SecondaryUpgradesSystem.NextTokensPrice(config, level);
        bool belowMax = level < config.MaxLevel;

        // The top level is tested first, so a finished upgrade reads MAX even if its computed
        // price is 0.
        string hardText = !belowMax ? Loc.Localized("MAX")
            : _hardPrice == 0 ? Loc.Localized("FREE")
            : "<sprite name=Hard> " + _hardPrice.ToString(CultureInfo.InvariantCulture);
        string tokensText = _tokenPrice == 0 ? Loc.Localized("FREE") : "<sprite name=Tokens> " + _tokenPrice.ToString(CultureInfo.InvariantCulture);
        if (_bonustText != null) _bonustText.Text = BonusFor(config, level, belowMax);
        if (_actionText != null) _actionText.Text = level == 0 ? _unlockStr : _upgradeStr;

        // The free level is taken through the hard currency button, which keeps its usual callback
        // and stays pressable. The token button is hidden, and the return keeps the paid layout
        // below from overwriting this state.
        if (free)
        {
            if (_hardButton != null)
            {
                _hardButton.Text = Loc.Localized("get");
                _hardButton.SetInteractable(true);
            }
            _tokensButton?.GameObject.SetActive(false);
            return;
        }
        if (_hardButton != null)
        {
            _hardButton.Text = hardText;
            // At the top level the button stays visible with its MAX text but cannot be pressed.
            _hardButton.SetInteractable(belowMax);
        }
        if (_tokensButton != null)
        {
            // Hidden when the upgrade has no token price or is at its top level. SetActive is
            // called for both outcomes, so the button comes back after a free level had hidden it.
            bool tokens = _tokenPrice > 0 && belowMax;
            _tokensButton.GameObject.SetActive(tokens);
            if (tokens) _tokensButton.Text = tokensText;
        }
    }

    /// <summary>The bonus now and, below the top level, after the next level.</summary>
    public string BonusFor(SecondaryUpgradeConfig config, int level, bool withNext)
    {
        var upgrades = _secondaryUpgradesSystem;
        double b = upgrades?.GetBonusValue(config, level) ?? 0;
        double n = upgrades?.GetBonusValue(config, level + 1) ?? 0;
        // There is no level above the top one, so the next bonus equals the current one: at level
        // 10 of 10, n becomes b.
        if (level + 1 > config.MaxLevel) n = b;
        string c = _bonusValueColor;
        switch (config.UpgradeType)
        {
            case GameParamType.UpgradeBuildingIncome:
                // The bonus is a fraction shown as a whole percentage: 0.25 gives +25%. Halves
                // round to the even number, so 0.125 gives 12.5 and then +12%.
                return string.Format("{0}: \n <color={1}>+{2}%</color>", _incomeBonusStr, c, Round((float)b * 100))
                       + (withNext ? string.Format(" {0} <color={1}>+{2}%</color>", _arrowTextSprite, c, Round((float)n * 100)) : "");
            case GameParamType.UpgradeMaxOffline:
                // This bonus is a length of time in seconds, so TimeText formats it in place of a
                // percentage.
                return _maxOfflineBonusStr + ": \n <color=" + c + ">+" + TimeText(b) + "</color>"
                       + (withNext ? " " + _arrowTextSprite + " <color=" + c + ">+" + TimeText(n) + "</color>" : "");
            case GameParamType.UpgradeMarauderValue:
                // The bonus is added to a base of 1 and shown as a whole number: a bonus of 2
                // reads 3.
                return string.Format("{0}: \n {1}", _powerBonusStr, Round((float)b + 1))
                       + (withNext ? string.Format(" {0} <color={1}>{2}</color>", _arrowTextSprite, c, Round((float)n + 1)) : "");
            case GameParamType.UpgradeMarauderSpeed:
                // The same base of 1, shown as a percentage: a bonus of 0.2 reads 120%.
                return string.Format("{0}: \n {1}%", _speedBonusStr, Round(((float)b + 1) * 100))
                       + (withNext ? string.Format(" {0} <color={1}>{2}%</color>", _arrowTextSprite, c, Round(((float)n + 1) * 100)) : "");
            case GameParamType.UpgradeMarauderMax:
                // The current count comes from the player's data and is taken to include the
                // present bonus, so only the difference is added for the next level: count 7 with
                // bonuses 2 and 3 gives 7 + (3 - 2) = 8.
                int m = _gameModel?.CurrentData?.GetParam(GameParamType.MarauderMax).IntValue ?? 0;
                return string.Format("{0}: \n {1}", _countBonusStr, m)
                       + (withNext ? string.Format(" {0} <color={1}>{2}</color>", _arrowTextSprite, c, Math.Round(m + (n - b), MidpointRounding.ToEven)) : "");
            default:
                // Other types show the current value alone: whole numbers print as they are,
                // fractions with two decimals, so 3 reads 3 and 0.256 reads 0.26.
                string value = b.ToString(CultureInfo.InvariantCulture);
                if (value.Contains('.')) value = b.ToString("F2", CultureInfo.InvariantCulture);
                return _bonusStr + " \n <color=" + c + ">" + value + "</color>";
        }
    }

    /// <summary>Seconds as whole hours (when there is at least one) and the minutes left over.</summary>
    public string TimeText(double seconds)
    {
        // For 5430 seconds the hours are 1 and the remaining 1830 seconds give 30 minutes; the
        // last 30 seconds are dropped. Below an hour the hours part is left out, and 59 seconds
        // give 0 minutes.
        string hours = seconds >= 3600 ? Math.Floor(seconds / 3600).ToString(CultureInfo.InvariantCulture) + _hourStr + " " : "";
        double minutes = Math.Floor(seconds % 3600 / 60);
        return hours + minutes.ToString(CultureInfo.InvariantCulture) + _minStr;
    }

    private static float Round(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// The click handler does not wait for the purchase; BuyForHard shows the outcome itself once
    /// it is known.
    /// </summary>
    public void OnButtonClicked() => BuyForHard().Forget("The secondary upgrade for hard currency");

    /// <summary>The next level for hard currency; a short purse says so.</summary>
    public async Task BuyForHard()
    {
        // The purchase is for the row shown at the click. The redraw afterwards reads _config
        // again, so if another row was opened during the wait, that one is drawn.
        var config = _config;
        var upgrades = _secondaryUpgradesSystem;
        if (config == null || upgrades == null) return;
        ShowResult(await upgrades.BuyForHard(config), "hard_not_enough");
    }

    /// <summary>
    /// Follows the same path as the hard currency purchase, but the result is there at once, with
    /// nothing to await.
    /// </summary>
    public void OnTokensButtonClicked()
    {
        var config = _config;
        var upgrades = _secondaryUpgradesSystem;
        if (config == null || upgrades == null) return;
        ShowResult(upgrades.BuyForTokens(config), "tokens_not_enough");
    }

    private void ShowResult(ActionResult result, string notEnoughToken)
    {
        // Success redraws because the level, prices, bonus and buttons all depend on it. Any
        // outcome other than success or a shortage changes nothing on screen.
        if (result.IsDone) Redraw();
        else if (result.Outcome == Outcome.NotEnough) MessageContainer.ShowText(Loc.Localized(notEnoughToken));
    }

    /// <summary>
    /// The same button for every step, since it is also the one that hands out the free level.
    /// </summary>
    public override BaseButton? GetTutorialButton(int value = 0) => _hardButton;
}
