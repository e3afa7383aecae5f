using Framework.Models;

namespace Game.Systems.Server;

/// <summary>The game server's REST client. Until the server client lands no request leaves the device.</summary>
public class ServerApi : BaseModel
{
    /// <summary>Answers Success at once: with no server there is nobody to refuse this client.</summary>
    public virtual void SendVersionCheckRequest(string version, string platform, Action<ServerRequestResultData> callback)
        => callback(new ServerRequestResultData(ResultType.Success, ""));

    /// <summary>Answers an error at once; the clock then keeps the device's UTC time.</summary>
    public virtual void GetServerTime(Action<ServerRequestResultData> callback)
        => callback(new ServerRequestResultData(ResultType.Error, "no server"));
}
