using Game.Base.Balance;

namespace Game.Systems.City.Events;

/// <summary>One timed event found active at start: its dates, its state and its logic.</summary>
public class GameEventData
{
    /// <summary>The event whose street the biker rides.</summary>
    public const int BikerEventId = 1000;

    private readonly Func<DateTimeOffset> _now;
    private readonly EventStreet? _street;
    private int _id;
    private int _level;
    private GameEventState _state;
    private DateTimeOffset _dateStart;
    private DateTimeOffset _dateEnd;

    /// <param name="street">What the event's logic plays with; without it the biker has no street to ride.</param>
    public GameEventData(GameEventConfig config, DateTimeOffset start, DateTimeOffset end, Func<DateTimeOffset> now, EventStreet? street = null)
    {
        _now = now;
        _street = street;
        Config = config;
        SetConfig(config, start, end);
        _id = config.Id;
    }

    public GameEventLogicBase EventLogic { get; private set; } = new();

    public GameEventConfig Config { get; private set; }

    public int Id => _id;

    /// <summary>Milestones collected so far; a milestone counts as collected when its number is below this.</summary>
    public int Level => _level;

    public GameEventState State => _state;

    public DateTimeOffset DateStart => _dateStart;

    public DateTimeOffset DateEnd => _dateEnd;

    public bool IsFinished => _now() >= _dateEnd;

    /// <summary>Seconds left until the end, never below 0.</summary>
    public float EventTime => (float)Math.Max(0, (_dateEnd - _now()).TotalSeconds);

    public void SetConfig(GameEventConfig config, DateTimeOffset start, DateTimeOffset end)
    {
        Config = config;
        _dateStart = start;
        _dateEnd = end;
        // an event without a logic of its own still gets the inert base one
        EventLogic = config.Id == BikerEventId ? new BikerEventLogic(this, _street) : new GameEventLogicBase();
        EventLogic.SetConfig(config.Id);
        EventLogic.Start();
    }

    public void SetLevel(int level) => _level = Math.Max(0, level);

    public void Update(float deltaTime) => EventLogic.Update(deltaTime);

    public void SetState(GameEventState state)
    {
        _state = state;
        if (state == GameEventState.Playing) EventLogic.Play();
        else if (state == GameEventState.Paused) EventLogic.Pause();
    }
}
