using Framework.Models;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;
using Game.Systems.Store;
using Game.Tests.Systems.Store;

namespace Game.Tests.Systems.Progression;

/// <summary>
/// The real game, city tasks, offers, battle pass and pass tasks on the task fixture's small street, with three
/// passes of three rows each (pass p, row r at 100·r points; "Tokens-r" free, "Hard-r" paid, "Box-1" premium),
/// pass 3 endless; pass p opens its tracks with offers 200 + p and 210 + p. Records are loaded before the game logic starts.
/// </summary>
internal sealed class BattlePassFixture : IDisposable
{
    public readonly TaskFixture F;
    public readonly SoundCountingPass Pass = new();
    public readonly BattlePassTaskSystem Tasks = new();
    public readonly MainTimeSystem Clock = new(() => DateTimeOffset.UnixEpoch);
    public readonly RecordingStore Store = new();

    public BattlePassFixture(Action<GameBalance>? tune = null, string? passRecord = null, string? tasksRecord = null)
    {
        F = new TaskFixture(b =>
        {
            for (int pass = 1; pass <= 3; pass++)
            {
                b.BattlePasses.Add(new BattlePassConfig { Id = pass, PaidOffer = 200 + pass, PremiumOffer = 210 + pass, IsInfinite = pass == 3 });
                b.Offers.Add(new OfferConfig { Id = 200 + pass, Type = GameParamType.Offer, PriceType = GameParamType.SelvaneGold, Price = 499 });
                b.Offers.Add(new OfferConfig { Id = 210 + pass, Type = GameParamType.Offer, PriceType = GameParamType.SelvaneGold, Price = 999 });
                for (int row = 1; row <= 3; row++)
                    b.BattlePassRewards.Add(new BattlePassRewardData
                    {
                        BattlePass = pass, Id = row, Points = 100 * row,
                        DefaultRewardStr = $"Tokens-{row}", PaidRewardStr = $"Hard-{row}", PremiumRewardStr = "Box-1",
                    });
            }
            tune?.Invoke(b);
        });
        Models.Add(Clock, false);
        Models.Add<BattlePassSystem>(Pass, false);
        Models.Add(Tasks, false);
        Models.Provide<Game.Systems.Store.IStoreScreens>(Store);
        Pass.Load(passRecord);
        Tasks.Load(tasksRecord);
        Pass.InitGameLogic();
        Tasks.InitGameLogic();
    }

    public GameBalance Balance => F.Balance;

    public int Points(int pass) => Pass.GetOrCreateState(pass).Points;

    /// <summary>A pass task row as the balance import leaves it (pass task rows are not parsed).</summary>
    public static Tasks Row(int id, int pass, TaskType type, double count, string reward = "BattlePassPoints-25", string var1 = "") =>
        new() { ID = id, Region = pass, TaskType = type, ActionCount = count, Var1 = var1, Reward = reward, IsCustomTask = true };

    public void Dispose()
    {
        Tasks.End();
        F.Dispose();
    }
}

/// <summary>The real pass, counting the reward sounds it plays.</summary>
internal sealed class SoundCountingPass : BattlePassSystem
{
    public int Sounds;

    protected override void PlayRewardSound() => Sounds++;
}
