using Engine.Assets;
using Engine.Logging;
using Engine.Net;
using Game.Base.Resources;

namespace Game.Systems.Server;

/// <summary>
/// Downloads from the content store: remote tables as text, and pictures through the <see cref="PictureCache"/>.
/// A cached picture is revalidated with a HEAD request carrying its ETag in "If-None-Match" and used on 304;
/// when no fresh copy can be had (the store unreachable, a failed download) a readable cached copy is shown.
/// Loads of one picture share one request. Everything completes on the game thread.
/// </summary>
public sealed class DownloadHelper : IContentPictures
{
    private readonly Dictionary<string, SharedLoad> _inFlight = new(StringComparer.Ordinal);
    private string _baseStorageUrl = "";

    public DownloadHelper(string storageUrl, string cacheFolder)
    {
        Cache = new PictureCache(cacheFolder);
        if (!string.IsNullOrEmpty(storageUrl)) SetBaseStorageUrl(storageUrl);
    }

    public PictureCache Cache { get; }

    /// <summary>The store's address, ending with a slash; every download is this followed by a relative path.</summary>
    public string BaseStorageUrl => _baseStorageUrl;

    /// <summary>The number of distinct pictures being loaded now.</summary>
    public int LoadsInFlight => _inFlight.Count;

    public void SetBaseStorageUrl(string? storageUrl)
    {
        if (string.IsNullOrEmpty(storageUrl))
        {
            Log.Error("Storage url is NULL!!!");
            return;
        }
        _baseStorageUrl = storageUrl.EndsWith('/') ? storageUrl : storageUrl + "/";
    }

    /// <summary>The text at the store's address plus <paramref name="endPointUrl"/>, or null when the request did not succeed.</summary>
    public async Task<string?> DownloadJson(string endPointUrl, CancellationToken cancel = default)
    {
        var request = Create(endPointUrl, NetRequest.Get);
        if (request == null) return null;
        using (request)
        {
            await request.Send(cancel).Completion;
            return request.Succeeded ? request.Text : null;
        }
    }

    /// <summary>
    /// The picture at the store's address plus <paramref name="endPointUrl"/>, through the cache; null when it
    /// can't be had or the token is cancelled. A path that can't be cached safely is loaded into memory only.
    /// </summary>
    public async Task<ImageData?> LoadImageAsync(string endPointUrl, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(endPointUrl) || _baseStorageUrl.Length == 0)
        {
            Log.Warning("Image endPointUrl or StorageUrl is NULL. Download unavailable...");
            return null;
        }
        PictureCachePaths? paths = null;
        if (Cache.TryResolve(endPointUrl, out var resolved, out var reason)) paths = resolved;
        else Log.Warning($"The picture path \"{endPointUrl}\" is not cached: {reason}; loading it without the cache");

        string key = paths?.Picture ?? "memory:" + endPointUrl;
        // a load every waiter has left is stopping: a new request starts
        if (!_inFlight.TryGetValue(key, out var load) || load.Cancel.IsCancellationRequested)
        {
            load = new SharedLoad();
            _inFlight[key] = load;
            load.Task = RunLoad(endPointUrl, paths, load.Cancel.Token);
            Forget(key, load);
        }
        load.Waiters++;
        try
        {
            return await load.Task.WaitAsync(cancel);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            Log.Info("Image load canceled: " + endPointUrl);
            return null;
        }
        finally
        {
            // the last one to stop waiting stops the transfer
            if (--load.Waiters == 0 && !load.Task.IsCompleted)
            {
                load.Cancel.Cancel();
                if (_inFlight.TryGetValue(key, out var current) && current == load) _inFlight.Remove(key);
            }
        }
    }

    private async void Forget(string key, SharedLoad load)
    {
        try { await load.Task; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Warning("Image load error: " + e.Message); }
        finally
        {
            if (_inFlight.TryGetValue(key, out var current) && current == load) _inFlight.Remove(key);
            load.Cancel.Dispose();
        }
    }

    private async Task<ImageData?> RunLoad(string endPointUrl, PictureCachePaths? paths, CancellationToken cancel)
    {
        bool cached = paths != null && PictureCache.IsCached(paths);
        string? etag = cached ? await Cache.ReadEtag(paths!, cancel) : null;
        cached = etag != null;
        if (cached)
        {
            switch (await Revalidate(endPointUrl, etag!, cancel))
            {
                case Freshness.Unchanged:
                    if (await Cache.Read(paths!, endPointUrl, cancel) is { } unchanged) return unchanged;
                    cached = false;
                    break;
                case Freshness.Unknown:
                    if (await Cache.Read(paths!, endPointUrl, cancel) is { } kept)
                    {
                        Log.Warning($"The content store can't be reached; showing the cached {endPointUrl}");
                        return kept;
                    }
                    cached = false;
                    break;
            }
        }

        var request = Create(endPointUrl, NetRequest.GetTexture);
        if (request == null) return null;
        using (request)
        {
            await request.Send(cancel).Completion;
            if (request.Result == NetRequestResult.Cancelled) return null;
            if (!request.Succeeded || request.Texture == null)
            {
                if (cached && await Cache.Read(paths!, endPointUrl, cancel) is { } stale)
                {
                    Log.Warning($"Image load error: {request.Error}; showing the cached {endPointUrl}");
                    return stale;
                }
                Log.Warning("Image load error: " + request.Error);
                return null;
            }
            var picture = request.Texture;
            if (paths != null)
            {
                try
                {
                    await Cache.Write(paths, request.Data, picture, request.GetResponseHeader("ETag") ?? "", cancel);
                }
                catch (Exception e)
                {
                    Log.Info("Image caching failed with error: " + e.Message);
                }
            }
            return picture;
        }
    }

    private enum Freshness { Unchanged, Changed, Unknown }

    /// <summary>Asks the store whether the cached copy is still current: 304 is unchanged, no answer or a server fault is unknown.</summary>
    private async Task<Freshness> Revalidate(string endPointUrl, string etag, CancellationToken cancel)
    {
        var request = Create(endPointUrl, NetRequest.Head);
        if (request == null) return Freshness.Unknown;
        using (request)
        {
            if (etag.Length > 0) request.SetRequestHeader("If-None-Match", etag);
            await request.Send(cancel).Completion;
            cancel.ThrowIfCancellationRequested();
            if (request.ResponseCode == 304) return Freshness.Unchanged;
            return request.Result == NetRequestResult.ConnectionError || request.ResponseCode >= 500 ? Freshness.Unknown : Freshness.Changed;
        }
    }

    private NetRequest? Create(string endPointUrl, Func<string, NetRequest> make)
    {
        try
        {
            return make(_baseStorageUrl + endPointUrl);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Not a download address: {e.Message}");
            return null;
        }
    }

    private sealed class SharedLoad
    {
        public readonly CancellationTokenSource Cancel = new();
        public Task<ImageData?> Task = System.Threading.Tasks.Task.FromResult<ImageData?>(null);
        public int Waiters;
    }
}
