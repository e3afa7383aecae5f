using Game.Base.Enums;

namespace Game.Systems.Server;

/// <summary>
/// The result of one REST call: the body on success, the error text on an error. The status code is 0
/// when no answer came (refused, timed out, a request that could not be built).
/// </summary>
public sealed class ServerRequestResultData
{
    public ServerRequestResultData(ResultType resultType, string result, string body = "", int statusCode = 0)
    {
        ResultType = resultType;
        Result = result;
        Body = body;
        StatusCode = statusCode;
    }

    public ResultType ResultType { get; }

    public string Result { get; }

    /// <summary>The answer's text of a failed POST; empty otherwise.</summary>
    public string Body { get; }

    public int StatusCode { get; }

    public bool IsSuccess => ResultType == ResultType.Success;
}
