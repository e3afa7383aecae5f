using System.Buffers;
using System.Text;
using System.Text.Json;
using Engine.Numerics;
using Framework.Serialization;
using Game.Base.Numbers;
using Game.Base.Save;

namespace Game.Systems.City.Buildings;

/// <summary>One building's own members, and how many parameters and progresses follow it.</summary>
internal struct BuildingHead
{
    public int Type, State, Id, Region, Params, Progresses;
}

/// <summary>What a parameter's record holds.</summary>
internal struct ParamValues
{
    public BigDouble Source, Value;
    public double BoostK;
    public int Type, Level;
}

/// <summary>What a progress's record holds; the current value is stored as both source and value, unboosted.</summary>
internal struct ProgressValues
{
    public BigDouble TargetSource, TargetValue, Current, DeltaSource, DeltaValue;
    public double TargetBoostK, DeltaBoostK;
    public int Type, State, Looped;
}

/// <summary>
/// The buildings' record values copied on the main thread: plain numbers only, so the copy can be written
/// anywhere while the buildings go on. A building whose last text was written from its present version and
/// members is not copied: the copy holds that text instead. Taken through <see cref="BuildingsRecordWriter.Capture"/>.
/// </summary>
public sealed class BuildingsCapture : ISaveCapture
{
    private readonly BuildingsRecordWriter _writer;

    internal BuildingsCapture(BuildingsRecordWriter writer) => _writer = writer;

    internal BuildingModel[] Buildings = [];
    internal BuildingHead[] Heads = [];
    internal long[] Versions = [];
    internal BuildingRecordText?[] Texts = [];
    internal ParamValues[] Params = [];
    internal ProgressValues[] Progresses = [];
    internal int Count;

    public string Write() => _writer.Write(this);

    // One pass over the buildings: each building's objects are read once, while they are in the cache.
    internal void Fill(IReadOnlyList<BuildingModel> buildings, bool reuse)
    {
        int count = buildings.Count;
        if (Heads.Length < count)
        {
            Buildings = new BuildingModel[count];
            Heads = new BuildingHead[count];
            Versions = new long[count];
            Texts = new BuildingRecordText?[count];
        }
        Count = count;
        int p = 0, q = 0;
        for (int i = 0; i < count; i++)
        {
            var building = buildings[i];
            var parameters = building.Params;
            var progresses = building.Progresses;
            var head = new BuildingHead
            {
                Type = (int)building.Type, State = (int)building.State, Id = building.id, Region = building.region,
                Params = parameters.Count, Progresses = progresses.Count,
            };
            var text = reuse ? building.RecordText : null;
            if (text != null && (text.Version != building.SaveVersion || !SameHead(text.Head, head))) text = null;
            Buildings[i] = building;
            Heads[i] = head;
            Versions[i] = building.SaveVersion;
            Texts[i] = text;
            if (text != null) continue;

            if (Params.Length < p + head.Params) Array.Resize(ref Params, Math.Max(2 * Params.Length, p + head.Params));
            if (Progresses.Length < q + head.Progresses) Array.Resize(ref Progresses, Math.Max(2 * Progresses.Length, q + head.Progresses));
            // each number copied is told of its building: from here on a change of it bumps the building's version
            for (int k = 0; k < parameters.Count; k++)
            {
                var param = parameters[k];
                param.AddMark(building);
                Params[p++] = new ParamValues
                {
                    Source = param.SourceValue, Value = param.Value, BoostK = param.BoostFactor,
                    Type = (int)param.Type, Level = param.Level,
                };
            }
            for (int k = 0; k < progresses.Count; k++)
            {
                var progress = progresses[k];
                progress.AddMark(building);
                var target = progress.Target;
                var deltaK = progress.DeltaK;
                Progresses[q++] = new ProgressValues
                {
                    TargetSource = target.SourceValue, TargetValue = target.Value, TargetBoostK = target.BoostFactor,
                    Current = progress.CurrentValue,
                    DeltaSource = deltaK?.SourceValue ?? BigDouble.One, DeltaValue = deltaK?.Value ?? BigDouble.One,
                    DeltaBoostK = deltaK?.BoostFactor ?? 1,
                    Looped = progress.Looped ? 1 : 0,
                    State = (int)(progress.IsCompleted ? Progress.State.Completed : progress.IsPaused ? Progress.State.Paused : Progress.State.Active),
                    Type = (int)progress.Type,
                };
            }
        }
        // the live models are not the writer's to hold past this copy
        if (!reuse) Array.Clear(Buildings, 0, count);
    }

    internal static bool SameHead(in BuildingHead a, in BuildingHead b) =>
        a.Type == b.Type && a.State == b.State && a.Id == b.Id && a.Region == b.Region && a.Params == b.Params && a.Progresses == b.Progresses;
}

/// <summary>
/// Writes the "BUILDINGS" record from captures. A building's text is written once per version of it and kept
/// on the building; a building whose version and members are those of its kept text is not copied nor
/// written again, and a record whose buildings all kept theirs is the last record itself. The version is
/// bumped by every change of what the text holds, so a text is only ever reused for the values it was written
/// from. One writer per buildings container; writes are serialised, and a capture goes back to the writer
/// for the next save. A writer made without reuse writes every building from its values (the full record).
/// </summary>
public sealed class BuildingsRecordWriter(bool reuse = true)
{
    private static ReadOnlySpan<byte> RecordStart => "{\"All\":["u8;
    private static ReadOnlySpan<byte> RecordEnd => "]}"u8;

    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _record = new(4096);
    private readonly ArrayBufferWriter<byte> _building = new(2048);
    private Utf8JsonWriter? _json;
    private BuildingRecordText?[] _lastTexts = [];
    private int _lastCount;
    private string? _last;
    private BuildingsCapture? _spare;

    /// <summary>Copies the buildings' values, on the main thread; the copy of the last written capture is reused.</summary>
    public BuildingsCapture Capture(IReadOnlyList<BuildingModel> buildings)
    {
        var capture = Interlocked.Exchange(ref _spare, null) ?? new BuildingsCapture(this);
        capture.Fill(buildings, reuse);
        return capture;
    }

    internal string Write(BuildingsCapture capture)
    {
        string text;
        lock (_gate) text = WriteLocked(capture);
        // a capture whose write failed stays with its snapshot, which may try it again
        Array.Clear(capture.Buildings, 0, capture.Count);
        Interlocked.Exchange(ref _spare, capture);
        return text;
    }

    private string WriteLocked(BuildingsCapture capture)
    {
        int count = capture.Count;
        var texts = new BuildingRecordText[count];
        int p = 0, q = 0;
        for (int i = 0; i < count; i++)
        {
            var text = capture.Texts[i];
            if (text == null)
            {
                var head = capture.Heads[i];
                text = new BuildingRecordText(capture.Versions[i], head,
                    WriteBuilding(head, capture.Params.AsSpan(p, head.Params), capture.Progresses.AsSpan(q, head.Progresses)));
                p += head.Params;
                q += head.Progresses;
                if (reuse) capture.Buildings[i].RecordText = text;
            }
            texts[i] = text;
        }

        if (_last != null && _lastCount == count && texts.AsSpan().SequenceEqual(_lastTexts.AsSpan(0, count), ReferenceEqualityComparer.Instance))
            return _last;

        _record.ResetWrittenCount();
        _record.Write(RecordStart);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) _record.Write(","u8);
            _record.Write(texts[i].Json);
        }
        _record.Write(RecordEnd);
        _last = Encoding.UTF8.GetString(_record.WrittenSpan);
        _lastTexts = texts;
        _lastCount = count;
        return _last;
    }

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
