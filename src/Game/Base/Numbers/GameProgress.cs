using Engine.Json;
using Game.Base.Enums;

namespace Game.Base.Numbers;

/// <summary>A <see cref="Progress"/> tagged with its type (<see cref="GameParamType.None"/> for a mirror).</summary>
[Serializable]
public class GameProgress : Progress
{
    [SerializeField] private GameParamType _type;

    /// <summary>For the save reader, which fills the fields.</summary>
    public GameProgress()
    {
    }

    public GameProgress(GameParamType type, BigNumber target, bool looped = true) : base(target, looped) => _type = type;

    public GameProgress(BigNumber current, BigNumber target) : base(current, target)
    {
    }

    public GameParamType Type => _type;
}
