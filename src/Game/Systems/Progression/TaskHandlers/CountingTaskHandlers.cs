using Engine.Numerics;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Systems.Progression.TaskHandlers;

/// <summary>The sum of the levels of the street's earning buildings, whatever the event says.</summary>
public sealed class AllBuildingLevels : BaseTaskHandler
{
    public AllBuildingLevels(Tasks row, ITaskOwner? owner) : base(row, owner) => Count();

    public override void Process(object[] args) => Count();

    private void Count()
    {
        int sum = Buildings?.GetAllBuildingLevels() ?? 0;
        if (sum > 0) SetCount(sum);
    }
}

/// <summary>Soft currency collected: the event carries the amount.</summary>
public sealed class CollectSoftTaskHandler : BaseTaskHandler
{
    public CollectSoftTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner) { }

    public override void Process(object[] args)
    {
        if (args.Length == 0) return;
        switch (args[0])
        {
            case BigNumber number: Increment(number.Value); break;
            case BigDouble value: Increment(value); break;
            case IConvertible value: Increment(value.ToDouble(System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}

/// <summary>Tokens collected: an event about another currency is not counted.</summary>
public sealed class CollectTokensTaskHandler : BaseTaskHandler
{
    public CollectTokensTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner) { }

    public override void Process(object[] args)
    {
        if (args.Length == 0 || args[0] is not GameParamType type || type == GameParamType.Tokens) Increment();
    }
}

/// <summary>Boxes opened: the event carries how many.</summary>
public sealed class OpenBoxTaskHandler : BaseTaskHandler
{
    public OpenBoxTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner) { }

    public override void Process(object[] args)
    {
        if (args.Length > 0 && args[0] is IConvertible count) Increment(count.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>Thieves sent out.</summary>
public sealed class SpawnMaraudersTaskHandler : BaseTaskHandler
{
    public SpawnMaraudersTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner) { }
}

/// <summary>Card levels bought.</summary>
public sealed class UpgradeCardTaskHandler : BaseTaskHandler
{
    public UpgradeCardTaskHandler(Tasks row, ITaskOwner? owner) : base(row, owner) { }
}
