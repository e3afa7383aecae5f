using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Interface.Bubbles;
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

    public TextLabel? _title;
    public TextLabel? _youGotText;
    public TextLabel? _incomeText;
    public BaseButton? _continueButton;
    /// <summary>How many box icons fly on continue from the third street on.</summary>
    public int _boxes = 3;

    [NonSerialized] private ItemUI? _itemUI;
    [NonSerialized] private GameModel? _game;

    public BaseButton? Button => _continueButton;

    public ItemUI? Item => _itemUI;

    public string IncomeText => _incomeText?.Text ?? "";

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
        _game = Models.Get<GameModel>();
        int region = _game?.GetCurrentRegion() ?? 1;
        var row = StreetIncome.Reward(_game, region);
        if (row != null) _itemUI?.Draw(new GameItem(row.Type, 0, row.Count));
        else _itemUI?.GameObject.SetActive(false);
        // the factor the previous street's window announced
        if (_incomeText != null) _incomeText.Text = StreetIncome.Line(region * 2 - 2);
        Models.Get<BoostsModel>()?.RunBoost(StreetBoostId);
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
        var game = _game ?? Models.Get<GameModel>();
        Close();
        GameSave.IsSaveActive = true;
        Models.Get<OfferModel>()?.CheckStarterOffer();
        int region = game?.GetCurrentRegion() ?? 1;
        bool tutorials = game?.ProjectSettings is { Tutorial: true };
        if (region > 2)
        {
            Models.Get<PiggyBankSystem>()?.CheckUnlocked();
            if (!(tutorials && game!.Flags.Has(GameFlag.TutorialRunning))) game?.TrySpawnMarauder();
        }
        else if (region == 2)
        {
            if (tutorials) Models.Get<TutorialModel>()?.StartTutorial(SecondStreetTutorial, 1);
            else
            {
                // without tutorials the street still opens what its tutorial would
                Models.Get<TutorialModel>()?.SetFlagsOf(SecondStreetTutorial);
                game?.TrySpawnMarauder();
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
