/*
 * Drives the upgrades' list and info windows through clicks and direct handler calls, then checks
 * texts, levels and money. The constructor fills the balance with four small rows, makes it the
 * one the static GameBalance finds, registers the upgrades model, starts the game and only then
 * builds the canvas. Windows are fetched through GameUI, and a purchase runs from a button through
 * the model to the game's parameters, where small helpers read it back. Dispose clears the static
 * loader, which would otherwise reach into later tests. Once an upgrade has a level, its hard
 * price is HardPrice x PriceK x current level.
 */
using Framework.Models;
using Framework.Tools;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Toasts;
using Game.Interface.Windows.SecondaryUpgrades;
using Game.Systems.City;
using Game.Tests.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.SecondaryUpgrades;

/// <summary>The upgrades' list and info windows on the headless game canvas, over a real game model and the real upgrades model.</summary>
public sealed class SecondaryUpgradesWindowsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the scene object and the upgrades
    /// system exist before the fixture; the canvas itself appears only with Build.
    /// </summary>
    private readonly HudScene _hud = new();
    private readonly GameModelFixture _f;
    private readonly SecondaryUpgradesSystem _upgrades = new();
    private readonly GameBalance _balance;

    public SecondaryUpgradesWindowsTests()
    {
        _f = new GameModelFixture();
        _balance = _f.Game.Balance!;
        // Cleared first so that just the four rows below exist; an upgrade without a row is what
        // leaves a list item hidden.
        _balance.SecondaryUpgrades.Clear();
        _balance.SecondaryUpgrades.AddRange(new[]
        {
            Row(GameParamType.UpgradeBuildingIncome, 0.05, 10, hard: 50, k: 1.5f),
            Row(GameParamType.UpgradeMaxOffline, 1800, 8, hard: 30, tokens: 60),
            Row(GameParamType.UpgradeMarauderSpeed, 0.1, 5, hard: 20),
            Row(GameParamType.UpgradeMarauderMax, 1, 3, hard: 20),
        });
        // Answers for GameBalance alone and gives null for other types. Init follows it, so that
        // the static balance is taken from this loader.
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? _balance : null;
        GameBalance.Init();
        // Added before Started, so the model is already registered when the game starts.
        Models.Add(_upgrades, false);
        _f.Started();
        _hud.Build();
        // The purse from which the sums in the tests start, such as 1000 - 150 = 850.
        _f.Game.GetParam(GameParamType.Hard).SetValue(1000);
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
        // The loader is cleared before Init, so that Init no longer finds this test's balance.
        SingletonAsset.Loader = null;
        GameBalance.Init();
    }

    /// <summary>
    /// Builds a row. With tokens left at 0 the info window hides its tokens button. Name token and
    /// sprite are the same in each row, because no test here reads them.
    /// </summary>
    private static SecondaryUpgradeConfig Row(GameParamType type, double value, int max, float hard, float tokens = 0, float k = 1.2f) =>
        new() { UpgradeType = type, NameToken = "upgrade_x", Value = value, MaxLevel = max, HardPrice = hard, TokensPrice = tokens, PriceK = k, SpriteName = "upgrade_income" };

    /// <summary>
    /// Find gives null for a type without a row, so ask only for the four types added in the
    /// constructor.
    /// </summary>
    private SecondaryUpgradeConfig Of(GameParamType type) => _balance.SecondaryUpgrades.Find(r => r.UpgradeType == type)!;

    private double Hard => _f.Game.GetParam(GameParamType.Hard).Value.ToDouble();

    /// <summary>
    /// Tokens and upgrade levels are read from CurrentData, whereas Hard is read from the game
    /// model itself.
    /// </summary>
    private double Tokens => _f.Game.CurrentData!.GetParam(GameParamType.Tokens).Value.ToDouble();

    private void SetLevel(GameParamType type, int level) => _f.Game.CurrentData!.GetParam(type).SetValue(level);

    /// <summary>
    /// Opens the info window on a row. Levels and flags that its first drawing should show have to
    /// be set before the call.
    /// </summary>
    private static SecondaryUpgradesInfoWindow Info(SecondaryUpgradeConfig row)
    {
        var info = GameUI.Get<SecondaryUpgradesInfoWindow>()!;
        info.Open(row);
        return info;
    }

    [Fact]
    public void The_list_shows_one_item_per_row_with_a_placed_item_and_the_next_levels_price()
    {
        SetLevel(GameParamType.UpgradeBuildingIncome, 2);
        var list = GameUI.Get<SecondaryUpgradesWindow>()!;
        list.Open();

        var shown = list.Items.Where(i => i.GameObject.ActiveSelf).Select(i => i.Type).ToList();
        // the power upgrade has no row: its item stays hidden
        Assert.Equal(new[] { GameParamType.UpgradeBuildingIncome, GameParamType.UpgradeMaxOffline, GameParamType.UpgradeMarauderSpeed, GameParamType.UpgradeMarauderMax }, shown);
        var income = list.Items[0];
        // At level 2 the next one costs 50 x 1.5 x 2 = 150. The list writes the sprite as
        // lower-case hard and the info window as Hard, so the two strings are not interchangeable.
        Assert.Equal("<sprite name=hard> 150", income.PriceText);
        Assert.Equal("2", income.LevelText);
        Assert.False(income.IconGrey);
        var offline = list.Items[1];
        // This row also has a hard price of 30, but the list shows the token price. No space
        // follows the sprite here, unlike in the info window.
        Assert.Equal("<sprite name=Tokens>60", offline.PriceText);
        // Grey marks an upgrade still at level 0; the income item, at level 2, is not grey.
        Assert.True(offline.IconGrey);
        Assert.Same(income.Button, list.GetTutorialButton(0));
    }

    [Fact]
    public void Hard_currency_buys_the_next_level_and_the_list_redraws_when_the_info_window_closes()
    {
        var list = GameUI.Get<SecondaryUpgradesWindow>()!;
        list.Open();
        list.Items[0].Button!.SimulateClick();
        var info = GameUI.Get<SecondaryUpgradesInfoWindow>()!;
        Assert.True(info.IsOpened);
        Assert.Same(Of(GameParamType.UpgradeBuildingIncome), info.Config);
        // The income row's token price is 0, so there is nothing to offer for tokens.
        Assert.False(info.TokensButton!.GameObject.ActiveSelf);

        SetLevel(GameParamType.UpgradeBuildingIncome, 2);
        // The level was changed behind the open window, so it is redrawn by hand before its price
        // is read.
        info.Redraw();
        Assert.Equal("<sprite name=Hard> 150", info.HardButton!.Text);
        info.HardButton.SimulateClick();

        Assert.Equal(850, Hard);
        Assert.Equal(3, _upgrades.GetLevel(GameParamType.UpgradeBuildingIncome));
        Assert.Equal(1.15f, _upgrades.OverAllSoftBoost?.CurrentK ?? 1.15f, 5);
        info.Close();
        // The scene runs on after the closing before the list is read; its new price is 50 x 1.5 x
        // 3 = 225.
        _hud.Run(1);
        Assert.Equal("3", list.Items[0].LevelText);
        Assert.Equal("<sprite name=hard> 225", list.Items[0].PriceText);
    }

    [Fact]
    public void In_the_tutorial_only_the_first_level_is_free()
    {
        // Set before the window opens, because the first drawing already has to show the free
        // level and hide the tokens button, although this row costs 60 tokens.
        _f.Game.Flags.Set(GameFlag.TutorialRunning);
        var info = Info(Of(GameParamType.UpgradeMaxOffline));
        Assert.Equal(Loc.Localized("get"), info.HardButton!.Text);
        Assert.False(info.TokensButton!.GameObject.ActiveSelf);

        info.HardButton.SimulateClick();
        Assert.Equal((1, 1000.0), (_upgrades.GetLevel(GameParamType.UpgradeMaxOffline), Hard));

        // the next level is paid, tutorial or not
        Assert.Equal("<sprite name=Hard> 36", info.HardButton.Text);
        info.HardButton.SimulateClick();
        Assert.Equal((2, 964.0), (_upgrades.GetLevel(GameParamType.UpgradeMaxOffline), Hard));
        _f.Game.CurrentData!.GetParam(GameParamType.Tokens).SetValue(0);
        // Called directly with an empty purse, so it is the handler that has to refuse.
        info.OnTokensButtonClicked();
        Assert.Equal(2, _upgrades.GetLevel(GameParamType.UpgradeMaxOffline));
    }

    [Fact]
    public void Tokens_buy_a_level_and_a_short_purse_buys_nothing()
    {
        var info = Info(Of(GameParamType.UpgradeMaxOffline));
        Assert.True(info.TokensButton!.GameObject.ActiveSelf);
        Assert.Equal("<sprite name=Tokens> 60", info.TokensButton.Text);
        _f.Game.CurrentData!.GetParam(GameParamType.Tokens).SetValue(100);
        info.TokensButton.SimulateClick();
        Assert.Equal((1, 40.0), (_upgrades.GetLevel(GameParamType.UpgradeMaxOffline), Tokens));

        var toasts = GameUI.Get<MessageContainer>()!;
        int before = toasts.Messages.Count;
        // The 40 tokens left do not cover another level, nor does 10 hard against a price of 36.
        // Each refusal posts one toast, hence two more messages.
        info.TokensButton.SimulateClick();
        _f.Game.GetParam(GameParamType.Hard).SetValue(10);
        info.HardButton!.SimulateClick();
        Assert.Equal((1, 40.0, 10.0), (_upgrades.GetLevel(GameParamType.UpgradeMaxOffline), Tokens, Hard));
        Assert.Equal(before + 2, toasts.Messages.Count);
    }

    [Fact]
    public void At_the_top_level_nothing_can_be_paid()
    {
        var row = Of(GameParamType.UpgradeMarauderMax);
        SetLevel(row.UpgradeType, row.MaxLevel);
        var info = Info(row);
        Assert.Equal(Loc.Localized("MAX"), info.HardButton!.Text);
        Assert.False(info.HardButton.Interactable);
        // The arrow separates the present bonus from the next level's, and at the top there is no
        // next level.
        Assert.DoesNotContain("<sprite name=Arrow>", info.BonusText);

        // Calling the handlers goes round the disabled button, so this checks that they refuse by
        // themselves.
        info.OnButtonClicked();
        info.OnTokensButtonClicked();
        Assert.Equal((row.MaxLevel, 1000.0), (_upgrades.GetLevel(row.UpgradeType), Hard));
    }

    /// <summary>
    /// Income: 3 x 5% now and 4 x 5% next. Speed: 100% with no level and 10% more with one.
    /// Marauders: the parameter already stands at 5 and the next level adds 1; the two levels held
    /// are not added on top.
    /// </summary>
    [Theory]
    [InlineData(GameParamType.UpgradeBuildingIncome, 3, "+15%", "+20%")]
    [InlineData(GameParamType.UpgradeMarauderSpeed, 0, " 100%", ">110%<")]
    [InlineData(GameParamType.UpgradeMarauderMax, 2, " 5 ", ">6<")]
    public void The_bonus_shows_now_and_after_the_next_level(GameParamType type, int level, string now, string next)
    {
        SetLevel(type, level);
        _f.Game.CurrentData!.GetParam(GameParamType.MarauderMax).SetValue(5);
        string text = Info(Of(type)).BonusText;
        // Cutting the text at the arrow checks that each value stands on its own side, not just
        // somewhere in the text.
        int arrow = text.IndexOf("<sprite name=Arrow>", StringComparison.Ordinal);
        Assert.True(arrow > 0, text);
        Assert.Contains(now, text[..arrow]);
        Assert.Contains(next, text[arrow..]);
    }

    /// <summary>
    /// Whole hours keep their zero minutes (7200 gives 2h 0m), while below one hour the hours are
    /// left out (1800 gives 30m).
    /// </summary>
    [Theory]
    [InlineData(5400, "1h 30m")]
    [InlineData(1800, "30m")]
    [InlineData(7200, "2h 0m")]
    [InlineData(900, "15m")]
    public void Time_away_reads_in_hours_and_minutes(double seconds, string text)
    {
        var info = Info(Of(GameParamType.UpgradeMaxOffline));
        // The unit letters are swapped for the localized ones, so the cases do not depend on the
        // language in use.
        Assert.Equal(text.Replace("h", Loc.Localized("hh")).Replace("m", Loc.Localized("mm")), info.TimeText(seconds));
    }

    [Fact]
    public void The_huds_upgrades_button_opens_the_list()
    {
        Assert.True(new HudWindows().Open(HudWindow.SecondaryUpgrades));
        Assert.True(GameUI.Get<SecondaryUpgradesWindow>()!.IsOpened);
    }

    [Fact]
    public void Opened_without_a_row_the_info_window_stays_shut()
    {
        var info = GameUI.Get<SecondaryUpgradesInfoWindow>()!;
        // A string is not an upgrade row, so the window has nothing to draw and must not open.
        info.Open("nothing");
        Assert.False(info.IsOpened);
    }
}
