using Engine.Logging;

namespace Game.Systems.Server;

/// <summary>
/// The bridge to the publishing platform's login. Until the platform client lands, a login never
/// completes: the loader's time-out reports it.
/// </summary>
public class SelvaneSystem
{
    public static SelvaneSystem? Instance { get; set; }

    public AuthResult? authResult { get; protected set; }

    /// <summary>Raised once the game handshake has answered (accepted or refused).</summary>
    public event Action? ProfileInitiateFinished;

    public virtual void Connect()
    {
        authResult = new AuthResult();
        Log.Warning("Platform login is not available in this build");
    }

    protected void RaiseProfileInitiateFinished() => ProfileInitiateFinished?.Invoke();
}
