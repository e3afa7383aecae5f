using System.Text.Json;
using Engine.Numerics;
using Framework.Serialization;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;

namespace Game.Systems.City.Buildings;

/// <summary>
/// The "BUILDINGS" save record: {"All": [building...]}, each building {_type, _state, _id, _region, _params,
/// _progresses} with the parameter and progress records of the rest of the save. Big numbers are stored as
/// {mantissa, exponent} and read in any form the save reader accepts. Written in one writer pass rather than
/// through the field mapper, from a copy of the buildings' values (<see cref="BuildingsCapture"/>): the record
/// grows with the city, and only the copy is taken on the main thread at every autosave.
/// </summary>
public static class BuildingsRecord
{
    /// <summary>The record of the buildings as they are now, written in full.</summary>
    public static string Write(IReadOnlyList<BuildingModel> buildings) => new BuildingsRecordWriter(reuse: false).Capture(buildings).Write();

    /// <summary>The stored buildings; members that are missing keep their defaults. Malformed text throws <see cref="JsonException"/>.</summary>
    public static List<BuildingModel> Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var list = new List<BuildingModel>();
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("All", out var all) || all.ValueKind != JsonValueKind.Array)
            return list;
        foreach (var entry in all.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) continue;
            var parameters = new List<GameParam>();
            if (entry.TryGetProperty("_params", out var ps) && ps.ValueKind == JsonValueKind.Array)
                foreach (var p in ps.EnumerateArray()) parameters.Add(ReadParam(p));
            var progresses = new List<GameProgress>();
            if (entry.TryGetProperty("_progresses", out var pr) && pr.ValueKind == JsonValueKind.Array)
                foreach (var p in pr.EnumerateArray()) progresses.Add(ReadProgress(p));
            list.Add(BuildingModel.FromRecord(
                (BuildingType)Int(entry, "_type", 0), (BuildingState)Int(entry, "_state", 0),
                Int(entry, "_id", -1), Int(entry, "_region", -1), parameters, progresses));
        }
        return list;
    }

    private static GameParam ReadParam(JsonElement p)
    {
        var param = new GameParam((GameParamType)Int(p, "_type", 0));
        param.SetValue(Big(p, "_sourceValue"), false);
        param.SetLevel(Int(p, "_level", 1));
        return param;
    }

    private static GameProgress ReadProgress(JsonElement p)
    {
        var target = new BigNumber(NumberSource(p, "_target"));
        var progress = new GameProgress((GameParamType)Int(p, "_type", 0), target, Bool(p, "_looped"));
        progress.DeltaK?.SetValue(p.TryGetProperty("_deltaK", out _) ? NumberSource(p, "_deltaK") : BigDouble.One);
        progress.SetValue(NumberSource(p, "_current"));
        switch ((Progress.State)Int(p, "_state", (int)Progress.State.Active))
        {
            case Progress.State.Completed:
                // a progress completes only through its check: bring it to the target and let it finish
                if (!progress.Looped)
                {
                    progress.SetValue(progress.TargetValue);
                    progress.CheckProgress();
                }
                break;
            case Progress.State.Paused:
                progress.Pause();
                break;
        }
        return progress;
    }

    private static BigDouble NumberSource(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out var number) && number.ValueKind == JsonValueKind.Object ? Big(number, "_sourceValue") : BigDouble.Zero;

    private static BigDouble Big(JsonElement owner, string name) =>
        AdvancedBigDoubleSerializer.TryReadMember(owner, name, out var value) ? value : BigDouble.Zero;

    private static int Int(JsonElement owner, string name, int fallback) =>
        owner.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    private static bool Bool(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;
}
