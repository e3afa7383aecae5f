using Engine.App;
using Engine.Logging;
using Engine.Threading;

namespace Engine.Assets;

/// <summary>
/// Loads the content of a label (the files under content/&lt;label&gt;) off the game thread, reporting
/// a completion fraction, and delivers the bundle on the game thread. A label loads once: asking again
/// answers the same operation until it is unloaded. A failed load is not kept, so it can be retried.
/// </summary>
public static class AssetBundles
{
    // one run's bundles by label, loading or loaded
    private sealed class State
    {
        public readonly Dictionary<string, AssetBundleOperation> Operations = new(StringComparer.Ordinal);
        public int Reading;
    }

    private static Dictionary<string, AssetBundleOperation> Operations => RunContext.Current.Get<State>().Operations;

    /// <summary>
    /// Bundles of this run still read off the game thread, their delivery not yet posted to it. A simulation that
    /// must run the same frames every time waits for none before its next frame: a delivery then never depends
    /// on how fast the disk and the worker were.
    /// </summary>
    public static int Reading => Volatile.Read(ref RunContext.Current.Get<State>().Reading);

    public static AssetBundleOperation LoadAsync(string label)
    {
        var folder = ContentPaths.Normalize(label);
        if (folder.Length == 0) throw new ArgumentException("A bundle label names a folder of the content", nameof(label));
        var state = RunContext.Current.Get<State>();
        var operations = state.Operations;
        if (operations.TryGetValue(folder, out var existing)) return existing;

        var context = MainThreadContext.Game ?? throw new InvalidOperationException("Bundles are delivered on the game thread: install a frame loop first");
        var op = new AssetBundleOperation(folder);
        operations[folder] = op;
        var path = ContentPaths.Resolve(folder);
        Interlocked.Increment(ref state.Reading);
        Task.Run(() =>
        {
            AssetBundle? bundle = null;
            Exception? error = null;
            try { bundle = Read(folder, path, op); }
            catch (Exception e) { error = e; }
            // delivered to the run that asked, whichever flow pumps the game thread
            context.Post(_ => Deliver(operations, op, bundle, error), null);
            Interlocked.Decrement(ref state.Reading);
        });
        return op;
    }

    private static AssetBundle Read(string label, string path, AssetBundleOperation op)
    {
        if (!Directory.Exists(path))
            throw new DirectoryNotFoundException($"No asset bundle labelled '{label}': the content has no folder {label}");
        var files = Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var bytes = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var images = new Dictionary<string, ImageData>(StringComparer.Ordinal);
        for (int i = 0; i < files.Length; i++)
        {
            var name = ContentPaths.NameOf(path, files[i]);
            var data = File.ReadAllBytes(files[i]);
            bytes[name] = data;
            if (AssetBundle.IsImage(name)) images[name] = Assets.DecodeImage(data, $"{label}/{name}");
            op.Progress = (i + 1f) / files.Length;
        }
        return new AssetBundle(label, bytes, images);
    }

    private static void Deliver(Dictionary<string, AssetBundleOperation> operations, AssetBundleOperation op, AssetBundle? bundle, Exception? error)
    {
        if (error != null)
        {
            if (operations.TryGetValue(op.Label, out var current) && current == op) operations.Remove(op.Label);
            Log.Error($"Asset bundle '{op.Label}' failed to load: {error.Message}");
            op.Fail(error);
        }
        else op.Complete(bundle!);
    }

    public static bool IsLoaded(string label)
        => Operations.TryGetValue(ContentPaths.Normalize(label), out var op) && op.Succeeded;

    /// <summary>The loaded bundle of a label, or null while it loads or when it was never loaded.</summary>
    public static AssetBundle? GetLoaded(string label)
        => Operations.TryGetValue(ContentPaths.Normalize(label), out var op) && op.Succeeded ? op.Result : null;

    /// <summary>Forgets a label's bundle so its memory can go; a load still running completes for its callers but is not kept.</summary>
    public static bool Unload(string label) => Operations.Remove(ContentPaths.Normalize(label));

    public static void UnloadAll() => Operations.Clear();
}

public sealed class AssetBundleOperation : LoadOperation<AssetBundle>
{
    internal AssetBundleOperation(string label) => Label = label;

    public string Label { get; }
}
