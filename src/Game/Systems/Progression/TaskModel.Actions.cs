using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;

namespace Game.Systems.Progression;

// What a task row sets off when it starts, completes, is claimed or its reward window closes.
public partial class TaskModel
{
    public const int StarterOfferId = 200;

    private bool TutorialsOn => Settings is { Tutorial: true };

    public virtual void RunTaskAction(TaskAction action)
    {
        var flags = _game?.Flags;
        switch (action)
        {
            // what follows the last street's rows: generated tasks from then on
            case TaskAction.SetFlagRandomTasks: flags?.Set(GameFlag.RandomTasks); break;
            case TaskAction.RunStarterOffer: RunStarterOffer(); break;
            case TaskAction.RunTutorialFirstRegion: StartTutorial(101); break;
            // the helicopter's ads have no flag in this game: nothing to open
            case TaskAction.SetFlagHelicopter: break;
            case TaskAction.SetFlagVideoBoost: flags?.Set(GameFlag.DoubleIncomeButton); break;
            case TaskAction.SetFlagDailyReward:
                flags?.Set(GameFlag.DailyRewardUnlocked);
                _game?.Screens.OpenDailyRewards();
                _screens.ShowDailyRewardsButton();
                break;
            case TaskAction.RateGame: _screens.OpenRateUs(); break;
            case TaskAction.RunTutorialNextLocation: StartTutorial(199); break;
            case TaskAction.RunTutorialInventory: StartTutorial(201); break;
            case TaskAction.UnlockSecondaryUpgrades:
                if (TutorialsOn) StartTutorial(202);
                else flags?.Set(GameFlag.SecondaryUpgradesUnlocked);
                break;
            case TaskAction.ShowArrowOnSpawn: _screens.ShowArrowOnSpawn(); break;
            case TaskAction.UpgradeBuilding: StartTutorial(102); break;
            case TaskAction.GachaTutorial:
                if (TutorialsOn && Settings is { Server: true }) _tutorial?.StartTutorial(500, 1);
                else flags?.Set(GameFlag.GachaUnlocked);
                break;
            case TaskAction.RunnerTutorial:
                if (TutorialsOn) StartTutorial(300);
                else flags?.Set(GameFlag.RunnerUnlocked);
                break;
            case TaskAction.UnlockTowerChallenge:
                if (TutorialsOn) StartTutorial(302);
                else
                {
                    flags?.Set(GameFlag.GameActivitiesUnlocked);
                    flags?.Set(GameFlag.TowerChallengeUnlocked);
                }
                break;
            // the store's random card offers, drawn now rather than at the next start
            case TaskAction.UnlockBuyingCardParts:
                flags?.Set(GameFlag.BuyingCardPartsUnlocked);
                if (_offers is { CharCardsOffers.Count: 0 } offers) offers.CardsOfferUpdate();
                break;
            // None
        }
    }

    private void StartTutorial(int id)
    {
        if (TutorialsOn) _tutorial?.StartTutorial(id, 1);
        // without tutorials what one unlocks is opened all the same (the inventory)
        else _tutorial?.SetFlagsOf(id);
    }

    private void RunStarterOffer()
    {
        var row = Balance?.Offers.Find(o => o.Id == StarterOfferId);
        if (row == null || _offers == null) return;
        _offers.StartOffer(row);
        AppEventProvider.TriggerEvent(GameEvents.Offer, row.Id, row.ShopId, "hud", "show");
    }
}
