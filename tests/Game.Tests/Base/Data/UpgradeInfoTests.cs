/*
 * Pins when UpgradeInfo raises StateChangedEvent. The event has two sources: a state changed
 * through SetState, and an update of the number currently held in Price. Listeners therefore hear
 * about price updates too, and must not assume that the state differs from the last time.
 */
using Engine.Numerics;
using Game.Base.Data;
using Game.Base.Numbers;

namespace Game.Tests.Base.Data;

public sealed class UpgradeInfoTests
{
    [Fact]
    public void Set_state_raises_once_after_a_real_change()
    {
        var info = new UpgradeInfo();
        var seen = new List<UpgradeInfoState>();
        info.StateChangedEvent += () => seen.Add(info.State);

        // A new info already counts as Active, so this call raises nothing; the direct assignment
        // to State below is silent too, which leaves Purchased as the sole entry.
        info.SetState(UpgradeInfoState.Active);
        info.State = UpgradeInfoState.Hidden;
        info.SetState(UpgradeInfoState.Purchased);

        Assert.Equal(new[] { UpgradeInfoState.Purchased }, seen);
        Assert.Equal(0, info.NeededLevel);
    }

    [Fact]
    public void Every_price_change_raises_even_without_a_state_change()
    {
        var info = new UpgradeInfo();
        int raised = 0;
        info.StateChangedEvent += () => raised++;

        info.Price.SetValue(new BigDouble(10));
        info.Price.SetValue(new BigDouble(10));
        info.Price.Change(new BigDouble(0));
        info.Price.SetValue(new BigDouble(5), false);
        // The repeated set to 10 and the change by zero count like the first set; passing false
        // silences the last one.
        Assert.Equal(3, raised);
    }

    [Fact]
    public void A_replaced_price_is_followed_and_the_old_one_let_go()
    {
        var info = new UpgradeInfo();
        var old = info.Price;
        var replacement = new BigNumber(20);
        int raised = 0;
        info.StateChangedEvent += () => raised++;

        // The assignment itself accounts for one raise and the replacement's SetValue for the
        // other; the old price adds none.
        info.Price = replacement;
        old.SetValue(new BigDouble(1));
        replacement.SetValue(new BigDouble(2));
        Assert.Equal(2, raised);
    }
}
