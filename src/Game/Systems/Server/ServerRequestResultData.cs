namespace Game.Systems.Server;

public enum ResultType
{
    None = 0,
    Success = 1,
    Error = 2,
}

/// <summary>The result of one REST call: the body on success, the error text on an error.</summary>
public sealed class ServerRequestResultData
{
    public ServerRequestResultData(ResultType resultType, string result)
    {
        ResultType = resultType;
        Result = result;
    }

    public ResultType ResultType { get; }

    public string Result { get; }
}
