/*
 * Checks which model grants each reward kind, against a table written out by hand. The first test
 * runs the game's own loader far enough to fill the static Models registry and asks the registered
 * owners about every GameParamType. The second takes one owner away from a started game and claims
 * a list that needs it.
 */
using Engine.Logging;
using Framework.Models;
using Framework.Tools;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Characters;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Systems.Meta.Rewards;

/// <summary>Who grants each kind of reward: the systems of the game's own model list, and nobody for the rest.</summary>
public sealed class RewardOwnersTests
{
    /// <summary>Every kind the reward dispatch grants, with the system that grants it.</summary>
    private static readonly Dictionary<GameParamType, Type> Dispatched = new()
    {
        [GameParamType.Soft] = typeof(GameModel),
        [GameParamType.Hard] = typeof(GameModel),
        [GameParamType.Tokens] = typeof(GameModel),
        [GameParamType.MaxOfflineTime] = typeof(GameModel),
        [GameParamType.Tickets] = typeof(GameModel),
        [GameParamType.RunnerSpin] = typeof(RunnerSystem),
        [GameParamType.TowerRun] = typeof(TowerChallengeSystem),
        [GameParamType.SkipTime] = typeof(BuildingsContainer),
        [GameParamType.Skull] = typeof(GameModel),
        [GameParamType.Box] = typeof(GameModel),
        [GameParamType.Card] = typeof(CardsModel),
        [GameParamType.Boost] = typeof(BoostsModel),
        [GameParamType.InventoryItem] = typeof(InventorySystem),
        [GameParamType.Photo] = typeof(GalleryModel),
        [GameParamType.ItemBox] = typeof(GameModel),
        [GameParamType.ItemBox1] = typeof(GameModel),
        [GameParamType.Box1] = typeof(GameModel),
        [GameParamType.Box2] = typeof(GameModel),
        [GameParamType.Box3] = typeof(GameModel),
        [GameParamType.ItemBox2] = typeof(GameModel),
        [GameParamType.ItemBox3] = typeof(GameModel),
        [GameParamType.Gacha] = typeof(GameModel),
        [GameParamType.GachaRare] = typeof(GameModel),
        [GameParamType.GachaEpic] = typeof(GameModel),
        [GameParamType.PlayerAvatar] = typeof(PlayerInfoSystem),
        [GameParamType.PlayerFrame] = typeof(PlayerInfoSystem),
    };

    /// <summary>
    /// Fails both when a listed kind has no owner or several and when an unlisted kind gains one,
    /// so a new reward kind needs its row in Dispatched.
    /// </summary>
    [Fact]
    public void Each_dispatched_kind_has_one_owner_in_the_games_models_and_no_other_kind_has_any()
    {
        using var f = new LoaderFixture();
        f.StartUntilLevelLoader();
        // Owners are resolved only after this, since it is the loader's run that registers the
        // models being checked.
        f.RunUntilState(State.SelvaneService);
        var owners = Models.ResolveAll<IRewardOwner>();

        // The enum's default value is included too, so an owner that answers true for it is
        // caught.
        foreach (var type in EnumTools.GetValues<GameParamType>(excludeDefault: false))
        {
            // Compares the exact runtime type: a subclass of the expected owner would not match.
            var granting = owners.Where(o => o.GrantsReward(type)).Select(o => o.GetType()).ToList();
            if (Dispatched.TryGetValue(type, out var owner)) Assert.True(granting.SequenceEqual([owner]), $"{type} is granted by {string.Join(", ", granting)}, not {owner.Name} alone");
            else Assert.True(granting.Count == 0, $"{type} is no reward kind, yet {string.Join(", ", granting)} grants it");
        }
    }

    [Fact]
    public void A_kind_whose_owner_is_missing_is_ignored_and_still_listed_in_the_window()
    {
        using var f = new GameModelFixture().Started();
        // With the runner gone from the registry nobody claims its kind, though the fixture still
        // holds the object so that its spins can be read.
        Models.Remove<RunnerSystem>(f.Runner);
        using var log = new LogCapture();
        var items = "RunnerSpin-3;TowerRun-2;Soft-5".ToItems();

        f.Game.ClaimRewards(items, TransactionPlace.Mailbox, "gift");

        Assert.True(f.Runner.spins.Value.IsZero);
        // The soft currency comes last in the list and still arrives: 100 + 5.
        Assert.Equal(105, f.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble());
        // The window gets the whole claimed list, including the item that was not granted.
        Assert.Same(items, Assert.Single(f.Windows).Items);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }
}
