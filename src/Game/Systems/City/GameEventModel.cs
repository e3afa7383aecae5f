using System.Globalization;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.City.Buildings;
using Game.Systems.City.Events;
using Game.Systems.Meta;
using Game.Systems.Server;

namespace Game.Systems.City;

/// <summary>
/// Timed game events: the ones whose window holds the game time at start, each paused until the player
/// enters its street, played there, paused again on leaving. The dates come from the balance; with the
/// server on, its event list moves the dates of the events it names.
/// </summary>
public class GameEventModel : BaseModel
{
    /// <summary>From this street on the main HUD shows the event's item.</summary>
    public const int EventItemRegion = 3;

    private readonly List<GameEventData> _gameEvents = new();
    private GameEventData? _currentData;

    [Inject] private IEventScreens _screens = NoEventScreens.Instance;
    [Inject] private GameModel? _game;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private MapModel? _map;
    [Inject] private ServerSystem? _server;
    [Inject] private ServerApi? _api;

    /// <summary>The game clock; tests set their own.</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => MainTimeSystem.TimeNow;

    public IEventScreens Screens => _screens;

    public IReadOnlyList<GameEventData> Events => _gameEvents;

    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    /// <summary>The event entering an event street plays; none when no event runs.</summary>
    public GameEventData? CurrentData => _currentData;

    public override BaseModel Start()
    {
        FindActiveEvents(Balance?.GameEvents ?? new List<GameEventConfig>(), null);
        RequestServerEvents();
        return base.Start();
    }

    public override void Update(float deltaTime)
    {
        if (_currentData is { State: GameEventState.Playing }) _currentData.Update(deltaTime);
        base.Update(deltaTime);
    }

    /// <summary>The current event plays; without one, nothing changes.</summary>
    public virtual void Play()
    {
        if (_currentData == null) return;
        // a street entered for the first time is created only now: it takes the running edition here
        var street = _game?.CurrentData;
        if (street?.Region == _currentData.Id) TakeEdition(street, _currentData);
        _currentData.SetState(GameEventState.Playing);
        _screens.ShowEventHud(_currentData);
    }

    /// <summary>The current event pauses; without one, nothing changes.</summary>
    public virtual void Pause()
    {
        if (_currentData == null) return;
        _currentData.SetState(GameEventState.Paused);
        _screens.HideEventHud();
    }

    public GameEventData? GetEventData(int id) => _gameEvents.Find(e => e.Id == id);

    /// <summary>The first event not yet over, or none.</summary>
    public GameEventData? GetCurrentEventData() => _gameEvents.Find(e => !e.IsFinished);

    public void ShowEventButton()
    {
        if (_currentData != null) _screens.ShowEventItem(_currentData);
    }

    /// <summary>
    /// Makes an event of every row whose window holds the game time (start included, end excluded), the
    /// last one found being current. <paramref name="dates"/>, when given, replaces a row's dates by id.
    /// </summary>
    public void FindActiveEvents(IReadOnlyList<GameEventConfig> rows, IReadOnlyDictionary<int, (string Start, string End)>? dates)
    {
        if (_currentData is { State: GameEventState.Playing }) return;
        _gameEvents.Clear();
        _currentData = null;
        var now = Now();
        var game = _game;
        var city = new EventStreet(game, _buildings, _map, this);
        foreach (var row in rows)
        {
            if (row.Id == -1) continue;
            string startText = row.DateStart, endText = row.DateEnd;
            if (dates != null && dates.TryGetValue(row.Id, out var moved)) (startText, endText) = moved;
            // an unreadable start is the earliest date; an unreadable end never comes, so the row stays off
            var start = ReadDate(startText) ?? DateTimeOffset.MinValue;
            var end = ReadDate(endText) ?? DateTimeOffset.MinValue;
            if (!(start <= now && now < end)) continue;
            // an event's editions are rows of one id; the server's dates move all of them alike, and one event plays
            if (_gameEvents.Exists(e => e.Id == row.Id)) continue;

            var data = new GameEventData(row, start, end, Now, city);
            var street = game?.Datas.FirstOrDefault(d => d.Region == row.Id);
            if (street != null) TakeEdition(street, data);
            data.SetLevel(SavedLevel(street));
            data.SetState(GameEventState.Paused);
            _gameEvents.Add(data);
            _currentData = data;
            if ((game?.GetCurrentRegion() ?? 0) > EventItemRegion) _screens.ShowEventItem(data);
        }
        if (_currentData == null) _screens.HideEventItem();
    }

    /// <summary>The server's event list, read into dates by event id ("event_1000" is event 1000); none when the text is not one.</summary>
    public static Dictionary<int, (string Start, string End)>? ReadServerEvents(string json)
    {
        var list = ServerJson.TryRead<ServerEventsData>(json);
        if (list?.Data == null) return null;
        var dates = new Dictionary<int, (string, string)>();
        foreach (var e in list.Data)
        {
            var name = e.Name ?? "";
            const string prefix = "event_";
            if (name.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
                dates[id] = (e.StartAt ?? "", e.EndAt ?? "");
        }
        return dates;
    }

    private void RequestServerEvents()
    {
        var api = _api;
        if (_server is not { ServerEnabled: true } || api == null) return;
        api.RequestEvents(result =>
        {
            if (result.ResultType != ResultType.Success)
            {
                Log.Warning("The server's events could not be read, the events run by the balance: " + result.Result);
                return;
            }
            var dates = ReadServerEvents(result.Result ?? "");
            if (dates == null)
            {
                Log.Warning("The server's event list is not one; the events run by the balance");
                return;
            }
            FindActiveEvents(Balance?.GameEvents ?? new List<GameEventConfig>(), dates);
        });
    }

    private static DateTimeOffset? ReadDate(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date) ? date : null;

    // the level is kept as the event progress's parameter level on the event's own street
    private static int SavedLevel(GameData? street)
    {
        var param = street?.GetParam(GameParamType.BikerEventProgression, false);
        return param == null ? 0 : param.Level - 1;
    }

    /// <summary>
    /// The street's event progress belongs to one edition: once that edition is over, the running one starts it
    /// afresh, so its milestones pay again. A street that names no edition (an older save) counts for the running
    /// one and keeps what it holds.
    /// </summary>
    private void TakeEdition(GameData street, GameEventData running)
    {
        var earnedIn = street.EventEditionEnd;
        if (earnedIn != null && earnedIn != running.DateEnd && earnedIn <= Now())
        {
            Log.Info($"Event {running.Id}'s edition of {running.DateStart:u} starts its progress afresh");
            ResetProgress(street);
        }
        street.EventEditionEnd = running.DateEnd;
    }

    private static void ResetProgress(GameData street)
    {
        // the levelled parameters go back to their first level's values, the arrest size as it was made; the bars to empty
        street.GetParam(GameParamType.BikerEventProgression, false)?.SetLevel(1);
        var arrest = street.GetParam(GameParamType.BikerUnblockMaraudersNum, false);
        arrest?.SetValue(0);
        arrest?.SetLevel(1);
        street.GetProgress(GameParamType.BikerEventProgression)?.Reset();
        street.GetProgress(GameParamType.BikerSpawnProgression)?.Reset();
    }
}
