using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Interface.Widgets;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>Asks the player to move on once the street is done: what the next street pays and what stays.</summary>
public class GoToNextStreetWindow : BaseWindow
{
    public const string DefaultRewardSprite = "crystals";

    public TextLabel? _title;
    public TextLabel? _youWillGetText;
    public TextLabel? _youWillKeepText;
    public TextLabel? _incomeText;
    public TextLabel? _boxesText;
    public Image? _image;
    public BaseButton? _goButton;

    [NonSerialized] private GameModel? _game;

    public BaseButton? Button => _goButton;

    public string IncomeText => _incomeText?.Text ?? "";

    public string BoxesText => _boxesText?.Text ?? "";

    public Sprite? Image => _image?.Sprite;

    public override void Init()
    {
        base.Init();
        if (_goButton != null) _goButton.Callback = OnPressedGo;
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _goButton;

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("go_to_a_new_street");
        if (_youWillGetText != null) _youWillGetText.Text = Loc.Localized("you_will_get_the_following");
        if (_youWillKeepText != null) _youWillKeepText.Text = Loc.Localized("you_will_keep_the_following");
        _goButton?.SetText("continue");
    }

    public override BaseUI Open(params object[]? list)
    {
        _game = Models.Get<GameModel>();
        int region = _game?.GetCurrentRegion() ?? 1;
        // the next street pays twice the current street's number times the income
        if (_incomeText != null) _incomeText.Text = StreetIncome.Line(2 * region);
        // what the player will get is the reward of the street reached, which its window pays
        var row = StreetIncome.Reward(_game, region + 1);
        if (_boxesText != null) _boxesText.Text = row != null ? string.Format("x{0}", row.Count) : "1";
        if (_image != null) _image.Sprite = GameIcons.Get(row?.Sprite ?? DefaultRewardSprite) ?? _image.Sprite;
        return base.Open();
    }

    public void OnPressedGo()
    {
        _game?.IncMapId(-1);
        Close();
    }
}

/// <summary>The street windows' shared lines: the income factor and the street's reward row.</summary>
public static class StreetIncome
{
    public static string Line(int factor) =>
        string.Format("<sprite name=Soft> {0} x{1}", Loc.Localized("cash_title"), factor);

    /// <summary>The first reward row of the street, or none.</summary>
    public static RegionRewards? Reward(GameModel? game, int region) =>
        (game?.Balance ?? GameBalance.Instance)?.RegionRewards.Find(r => r.Region == region);
}
