using System.Collections.Concurrent;
using Engine.Logging;
using Engine.Net;
using Engine.Threading;
using Game.Base.Enums;

namespace Game.Systems.Server.Transport;

/// <summary>
/// The queue of one HTTP method: requests go out one at a time, first in first out, and each one's
/// callback runs on the game thread before the next is sent. Every request has a time-out, so a server
/// that never answers can't hold the queue; a callback that throws is logged and the queue goes on.
/// </summary>
public abstract class ServerRequester
{
    public const float DefaultTimeoutSeconds = 30f;

    private readonly string _apiAddress;
    private readonly ConcurrentQueue<ServerRequestData> _requestQueue = new();
    private bool _isProcessing;

    protected ServerRequester(string apiAddress, float timeoutSeconds = DefaultTimeoutSeconds)
    {
        _apiAddress = apiAddress.TrimEnd('/');
        TimeoutSeconds = timeoutSeconds;
    }

    /// <summary>Seconds a request may take before it ends as an error; 0 or less waits forever.</summary>
    public float TimeoutSeconds { get; set; }

    public bool IsProcessing => _isProcessing;

    public int Queued => _requestQueue.Count;

    protected abstract string Method { get; }

    protected void Enqueue(ServerRequestData data)
    {
        _requestQueue.Enqueue(data);
        if (!_isProcessing) ProcessQueue().Forget("The " + Method + " queue");
    }

    protected async Task ProcessQueue()
    {
        _isProcessing = true;
        try
        {
            while (_requestQueue.TryDequeue(out var request)) await Send(request);
        }
        finally
        {
            _isProcessing = false;
        }
    }

    /// <summary>Sends one request and completes once its callback, if any, has returned.</summary>
    protected async Task Send(ServerRequestData data)
    {
        ServerRequestResultData result;
        NetRequest? request = null;
        try
        {
            request = Build(data);
            request.TimeoutSeconds = TimeoutSeconds > 0 ? TimeoutSeconds : 0;
            if (data.HeaderData != null) request.SetRequestHeader(data.HeaderData.HeaderName, data.HeaderData.HeaderData);
            request.Send();
            await request.Completion;
            result = Outcome(request);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            // a request that can't even be built answers like one the server refused
            Log.Info("Error: " + e.Message);
            result = new ServerRequestResultData(ResultType.Error, e.Message);
        }
        finally
        {
            request?.Dispose();
        }
        if (data.CallBack == null) return;
        try
        {
            data.CallBack(result);
        }
        catch (Exception e)
        {
            Log.Error($"A {Method} callback failed: {e.Message}\n{e.StackTrace}");
        }
    }

    private ServerRequestResultData Outcome(NetRequest request)
    {
        if (request.Succeeded) return new ServerRequestResultData(ResultType.Success, request.Text, "", request.ResponseCode);
        string error = request.Error ?? request.Result.ToString();
        LogError(request, error);
        return new ServerRequestResultData(ResultType.Error, error, KeepsErrorBody ? request.Text : "", request.ResponseCode);
    }

    /// <summary>The whole address of a path: the base address followed directly by it.</summary>
    protected string Url(string path) => _apiAddress + path;

    protected abstract NetRequest Build(ServerRequestData data);

    /// <summary>Whether a failed answer's body reaches the callback.</summary>
    protected virtual bool KeepsErrorBody => false;

    protected virtual void LogError(NetRequest request, string error) => Log.Info("Error: " + error);
}

public sealed class ServerGetRequester(string apiAddress, float timeoutSeconds = ServerRequester.DefaultTimeoutSeconds) : ServerRequester(apiAddress, timeoutSeconds)
{
    protected override string Method => "GET";

    public void EnqueueGetRequest(ServerRequestData queryParams) => Enqueue(queryParams);

    public Task SendGetRequest(ServerRequestData data) => Send(data);

    protected override NetRequest Build(ServerRequestData data) => NetRequest.Get(Url(data.Data));

    protected override void LogError(NetRequest request, string error) => Log.Error("Error: " + error);
}

public sealed class ServerPostRequester(string apiAddress, float timeoutSeconds = ServerRequester.DefaultTimeoutSeconds) : ServerRequester(apiAddress, timeoutSeconds)
{
    protected override string Method => "POST";

    public void EnqueuePostRequest(ServerRequestData data) => Enqueue(data);

    public Task SendPostRequest(ServerRequestData requestData) => Send(requestData);

    protected override bool KeepsErrorBody => true;

    protected override NetRequest Build(ServerRequestData data) => NetRequest.Post(Url(data.AdditionalUrlPath), data.Data);
}

public sealed class ServerPatchRequester(string apiAddress, float timeoutSeconds = ServerRequester.DefaultTimeoutSeconds) : ServerRequester(apiAddress, timeoutSeconds)
{
    protected override string Method => "PATCH";

    public void EnqueuePatchRequest(ServerRequestData data) => Enqueue(data);

    public Task SendPatchRequest(ServerRequestData requestData) => Send(requestData);

    protected override NetRequest Build(ServerRequestData data) => NetRequest.Patch(Url(data.Data));
}

public sealed class ServerDeleteRequester(string apiAddress, float timeoutSeconds = ServerRequester.DefaultTimeoutSeconds) : ServerRequester(apiAddress, timeoutSeconds)
{
    protected override string Method => "DELETE";

    public void EnqueueDeleteRequest(ServerRequestData data) => Enqueue(data);

    public Task SendDeleteRequest(ServerRequestData requestData) => Send(requestData);

    protected override NetRequest Build(ServerRequestData data) => NetRequest.Delete(Url(data.Data));
}

public sealed class ServerPutRequester(string apiAddress, float timeoutSeconds = ServerRequester.DefaultTimeoutSeconds) : ServerRequester(apiAddress, timeoutSeconds)
{
    protected override string Method => "PUT";

    public void EnqueueRequest(ServerRequestData data) => Enqueue(data);

    public Task SendRequest(ServerRequestData requestData) => Send(requestData);

    protected override NetRequest Build(ServerRequestData data) => NetRequest.Put(Url(data.Data), data.Body);

    protected override void LogError(NetRequest request, string error) =>
        Log.Info("Request PUT error: URI: [" + request.Uri + "]\nError: " + error);
}
