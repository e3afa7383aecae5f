using Engine.Json;
using Framework.Models;
using Game.Base.Save;

namespace Game.Tests.Base.Save;

public sealed class FakeRecord
{
    public int Level;
    public string Name = "";
}

/// <summary>A savable model with a little state; one subclass per registry key.</summary>
public abstract class FakeSavable : BaseModel, ISavable
{
    protected FakeSavable(string key) => Key = key;

    public string Key { get; }

    public int Level { get; set; }

    public string Name { get; set; } = "";

    public int LoadCalls { get; private set; }

    /// <summary>What Load answers after it applied the record.</summary>
    public bool Accepts { get; set; } = true;

    public Exception? LoadFailure { get; set; }

    public Exception? SaveFailure { get; set; }

    public SaveData GetData()
    {
        if (SaveFailure != null) throw SaveFailure;
        return new SaveData(Key, JsonMapper.ToJson(new FakeRecord { Level = Level, Name = Name }));
    }

    public bool Load(bool clearData)
    {
        LoadCalls++;
        if (LoadFailure != null) throw LoadFailure;
        if (!Accepts) return false;
        if (!GameSave.HasKey(Key)) return true;
        var record = JsonMapper.FromJson<FakeRecord>(GameSave.GetSaveDataByKey(Key))!;
        Level = record.Level;
        Name = record.Name;
        return true;
    }
}

public sealed class FakeGame() : FakeSavable("GAME");

public sealed class FakeBuildings() : FakeSavable("BUILDINGS");

public sealed class FakeCards() : FakeSavable("CARDS");

/// <summary>A model that is not savable, to show it stays out of the snapshot.</summary>
public sealed class PlainModel : BaseModel;

/// <summary>Save rules a test sets as it needs.</summary>
public sealed class TestSaveRules : ISaveRules
{
    public bool SavesEnabled { get; set; } = true;

    public bool IsTutorialRunning { get; set; }
}

/// <summary>The "BUILDINGS" record written from a copy taken at the save, as the real buildings write theirs.</summary>
public sealed class FakeDeferredBuildings : BaseModel, IDeferredSavable
{
    public int Level { get; set; }

    public int Writes { get; private set; }

    /// <summary>Held shut, a write waits for it (at most a few seconds).</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public Exception? WriteFailure { get; set; }

    public string RecordKey => "BUILDINGS";

    public ISaveCapture Capture() => new Copy(this, new FakeRecord { Level = Level });

    public SaveData GetData() => new(RecordKey, JsonMapper.ToJson(new FakeRecord { Level = Level }));

    public bool Load(bool clearData) => true;

    private sealed class Copy(FakeDeferredBuildings owner, FakeRecord record) : ISaveCapture
    {
        public string Write()
        {
            owner.Gate?.Wait(TimeSpan.FromSeconds(5));
            if (owner.WriteFailure != null) throw owner.WriteFailure;
            owner.Writes++;
            return JsonMapper.ToJson(record);
        }
    }
}
