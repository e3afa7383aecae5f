namespace Game.Systems.Server;

/// <summary>The platform login result the session needs to open the websocket.</summary>
public interface IAuthResult
{
    string AccessToken { get; }

    long UserNumericId { get; }

    bool IsAuthComplete { get; }
}

public sealed class AuthResult : IAuthResult
{
    public string AccessToken { get; set; } = "";

    public long UserNumericId { get; set; }

    public bool IsAuthComplete { get; set; }
}
