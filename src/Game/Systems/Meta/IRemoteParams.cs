using Game.Base.Enums;

namespace Game.Systems.Meta;

/// <summary>
/// What the hard currency needs of the game server: the player's remote parameters. The server session
/// is the one in the game; with the server setting off it answers at once and sends nothing.
/// </summary>
public interface IRemoteParams
{
    bool ServerEnabled { get; }

    /// <summary>The server's value of one remote parameter; an error and 0 when it can't be had.</summary>
    Task<RemoteParamRequestResult> GetRemoteParamValue(string paramName);

    /// <summary>Changes a remote parameter by a whole-number delta (rounded down); on success the value is the server's new one.</summary>
    Task<RemoteParamRequestResult> ChangeRemoteParamValue(string paramName, double changeValue);

    /// <summary>Offers the device's hard currency to an account the server has never seen.</summary>
    Task<DeviceHardOffer> OfferDeviceHard(double balance);
}

/// <summary>The result of a remote parameter call; <see cref="Value"/> counts only on <see cref="ResultType.Success"/>.</summary>
public sealed record RemoteParamRequestResult(ResultType Result, string? ParamName, double Value)
{
    public static readonly RemoteParamRequestResult Failed = new(ResultType.Error, null, 0);

    public bool IsSuccess => Result == ResultType.Success;
}

public enum DeviceHardOutcome
{
    /// <summary>The account was new: the server took the device's balance.</summary>
    Taken,
    /// <summary>The account has a balance of its own on the server; the device's is not added.</summary>
    Refused,
    /// <summary>No answer: the offer may be made again.</summary>
    Failed,
}

/// <summary>How the server answered the device's balance, and how much of it it took.</summary>
public sealed record DeviceHardOffer(DeviceHardOutcome Outcome, double Taken);
