using System.Globalization;
using Engine.Json;
using Framework.Models;

namespace Game.Base.Save;

/// <summary>
/// The saved snapshot of one slot. Members are written in declaration order: Version, _timeStr,
/// _versionStr, SavableSystems; <see cref="Time"/> itself is not mapped and travels as _timeStr.
/// </summary>
public sealed class CitySnapshot : ISerializationCallbackReceiver
{
    /// <summary>Invariant date-time with offset, e.g. "06/01/2024 18:00:00 +00:00".</summary>
    public const string TimeFormat = "MM/dd/yyyy HH:mm:ss zzz";

    public const string CurrentVersion = "1";

    public DateTimeOffset Time;

    /// <summary>Written as it stands (0); after reading it holds the number of _versionStr.</summary>
    public int Version;

    [SerializeField] private string _timeStr = "";
    [SerializeField] private string _versionStr = "";

    public List<SaveData> SavableSystems = new();

    // records whose text the writer fills in (IDeferredSavable), by their place in the list
    private readonly object _deferredGate = new();
    private List<(int Index, ISaveCapture Capture)>? _deferred;

    public string TimeStr => _timeStr;

    public string VersionStr => _versionStr;

    /// <summary>A record in its place in the list, its text written later from <paramref name="capture"/>.</summary>
    internal void AddDeferred(string key, ISaveCapture capture)
    {
        (_deferred ??= new()).Add((SavableSystems.Count, capture));
        SavableSystems.Add(new SaveData(key, ""));
    }

    /// <summary>
    /// Writes the texts of the deferred records, each once; whoever reads the records first calls it. A record
    /// that fails to be written stays waiting, so the snapshot is never read with its text missing.
    /// </summary>
    internal void WriteDeferredRecords()
    {
        lock (_deferredGate)
        {
            if (_deferred == null) return;
            while (_deferred.Count > 0)
            {
                var (index, capture) = _deferred[^1];
                SavableSystems[index].JsonData = capture.Write();
                _deferred.RemoveAt(_deferred.Count - 1);
            }
            _deferred = null;
        }
    }

    public void OnBeforeSerialize()
    {
        _timeStr = Time.ToString(TimeFormat, CultureInfo.InvariantCulture);
        _versionStr = CurrentVersion;
    }

    public void OnAfterDeserialize()
    {
        if (!string.IsNullOrEmpty(_timeStr)
            && DateTimeOffset.TryParse(_timeStr, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            Time = time;
        Version = int.TryParse(_versionStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version) ? version : 0;
    }
}
