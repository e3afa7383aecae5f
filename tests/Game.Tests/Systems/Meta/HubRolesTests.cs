using Framework.Models;
using Game.Systems.Characters;
using Game.Systems.City.Boosts;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Runner;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Systems.Meta;

/// <summary>The roles through which the central model, the badges and the player info reach the other systems, as the game's own models fill them.</summary>
public sealed class HubRolesTests
{
    private static Type[] Implementers<T>() => Models.ResolveAll<T>().Select(r => r!.GetType()).ToArray();

    [Fact]
    public void Each_role_the_hub_asks_for_is_filled_by_the_systems_that_own_it()
    {
        using var f = new LoaderFixture();
        f.StartUntilLevelLoader();
        f.RunUntilState(State.SelvaneService);

        Assert.Equal([typeof(ServerSystem)], Implementers<IRemoteParams>());
        Assert.Equal([typeof(OfferModel)], Implementers<IBoxStock>());
        Assert.Equal([typeof(TutorialModel)], Implementers<ITutorialStart>());
        Assert.Equal([typeof(CardsModel)], Implementers<IPlayerCards>());
        // in the order the end of loading runs them: the boosts' timers before the saved tasks
        Assert.Equal([typeof(BoostsModel), typeof(TaskModel)], Implementers<IGameLoadedStep>());
        Assert.Equal(
            [typeof(CardsModel), typeof(OfferModel), typeof(StoreBadgesSystem), typeof(InventorySystem), typeof(RunnerSystem),
             typeof(PiggyBankSystem), typeof(MailboxSystem), typeof(BattlePassSystem)],
            Implementers<IBadgeCounter>());
        // the streets are the city's, provided to the central model at start
        Assert.DoesNotContain(Models.UnfilledInjections(), u => u.TargetType == typeof(GameModel) || u.TargetType == typeof(BadgesModel));
    }
}
