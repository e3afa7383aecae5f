using Framework.Models;
using Game.Core.Enums;
using Game.Core.Numbers;

namespace Game.Core;

/// <summary>The data of one street; the game-model issue fills this in. Until then a plain list of parameters and progresses.</summary>
public class GameData : BaseModel, IModelWithParam
{
    protected int _region;
    protected readonly List<GameParam> _params = new();
    protected readonly List<GameProgress> _progresses = new();

    public GameData()
    {
    }

    public GameData(int region) => _region = region;

    public int Region => _region;

    public virtual GameParam? GetParam(GameParamType type, bool createIfNotExists)
    {
        var param = _params.Find(p => p.Type == type);
        if (param != null || !createIfNotExists) return param;
        param = new GameParam(type, 0);
        _params.Add(param);
        return param;
    }

    public bool HasParam(GameParamType type) => GetParam(type, false) != null;

    public virtual GameProgress? GetProgress(GameParamType type) => _progresses.Find(p => p.Type == type);

    public List<GameParamType> GetCurrentParams() => _params.ConvertAll(p => p.Type);

    /// <summary>Moves this street on to the next one (-1) or to the given one.</summary>
    public virtual void IncRegionId(int region) => _region = region < 0 ? _region + 1 : region;
}
