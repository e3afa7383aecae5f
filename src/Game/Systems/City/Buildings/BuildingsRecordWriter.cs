using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Engine.Numerics;
using Framework.Serialization;
using Game.Base.Numbers;
using Game.Base.Save;

namespace Game.Systems.City.Buildings;

/// <summary>One building's own members, and how many parameters and progresses follow it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BuildingHead
{
    public int Type, State, Id, Region, Params, Progresses;
}

/// <summary>What a parameter's record holds.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ParamValues
{
    public BigDouble Source, Value;
    public double BoostK;
    public int Type, Level;
}

/// <summary>What a progress's record holds; the current value is stored as both source and value, unboosted.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ProgressValues
{
    public BigDouble TargetSource, TargetValue, Current, DeltaSource, DeltaValue;
    public double TargetBoostK, DeltaBoostK;
    public int Type, State, Looped, Unused;
}

/// <summary>
/// The buildings' record values copied on the main thread: plain numbers only, so the copy can be written
/// anywhere while the buildings go on. Taken through <see cref="BuildingsRecordWriter.Capture"/>.
/// </summary>
public sealed class BuildingsCapture : ISaveCapture
{
    private readonly BuildingsRecordWriter _writer;

    internal BuildingsCapture(BuildingsRecordWriter writer) => _writer = writer;

    internal BuildingHead[] Heads = [];
    internal ParamValues[] Params = [];
    internal ProgressValues[] Progresses = [];
    internal int Count;

    public string Write() => _writer.Write(this);

    internal void Fill(IReadOnlyList<BuildingModel> buildings)
    {
        int count = buildings.Count, paramCount = 0, progressCount = 0;
        for (int i = 0; i < count; i++)
        {
            paramCount += buildings[i].Params.Count;
            progressCount += buildings[i].Progresses.Count;
        }
        if (Heads.Length < count) Heads = new BuildingHead[count];
        if (Params.Length < paramCount) Params = new ParamValues[paramCount];
        if (Progresses.Length < progressCount) Progresses = new ProgressValues[progressCount];
        Count = count;

        int p = 0, q = 0;
        for (int i = 0; i < count; i++)
        {
            var building = buildings[i];
            var parameters = building.Params;
            var progresses = building.Progresses;
            Heads[i] = new BuildingHead
            {
                Type = (int)building.Type, State = (int)building.State, Id = building.id, Region = building.region,
                Params = parameters.Count, Progresses = progresses.Count,
            };
            for (int k = 0; k < parameters.Count; k++)
            {
                var param = parameters[k];
                Params[p++] = new ParamValues
                {
                    Source = param.SourceValue, Value = param.Value, BoostK = param.GetValue(1),
                    Type = (int)param.Type, Level = param.Level,
                };
            }
            for (int k = 0; k < progresses.Count; k++)
            {
                var progress = progresses[k];
                var target = progress.Target;
                var deltaK = progress.DeltaK;
                Progresses[q++] = new ProgressValues
                {
                    TargetSource = target.SourceValue, TargetValue = target.Value, TargetBoostK = target.GetValue(1),
                    Current = progress.CurrentValue,
                    DeltaSource = deltaK?.SourceValue ?? BigDouble.One, DeltaValue = deltaK?.Value ?? BigDouble.One,
                    DeltaBoostK = deltaK?.GetValue(1) ?? 1,
                    Looped = progress.Looped ? 1 : 0,
                    State = (int)(progress.IsCompleted ? Progress.State.Completed : progress.IsPaused ? Progress.State.Paused : Progress.State.Active),
                    Type = (int)progress.Type,
                };
            }
        }
    }
}

/// <summary>
/// Writes the "BUILDINGS" record from captures, keeping each building's last text with the values it was
/// written from. A building whose values are bit for bit those of its last text reuses that text, and a
/// record whose buildings all did is the last record itself: the text is always what a full write of the
/// same values gives, since a text is only reused for exactly the values that produced it. One writer per
/// buildings container; writes are serialised, and a capture goes back to the writer for the next save.
/// </summary>
public sealed class BuildingsRecordWriter
{
    private static ReadOnlySpan<byte> RecordStart => "{\"All\":["u8;
    private static ReadOnlySpan<byte> RecordEnd => "]}"u8;

    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _record = new(4096);
    private readonly ArrayBufferWriter<byte> _building = new(2048);
    private Utf8JsonWriter? _json;
    private Entry[] _entries = [];
    private int _entryCount;
    private string? _last;
    private BuildingsCapture? _spare;

    private sealed class Entry
    {
        public BuildingHead Head;
        public ParamValues[] Params = [];
        public ProgressValues[] Progresses = [];
        public byte[] Json = [];
    }

    /// <summary>Copies the buildings' values, on the main thread; the copy of the last written capture is reused.</summary>
    public BuildingsCapture Capture(IReadOnlyList<BuildingModel> buildings)
    {
        var capture = Interlocked.Exchange(ref _spare, null) ?? new BuildingsCapture(this);
        capture.Fill(buildings);
        return capture;
    }

    internal string Write(BuildingsCapture capture)
    {
        string text;
        lock (_gate) text = WriteLocked(capture);
        // a capture whose write failed stays with its snapshot, which may try it again
        Interlocked.Exchange(ref _spare, capture);
        return text;
    }

    private string WriteLocked(BuildingsCapture capture)
    {
        int count = capture.Count;
        bool reused = _last != null && _entryCount == count;
        if (_entries.Length < count) Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));

        int p = 0, q = 0;
        for (int i = 0; i < count; i++)
        {
            var head = capture.Heads[i];
            var parameters = capture.Params.AsSpan(p, head.Params);
            var progresses = capture.Progresses.AsSpan(q, head.Progresses);
            p += head.Params;
            q += head.Progresses;
            var entry = _entries[i] ??= new Entry();
            if (i < _entryCount && SameValues(entry, head, parameters, progresses)) continue;

            // from here the last record no longer matches the entries, also if this write fails
            reused = false;
            _last = null;
            var json = WriteBuilding(head, parameters, progresses);
            entry.Head = head;
            entry.Params = parameters.ToArray();
            entry.Progresses = progresses.ToArray();
            entry.Json = json;
        }
        if (reused) return _last!;

        _entryCount = count;
        _record.ResetWrittenCount();
        _record.Write(RecordStart);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) _record.Write(","u8);
            _record.Write(_entries[i].Json);
        }
        _record.Write(RecordEnd);
        return _last = Encoding.UTF8.GetString(_record.WrittenSpan);
    }

    private static bool SameValues(Entry entry, BuildingHead head, ReadOnlySpan<ParamValues> parameters, ReadOnlySpan<ProgressValues> progresses) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<BuildingHead>(in entry.Head)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<BuildingHead>(in head)))
        && MemoryMarshal.AsBytes(entry.Params.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(parameters))
        && MemoryMarshal.AsBytes(entry.Progresses.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(progresses));

    private byte[] WriteBuilding(in BuildingHead head, ReadOnlySpan<ParamValues> parameters, ReadOnlySpan<ProgressValues> progresses)
    {
        _building.ResetWrittenCount();
        var writer = _json ??= new Utf8JsonWriter(_building);
        writer.Reset(_building);
        writer.WriteStartObject();
        writer.WriteNumber("_type", head.Type);
        writer.WriteNumber("_state", head.State);
        writer.WriteNumber("_id", head.Id);
        writer.WriteNumber("_region", head.Region);
        writer.WriteStartArray("_params");
        foreach (ref readonly var param in parameters)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("_sourceValue");
            AdvancedBigDoubleSerializer.Write(writer, param.Source);
            writer.WritePropertyName("_value");
            AdvancedBigDoubleSerializer.Write(writer, param.Value);
            writer.WriteNumber("_boostK", param.BoostK);
            writer.WriteNumber("_type", param.Type);
            writer.WriteNumber("_level", param.Level);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteStartArray("_progresses");
        foreach (ref readonly var progress in progresses)
        {
            writer.WriteStartObject();
            WriteNumber(writer, "_target", progress.TargetSource, progress.TargetValue, progress.TargetBoostK);
            WriteNumber(writer, "_current", progress.Current, progress.Current, 1);
            WriteNumber(writer, "_deltaK", progress.DeltaSource, progress.DeltaValue, progress.DeltaBoostK);
            writer.WriteBoolean("_looped", progress.Looped != 0);
            writer.WriteNumber("_state", progress.State);
            writer.WriteNumber("_type", progress.Type);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        return _building.WrittenSpan.ToArray();
    }

    private static void WriteNumber(Utf8JsonWriter writer, string name, BigDouble source, BigDouble value, double boostK)
    {
        writer.WriteStartObject(name);
        writer.WritePropertyName("_sourceValue");
        AdvancedBigDoubleSerializer.Write(writer, source);
        writer.WritePropertyName("_value");
        AdvancedBigDoubleSerializer.Write(writer, value);
        writer.WriteNumber("_boostK", boostK);
        writer.WriteEndObject();
    }
}
