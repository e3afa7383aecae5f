namespace Game.Systems.Server.Transport;

/// <summary>The one extra header a request carries: the authorisation.</summary>
public sealed record RequestHeaderData(string HeaderName, string HeaderData);

/// <summary>
/// One queued request. <see cref="Data"/> is the path with its query, except for POST, where it is the
/// body and <see cref="AdditionalUrlPath"/> the path.
/// </summary>
public sealed class ServerRequestData
{
    public ServerRequestData(string data, Action<ServerRequestResultData>? callBack, string additionalUrlPath = "", RequestHeaderData? header = null)
    {
        Data = data;
        CallBack = callBack;
        AdditionalUrlPath = additionalUrlPath;
        HeaderData = header;
    }

    public string Data { get; }

    public string AdditionalUrlPath { get; }

    public Action<ServerRequestResultData>? CallBack { get; }

    public RequestHeaderData? HeaderData { get; private set; }

    /// <summary>The PUT body.</summary>
    public string Body { get; private set; } = "";

    public ServerRequestData SetHeader(RequestHeaderData? data)
    {
        HeaderData = data;
        return this;
    }

    public ServerRequestData SetBody(string value)
    {
        Body = value;
        return this;
    }
}
