using System.Text;
using System.Text.Json.Serialization;

namespace DevServer.Faults;

public enum FaultKind
{
    /// <summary>Waits <see cref="FaultRule.DelayMs"/> before answering normally.</summary>
    Delay,
    /// <summary>Answers 500 instead of the endpoint.</summary>
    Status500,
    /// <summary>Answers 200 with a JSON content type and a body that is not JSON.</summary>
    Malformed,
    /// <summary>Drops the connection without an answer; on the websocket, when the auth message arrives.</summary>
    Drop,
}

/// <summary>
/// One injected fault: requests to <see cref="Path"/> (exact, or a prefix ending in "*"), of
/// <see cref="Method"/> when set, get <see cref="Kind"/> the first <see cref="Times"/> times (always when unset).
/// </summary>
public sealed class FaultRule
{
    public const int MaxDelayMs = 30_000;

    public string Path { get; set; } = "";
    public string? Method { get; set; }
    [JsonConverter(typeof(JsonStringEnumConverter<FaultKind>))]
    public FaultKind Kind { get; set; }
    public int DelayMs { get; set; }
    public int? Times { get; set; }

    public void Validate()
    {
        if (!Path.StartsWith('/')) throw new InvalidDataException($"Fault path \"{Path}\" must start with '/'");
        if (Kind == FaultKind.Delay && DelayMs is <= 0 or > MaxDelayMs)
            throw new InvalidDataException($"A delay fault needs delayMs between 1 and {MaxDelayMs}");
        if (Times is < 1) throw new InvalidDataException("A fault's times must be at least 1 when given");
    }

    internal bool Matches(string method, string path)
    {
        if (Method != null && !Method.Equals(method, StringComparison.OrdinalIgnoreCase)) return false;
        return Path.EndsWith('*')
            ? path.StartsWith(Path[..^1], StringComparison.OrdinalIgnoreCase)
            : path.Equals(Path, StringComparison.OrdinalIgnoreCase);
    }
}

/// <summary>The faults of the seed, counted down as they fire.</summary>
public sealed class FaultInjector
{
    private readonly List<(FaultRule Rule, int? Left)> _rules;
    private readonly object _gate = new();

    public FaultInjector(IEnumerable<FaultRule> rules) => _rules = rules.Select(r => (r, r.Times)).ToList();

    /// <summary>The fault this request gets, if any; a counted fault is used up by this call.</summary>
    public FaultRule? Take(string method, string path)
    {
        lock (_gate)
        {
            for (int i = 0; i < _rules.Count; i++)
            {
                var (rule, left) = _rules[i];
                if (left == 0 || !rule.Matches(method, path)) continue;
                if (left != null) _rules[i] = (rule, left - 1);
                return rule;
            }
        }
        return null;
    }
}

internal static class FaultMiddleware
{
    public const string DropWebSocketItem = "fault.drop-websocket";

    // cut off mid-record: a reader expecting JSON fails on it
    internal const string MalformedBody = "{\"data\":[{\"id\":1,\"name\":";

    public static async Task Invoke(HttpContext context, RequestDelegate next, FaultInjector faults, ILogger logger)
    {
        var path = context.Request.Path.Value ?? "/";
        var fault = faults.Take(context.Request.Method, path);
        if (fault == null)
        {
            await next(context);
            return;
        }
        logger.LogInformation("Injecting {Kind} into {Method} {Path}", fault.Kind, context.Request.Method, path);
        switch (fault.Kind)
        {
            case FaultKind.Delay:
                try { await Task.Delay(fault.DelayMs, context.RequestAborted); }
                catch (OperationCanceledException) { return; } // the client gave up waiting
                await next(context);
                break;
            case FaultKind.Status500:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsJsonAsync(new ErrorAnswer("injected fault"), Json.Options);
                break;
            case FaultKind.Malformed:
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = "application/json";
                await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(MalformedBody));
                break;
            case FaultKind.Drop:
                if (context.WebSockets.IsWebSocketRequest)
                {
                    context.Items[DropWebSocketItem] = true;
                    await next(context);
                }
                else context.Abort();
                break;
        }
    }
}
