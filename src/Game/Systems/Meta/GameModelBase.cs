using Engine.Json;
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Systems.Meta;

/// <summary>
/// The parameter machinery of the central model: global parameters and progresses, the streets, the
/// game flags and the queue of postponed actions. The first four fields are the start of the "GAME" record.
/// </summary>
public abstract class GameModelBase : BaseModel, IModelWithParam, ISerializationCallbackReceiver
{
    [SerializeField] protected List<int> _serializedFlags = new();
    [SerializeField] protected List<GameParam> _params = new();
    [SerializeField] protected List<GameProgress> _progresses = new();
    [SerializeField] protected List<GameData> _datas = new();

    private readonly Queue<Action> _actionsQueue = new();

    /// <summary>The balance tables; taken in Init unless set before (tests).</summary>
    public GameBalance? Balance { get; set; }

    /// <summary>The game flags; created with the model, never replaced.</summary>
    public FlagsContainer<GameFlag> Flags { get; } = new();

    public GameData? CurrentData { get; protected set; }

    public IReadOnlyList<GameData> Datas => _datas;

    internal IReadOnlyList<GameParam> Params => _params;

    internal IReadOnlyList<GameProgress> Progresses => _progresses;

    public virtual void OnBeforeSerialize() { }

    public virtual void OnAfterDeserialize() { }

    /// <summary>
    /// The existing global parameter of that type, unchanged; otherwise a new one, levelled at once
    /// when asked, and levelled again on each of its level changes either way.
    /// </summary>
    public GameParam CreateParam(GameParamType type, double baseValue, bool updateParamValue) =>
        ParamLists.Create(_params, type, baseValue, updateParamValue, UpdateParamValue);

    public virtual GameParam? GetParam(GameParamType type, bool createIfNotExists) =>
        ParamLists.Find(_params, type, createIfNotExists);

    /// <summary>The global parameter of that type, created at 0 when missing.</summary>
    public GameParam GetParam(GameParamType type) => GetParam(type, true)!;

    public bool HasParam(GameParamType type) => GetParam(type, false) != null;

    public virtual List<GameParamType> GetCurrentParams() => _params.ConvertAll(p => p.Type);

    public GameProgress CreateProgress(GameParamType type, double target, bool looped) => ParamLists.Create(_progresses, type, target, looped);

    public GameProgress? GetProgress(GameParamType type) => ParamLists.Find(_progresses, type);

    public void UpdateParamValue(GameParam param)
    {
        var row = Balance?.GetProgression(param.Type);
        if (row != null) param.SetValue(row.GetValue(param.Level, false));
    }

    /// <summary>Runs the action at this model's next update, outside whatever walk is in progress now.</summary>
    public void PostponeAction(Action action) => _actionsQueue.Enqueue(action);

    /// <summary>The current street becomes the first; a new game builds street 1.</summary>
    public void InitGameData()
    {
        if (_datas.Count > 0)
        {
            CurrentData = _datas[0];
            return;
        }
        CurrentData = NewGameData(1);
        _datas.Add(CurrentData);
        OnGameDataCreated(CurrentData);
    }

    /// <summary>-1 makes the main city current; any other region that street, built when missing.</summary>
    public void SetGameData(int region)
    {
        if (region == -1)
        {
            CurrentData = _datas.Count > 0 ? _datas[0] : null;
            return;
        }
        var data = _datas.Find(d => d.Region == region);
        if (data == null)
        {
            data = NewGameData(region);
            _datas.Add(data);
        }
        CurrentData = data;
    }

    public int GetCurrentRegion() => CurrentData?.Region ?? (_datas.Count > 0 ? _datas[0].Region : 0);

    protected GameData NewGameData(int region) => new(region, Balance);

    /// <summary>A new game's first street was just built.</summary>
    protected virtual void OnGameDataCreated(GameData data) { }

    /// <summary>Runs the postponed actions; those queued meanwhile run in the same pass.</summary>
    protected void RunPostponedActions()
    {
        while (_actionsQueue.Count > 0) _actionsQueue.Dequeue()();
    }
}
