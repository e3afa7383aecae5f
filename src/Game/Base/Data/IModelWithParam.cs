using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Base.Data;

/// <summary>A model that owns parameters by type; the boosts reach a parameter through it.</summary>
public interface IModelWithParam
{
    /// <summary>The first parameter of that type; with <paramref name="createIfNotExists"/> a zero one is appended when missing.</summary>
    GameParam? GetParam(GameParamType type, bool createIfNotExists);

    /// <summary>The types of all parameters, in list order.</summary>
    List<GameParamType> GetCurrentParams();
}
