using Game.Core.Enums;
using Game.Core.Numbers;

namespace Game.Core;

/// <summary>A model that owns typed parameters; the boosts reach a parameter through it. Shell until the game-model issue lands.</summary>
public interface IModelWithParam
{
    GameParam? GetParam(GameParamType type, bool createIfNotExists);

    List<GameParamType> GetCurrentParams();
}
