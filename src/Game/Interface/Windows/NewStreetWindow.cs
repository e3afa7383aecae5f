using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Interface.Bubbles;
using Game.Interface.BuildingWindow;
using Game.Interface.Widgets;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;
using Game.Systems.Store;
using Game.Systems.Progression;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>
/// Greets the player on the street just reached and shows its reward. Continue pays the reward, switches
/// saving back on, sends the next thief (or starts the second street's tutorial) and saves.
/// </summary>
public class NewStreetWindow : BaseWindow
{
    public const int StreetBoostId = 9;
    public const int SecondStreetTutorial = 200;
    public const int SecondStreetHard = 15;

    private TextLabel? _title;
    private TextLabel? _youGotText;
    private TextLabel? _incomeText;
    private BaseButton? _continueButton;
    /// <summary>How many box icons fly on continue from the third street on.</summary>
    private int _boxes = 3;

    [NonSerialized] private ItemUI? _itemUI;
    [Inject] private GameModel? _game;
    [Inject] private BoostsModel? _boosts;
    [Inject] private OfferModel? _offers;
    [Inject] private PiggyBankSystem? _piggyBank;
    [Inject] private TutorialModel? _tutorial;

    public BaseButton? Button => _continueButton;

    public ItemUI? Item => _itemUI;

    public string IncomeText => _incomeText?.Text ?? "";

    public static NewStreetWindow Template()
    {
        // the street's reward is paid by the continue button: no close button, the backdrop closes nothing
        var parts = UiFactory.Window<NewStreetWindow>("NewStreetWindow", new Vector2(820, 720), closeButton: false);
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._youGotText = GameWindowsLayout.Line(content, "YouGot", 0, 36);
        var band = GameWindowsLayout.Band(content, "Reward", -56, 250);
        var item = ItemUI.Build(band, "Item", 170);
        UiFactory.Place(item.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(170, 170));
        w._incomeText = GameWindowsLayout.Line(content, "Income", -330, 40, centred: true);
        w._incomeText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        w._continueButton = UiFactory.Button(content, "Continue", "continue", new Vector2(360, 100));
        GameWindowsLayout.Bottom(w._continueButton.RectTransform);
        return w;
    }

    public override void Init()
    {
        base.Init();
        _itemUI = GameObject.GetComponentInChildren<ItemUI>(true);
        if (_continueButton != null) _continueButton.Callback = OnPressedContinue;
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _continueButton;

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_title != null) _title.Text = Loc.Localized("new_street");
        if (_youGotText != null) _youGotText.Text = Loc.Localized("you_got_the_following");
        _continueButton?.SetText("continue");
    }

    public override BaseUI Open(params object[]? list)
    {
        int region = _game?.GetCurrentRegion() ?? 1;
        var row = StreetIncome.Reward(_game, region);
        if (row != null) _itemUI?.Draw(new GameItem(row.Type, 0, row.Count));
        else _itemUI?.GameObject.SetActive(false);
        // the factor the previous street's window announced
        if (_incomeText != null) _incomeText.Text = StreetIncome.Line(region * 2 - 2);
        _boosts?.RunBoost(StreetBoostId);
        return base.Open();
    }

    /// <summary>Pays the street's reward, without a reward window of its own.</summary>
    public override void Close()
    {
        if (IsClosed) return;
        var row = _game != null ? StreetIncome.Reward(_game, _game.GetCurrentRegion()) : null;
        if (row != null) _game!.ClaimRewards(RewardItem(row), TransactionPlace.NewStreetWindow, false, null);
        base.Close();
    }

    /// <summary>The street row as the reward it pays: the box kinds become boxes by id.</summary>
    public static GameItem RewardItem(RegionRewards row) => BoxFamilies.BoxIdOf(row.Type) is var box and > 0
        ? new GameItem(GameParamType.Box, box, row.Count)
        : new GameItem(row.Type, 0, row.Count);

    public void OnPressedContinue()
    {
        Close();
        GameSave.IsSaveActive = true;
        _offers?.CheckStarterOffer();
        int region = _game?.GetCurrentRegion() ?? 1;
        bool tutorials = _game?.ProjectSettings is { Tutorial: true };
        if (region > 2)
        {
            _piggyBank?.CheckUnlocked();
            if (!(tutorials && _game!.Flags.Has(GameFlag.TutorialRunning))) _game?.TrySpawnMarauder();
        }
        else if (region == 2)
        {
            if (tutorials) _tutorial?.StartTutorial(SecondStreetTutorial, 1);
            else
            {
                // without tutorials the street still opens what its tutorial would
                _tutorial?.SetFlagsOf(SecondStreetTutorial);
                _game?.TrySpawnMarauder();
            }
        }

        // from the continue button under the pointer
        var bubbles = GameUI.Get<ResourceBubblesContainer>();
        if (region >= 3) bubbles?.Show(BubbleTypes.Box1, _boxes);
        else bubbles?.Show(BubbleTypes.Hard, SecondStreetHard);

        GameSave.Save();
        GameSave.SaveToCloud();
    }
}
