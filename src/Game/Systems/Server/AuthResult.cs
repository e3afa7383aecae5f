namespace Game.Systems.Server;

/// <summary>The platform login result the session needs to open the websocket.</summary>
public interface IAuthResult
{
    string AccessToken { get; }

    string UserNumericId { get; }

    bool IsAuthComplete { get; }

    bool IsBaned { get; }
}

/// <summary>How a login ended.</summary>
public enum LoginOutcome
{
    /// <summary>Still running, or never started.</summary>
    None = 0,
    Complete = 1,
    /// <summary>The game server refused a blocked account.</summary>
    Blocked = 2,
    /// <summary>The game server refused the handshake for another reason.</summary>
    Refused = 3,
    /// <summary>The login ended without a result: a failed transfer, an answer that can't be read, no token.</summary>
    Failed = 4,
}

public sealed class AuthResult : IAuthResult
{
    /// <summary>The player's platform nickname.</summary>
    public string PlayerSelvaneId { get; set; } = "";

    /// <summary>The player's platform user id, in decimal.</summary>
    public string PlatformSelvaneId { get; set; } = "";

    /// <summary>The game server's numeric user id, as the handshake gives it.</summary>
    public string UserNumericId { get; set; } = "";

    /// <summary>The game server's access token; never logged.</summary>
    public string AccessToken { get; set; } = "";

    public bool IsAuthComplete { get; set; }

    public bool IsBaned { get; set; }

    public LoginOutcome Outcome { get; set; }

    public void SetPlayerSelvaneId(string value) => PlayerSelvaneId = value;

    public void SetPlatformSelvaneId(string value) => PlatformSelvaneId = value;

    public void SetUserNumericId(string value) => UserNumericId = value;

    public void SetAccessToken(string value) => AccessToken = value;

    public void SetIsAuthComplete(bool value) => IsAuthComplete = value;

    public void SetIsBaned(bool value) => IsBaned = value;

    public override string ToString() => $"AuthResult({Outcome}, user {UserNumericId}, token {(AccessToken.Length > 0 ? "set" : "empty")})";
}
