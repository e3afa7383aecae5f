using Framework.Models;

namespace Game.Systems.Server;

/// <summary>
/// The server session (websocket, remote parameters, cloud save transport). Until the server client
/// lands it behaves as with the server setting off: every call answers a neutral result at once.
/// </summary>
public class ServerSystem : BaseModel
{
    /// <summary>Raised each time the websocket reports "Authorization complete".</summary>
    public event Action? OnAuthSuccess;

    /// <summary>Dispatches the websocket messages received since the last frame.</summary>
    public virtual void Tick(float deltaTime) { }

    public virtual void SetAuthData(IAuthResult authResult) { }

    /// <summary>Sends the last cloud copy and closes the websocket, when there is one.</summary>
    public virtual void OnApplicationQuite() { }

    public virtual Task<string> RequestCloudMainSaveJson() => Task.FromResult("");

    public virtual Task<string> RequestCloudEventSaveJson(string eventId) => Task.FromResult("");

    public virtual void LoadMainSaveJsonToCloud(string json, bool forceLoad) { }

    public virtual void LoadEventSaveJsonToCloud(string json, string eventId, bool forceLoad) { }

    public virtual void JoinToEvent(string eventName) { }

    protected void RaiseAuthSuccess() => OnAuthSuccess?.Invoke();
}
