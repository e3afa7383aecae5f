using Engine.Json;
using Game.Base.Balance;

namespace Game.Systems.Store;

/// <summary>One offer's run-time state: what is left of it, its countdown and where that stands.</summary>
public class OfferData
{
    /// <summary>The count changed, or a running countdown ticked.</summary>
    [field: NonSerialized] public event Action? UpdateEvent;

    [SerializeField] private int _id;
    [SerializeField] private int _count;
    [SerializeField] private float _duration;
    [SerializeField] private OfferState _state = OfferState.Started;

    [field: NonSerialized] public event Action? ResetEvent;
    [field: NonSerialized] public event Action? PlayEvent;

    [NonSerialized] private OfferConfig? _config;

    public OfferData() { }

    /// <summary>A fresh state for the row: its full count and time, not yet running.</summary>
    public OfferData(OfferConfig config)
    {
        _config = config;
        _id = config.Id;
        _count = config.MaxCount;
        _duration = config.Timer;
    }

    // lower-case names are what the HUD and the badges read
    public int id { get => _id; set => _id = value; }

    public int count { get => _count; set => _count = value; }

    public int Id => _id;
    public int Count => _count;
    public float Duration => _duration;
    public float Time => _duration;
    public OfferState State => _state;
    public OfferConfig? Config => _config;

    /// <summary>An offer sold a limited number of times with none left.</summary>
    public bool IsSoldOut => _config is { MaxCount: > 0 } && _count <= 0;

    public virtual void Change(int delta)
    {
        _count += delta;
        UpdateEvent?.Invoke();
    }

    public void SetState(OfferState state)
    {
        _state = state;
        if (state == OfferState.Finished) ResetEvent?.Invoke();
        else if (state == OfferState.Started) PlayEvent?.Invoke();
    }

    /// <summary>Runs the countdown; true when it ran out and the offer finished (not when it repeated).</summary>
    public bool Update(float deltaTime)
    {
        if (_state != OfferState.Playing) return false;
        _duration -= deltaTime;
        bool finished = false;
        if (_duration <= 0)
        {
            if (_config is { Repeatable: true })
            {
                PlayEvent?.Invoke();
                _duration = _config.Timer;
            }
            else
            {
                _state = OfferState.Finished;
                ResetEvent?.Invoke();
                _duration = 0;
                finished = true;
            }
        }
        UpdateEvent?.Invoke();
        return finished;
    }

    /// <summary>Time away: a running offer loses it; any offer out of time finishes, a repeatable one too.</summary>
    public virtual void CalculateOffline(double offlineTime)
    {
        if (_state == OfferState.Playing) _duration -= (float)offlineTime;
        if (_duration > 0) return;
        _duration = 0;
        _state = OfferState.Finished;
        ResetEvent?.Invoke();
    }

    /// <summary>Starts or restarts the countdown; a running one keeps its time left.</summary>
    public void Play()
    {
        if (_state != OfferState.Playing) _duration = _config?.Timer ?? 0;
        _state = OfferState.Playing;
    }

    public void ResetTimer() => _duration = _config?.Timer ?? 0;

    public void SetConfig(OfferConfig config, int count)
    {
        _config = config;
        _count = count;
    }

    internal void Link(OfferConfig config) => _config = config;

    public void StopOffer() => SetState(OfferState.Finished);

    public void Clear()
    {
        ResetEvent = null;
        PlayEvent = null;
    }
}
