using BenchmarkDotNet.Attributes;
using Engine.Json;
using Engine.Storage;
using Framework.Models;
using Game.Base.Save;
using Game.Base.Clock;

namespace Bench;

/// <summary>
/// The autosave of a late game: 17 savable systems of realistic size (200 buildings, 60 cards,
/// 150 items...), each turning its state into JSON on every save as the real systems do.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private static readonly (string Key, int Items)[] Systems =
    [
        ("GAME", 80), ("BUILDINGS", 200), ("CARDS", 60), ("BOOSTS", 30), ("INNAPP", 40), ("CHATS", 25),
        ("GALLERY", 30), ("TIME", 0), ("INVENTORY", 150), ("RunnerSystem", 20), ("PiggyBankSystem", 2),
        ("GACHA", 10), ("CHARACTER_CARDS_OFFERS", 10), ("TowerChallengeSystem", 15), ("PlayerInfoSystem", 12),
        ("BATTLEPASS", 90), ("BATTLEPASS_TASKS", 40),
    ];

    private string _folder = "";
    private PreferencesStore _file = null!;
    private PreferencesStore _memory = null!;

    [GlobalSetup]
    public void Setup()
    {
        Models.Clear();
        var clock = new MainTimeSystem(() => new DateTimeOffset(2024, 6, 1, 18, 0, 0, TimeSpan.Zero));
        for (int i = 0; i < Systems.Length; i++)
        {
            var (key, items) = Systems[i];
            if (key == "TIME")
            {
                clock.SyncServerTime();
                Models.Add(clock, false);
            }
            else
            {
                AddSystem(i, new BenchSystem(key, items));
            }
        }
        _folder = Path.Combine(Path.GetTempPath(), "idlecity-save-bench-" + Guid.NewGuid().ToString("N"));
        _file = new PreferencesStore(Path.Combine(_folder, PreferencesStore.DefaultFileName));
        _memory = PreferencesStore.InMemory();
        GameSave.IsSaveActive = true;
        Preferences.Use(_memory);
        GameSave.Save();
        GameSave.Flush();
        Console.WriteLine($"// snapshot: {Preferences.GetString(MainSaveWrapper.SnapshotKey).Length} chars");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameSave.Flush();
        _file.Flush();
        Models.Clear();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The autosave's main-thread part: the 17 records, the date keys, the hand-over to the writer.</summary>
    [Benchmark(Baseline = true)]
    public void SaveMainThread()
    {
        Preferences.Use(_file);
        GameSave.Save();
    }

    /// <summary>The systems' own share of it: each turning its state into JSON.</summary>
    [Benchmark]
    public int RecordsOnly()
    {
        int length = 0;
        foreach (var savable in Models.ResolveAll<ISavable>()) length += savable.GetData().JsonData.Length;
        return length;
    }

    /// <summary>The writer's part, off the main thread: the snapshot's JSON.</summary>
    [Benchmark]
    public string SnapshotJsonOnWriter() => JsonMapper.ToJson(GameSave.GetData());

    /// <summary>A save until its snapshot is in the store and the file written.</summary>
    [Benchmark]
    public void SaveUntilWritten()
    {
        Preferences.Use(_file);
        GameSave.Save();
        GameSave.Flush();
    }

    /// <summary>What writing the file on the main thread would cost instead.</summary>
    [Benchmark]
    public bool FileWriteOnMainThread()
    {
        _file.SetString("bench_tick", Environment.TickCount64.ToString());
        return _file.Save();
    }

    // one key per registry slot, as the 17 systems are 17 distinct types in the game
    private static void AddSystem(int slot, BenchSystem system)
    {
        switch (slot % 17)
        {
            case 0: Models.Add<S0>(new S0(system), false); break;
            case 1: Models.Add<S1>(new S1(system), false); break;
            case 2: Models.Add<S2>(new S2(system), false); break;
            case 3: Models.Add<S3>(new S3(system), false); break;
            case 4: Models.Add<S4>(new S4(system), false); break;
            case 5: Models.Add<S5>(new S5(system), false); break;
            case 6: Models.Add<S6>(new S6(system), false); break;
            case 8: Models.Add<S8>(new S8(system), false); break;
            case 9: Models.Add<S9>(new S9(system), false); break;
            case 10: Models.Add<S10>(new S10(system), false); break;
            case 11: Models.Add<S11>(new S11(system), false); break;
            case 12: Models.Add<S12>(new S12(system), false); break;
            case 13: Models.Add<S13>(new S13(system), false); break;
            case 14: Models.Add<S14>(new S14(system), false); break;
            case 15: Models.Add<S15>(new S15(system), false); break;
            default: Models.Add<S16>(new S16(system), false); break;
        }
    }

    public sealed class ItemState
    {
        public int Id;
        public int Level;
        public int State;
        public double Income;
        public double Progress;
        public double Target;
        public bool Looping;
        public string CardId = "";
        public List<int> Boosts = new();
    }

    public sealed class SystemState
    {
        public string Name = "";
        public long Stamp;
        public List<ItemState> Items = new();
    }

    public class BenchSystem : BaseModel, ISavable
    {
        private readonly string _key;
        private readonly SystemState _state = new();

        public BenchSystem(string key, int items)
        {
            _key = key;
            _state.Name = key;
            var random = new System.Random(key.Length * 7919 + items);
            for (int i = 0; i < items; i++)
                _state.Items.Add(new ItemState
                {
                    Id = 1000 + i,
                    Level = random.Next(1, 400),
                    State = random.Next(0, 5),
                    Income = random.NextDouble() * 1e15,
                    Progress = random.NextDouble() * 3600,
                    Target = 3600,
                    Looping = i % 2 == 0,
                    CardId = i % 3 == 0 ? "card_" + random.Next(1, 60) : "",
                    Boosts = [random.Next(1, 9), random.Next(1, 9)],
                });
        }

        protected BenchSystem(BenchSystem other)
        {
            _key = other._key;
            _state = other._state;
        }

        public SaveData GetData()
        {
            _state.Stamp++;
            return new SaveData(_key, JsonMapper.ToJson(_state));
        }

        public bool Load(bool clearData) => true;
    }

    private sealed class S0(BenchSystem s) : BenchSystem(s);
    private sealed class S1(BenchSystem s) : BenchSystem(s);
    private sealed class S2(BenchSystem s) : BenchSystem(s);
    private sealed class S3(BenchSystem s) : BenchSystem(s);
    private sealed class S4(BenchSystem s) : BenchSystem(s);
    private sealed class S5(BenchSystem s) : BenchSystem(s);
    private sealed class S6(BenchSystem s) : BenchSystem(s);
    private sealed class S8(BenchSystem s) : BenchSystem(s);
    private sealed class S9(BenchSystem s) : BenchSystem(s);
    private sealed class S10(BenchSystem s) : BenchSystem(s);
    private sealed class S11(BenchSystem s) : BenchSystem(s);
    private sealed class S12(BenchSystem s) : BenchSystem(s);
    private sealed class S13(BenchSystem s) : BenchSystem(s);
    private sealed class S14(BenchSystem s) : BenchSystem(s);
    private sealed class S15(BenchSystem s) : BenchSystem(s);
    private sealed class S16(BenchSystem s) : BenchSystem(s);
}
