using System.Globalization;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Numbers;

namespace Game.Systems.Store;

/// <summary>
/// One dated card offer at run time: waiting for its start date, running with a countdown to its end date,
/// sold out once bought, and over when the countdown completes (it never starts again).
/// </summary>
public class CharacterCardsOfferData
{
    /// <summary>The offer started, ended or sold out.</summary>
    public event Action<CharacterCardsOfferData>? OnStatusChanged;

    /// <summary>A running offer's countdown ticked.</summary>
    public event Action? OnTimerUpdate;

    public CharacterCardsOfferData(CharacterCardsOfferConfig config)
    {
        Config = config;
        UpdateStartTimeState();
    }

    public CharacterCardsOfferConfig Config { get; }

    public bool IsSoldOut { get; private set; }

    /// <summary>The countdown to the end date while the offer runs, else none.</summary>
    public DoubleProgressData? DoubleProgressData { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>Running now: its countdown exists and has not completed (sold out or not).</summary>
    public bool IsActive => DoubleProgressData is { IsProgressCompleted: false };

    public void SetSoldOutState(bool isSoldOut)
    {
        IsSoldOut = isSoldOut;
        OnStatusChanged?.Invoke(this);
    }

    /// <summary>Starts the offer when its period runs on the game clock; a sold-out, running or unreadable one stays as it is.</summary>
    public void UpdateStartTimeState()
    {
        if (IsStarted || IsSoldOut) return;
        if (!TryReadDate(Config.StartDate, out var start) || !TryReadDate(Config.EndDate, out var end)) return;
        var now = MainTimeSystem.TimeNow;
        if (start > now || end <= now) return;
        DoubleProgressData = new DoubleProgressData((end - now).TotalSeconds);
        DoubleProgressData.OnProgressCompleted += OnEnded;
        IsStarted = true;
        OnStatusChanged?.Invoke(this);
    }

    public void Tick(float deltaTime)
    {
        if (!IsStarted || DoubleProgressData == null) return;
        DoubleProgressData.Tick(deltaTime);
        OnTimerUpdate?.Invoke();
    }

    private void OnEnded()
    {
        if (DoubleProgressData != null) DoubleProgressData.OnProgressCompleted -= OnEnded;
        IsStarted = false;
        DoubleProgressData = null;
        IsSoldOut = false;
        OnStatusChanged?.Invoke(this);
    }

    /// <summary>
    /// A balance date in any invariant form; one without a zone is universal time. Compared as instants, so the
    /// device's own zone never shifts a period.
    /// </summary>
    public static bool TryReadDate(string? text, out DateTimeOffset date) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out date);
}
