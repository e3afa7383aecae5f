using Engine.Json;
using Engine.Logging;
using Engine.Storage;

namespace Game.Base.Save;

/// <summary>
/// Turns snapshots into JSON and writes them to the store on a worker, one at a time; a snapshot not yet
/// started is replaced by a newer one. The main thread only gathers the records, whose texts never change
/// afterwards, and the copies the long records are written from here. Whoever reads or wipes the stored snapshot flushes first.
/// </summary>
internal sealed class SnapshotWriter
{
    private readonly object _gate = new();
    private Pending? _pending;
    private Task _worker = Task.CompletedTask;

    private sealed record Pending(PreferencesStore Store, string Key, CitySnapshot Snapshot);

    public void Enqueue(PreferencesStore store, string key, CitySnapshot snapshot)
    {
        lock (_gate)
        {
            _pending = new Pending(store, key, snapshot);
            if (_worker.IsCompleted) _worker = Task.Run(Drain);
        }
    }

    /// <summary>Waits until every snapshot queued so far is in the store and on its way to disk.</summary>
    public void Flush()
    {
        while (true)
        {
            Task worker;
            lock (_gate) worker = _worker;
            if (worker.IsCompleted) return;
            worker.Wait();
        }
    }

    private void Drain()
    {
        while (true)
        {
            Pending next;
            lock (_gate)
            {
                if (_pending == null) return;
                next = _pending;
                _pending = null;
            }
            try
            {
                next.Snapshot.WriteDeferredRecords();
                next.Store.SetString(next.Key, JsonMapper.ToJson(next.Snapshot));
                next.Store.Save();
            }
            catch (Exception e)
            {
                // the previous snapshot stays in the store; the next autosave tries again
                Log.Error($"Writing the save '{next.Key}' failed: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
