using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Net;

namespace Engine.Analytics;

/// <summary>How a <see cref="CollectorAnalytics"/> batches and retries.</summary>
public sealed record CollectorOptions
{
    /// <summary>The most lines one request carries; a full batch goes out at once.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>Seconds a line waits for company before a smaller batch goes out.</summary>
    public double FlushSeconds { get; init; } = 2;

    /// <summary>The most lines kept waiting; the oldest past it go to the file, so a long outage costs memory only up to here.</summary>
    public int MaxWaiting { get; init; } = 2000;

    /// <summary>The first wait after a failed send; each failure doubles it up to <see cref="MaxRetrySeconds"/>.</summary>
    public double RetrySeconds { get; init; } = 1;

    public double MaxRetrySeconds { get; init; } = 60;

    public float RequestTimeoutSeconds { get; init; } = 10;
}

/// <summary>
/// Sends the analytics lines to a collector: POST of {"session", "events": [{"seq", "event"}]} to its
/// address, one request at a time, so the collector gets each session's lines in the order of
/// <c>seq</c>. A batch that fails is sent again after a growing wait, until it is taken; a collector
/// that refuses it (a 4xx other than 408 and 429) would refuse it again, so it goes to the file. The
/// collector keeps a (session, seq) once, so a batch sent again after a lost answer is not counted twice.
/// What waits past <see cref="CollectorOptions.MaxWaiting"/>, and everything still waiting at
/// <see cref="Close"/>, is appended to the file instead: nothing that did not leave the machine is lost.
/// <see cref="Tick"/> runs once per frame on the game thread; the transfer runs in the background.
/// </summary>
public sealed class CollectorAnalytics : AnalyticsLineClient
{
    private readonly object _gate = new();
    private readonly string _address;
    private readonly JsonLinesAnalytics _file;
    private readonly CollectorOptions _options;
    private readonly Func<double> _seconds;
    private readonly List<Waiting> _waiting = new();
    private NetRequest? _inFlight;
    private int _inFlightCount;
    private long _nextSeq = 1;
    private double _retryWait;
    private double _nextAttemptAt;
    private bool _closed;
    private bool _warned;

    private readonly record struct Waiting(long Seq, byte[] Line, double At);

    /// <param name="address">the collector's http(s) address</param>
    /// <param name="file">where lines go that can't be sent</param>
    /// <param name="seconds">a monotonic clock in seconds; the process's own unless set</param>
    public CollectorAnalytics(string address, JsonLinesAnalytics file, CollectorOptions? options = null,
        Func<double>? seconds = null, Func<DateTimeOffset>? utcNow = null) : base(utcNow)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Not an http(s) address: {address}", nameof(address));
        _address = address;
        _file = file;
        _options = options ?? new CollectorOptions();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _seconds = seconds ?? (() => clock.Elapsed.TotalSeconds);
    }

    /// <summary>This run's session: the collector orders and keeps lines per session.</summary>
    public string Session { get; } = Guid.NewGuid().ToString("N");

    /// <summary>Lines not yet taken by the collector, the batch in flight among them.</summary>
    public int WaitingCount
    {
        get { lock (_gate) return _waiting.Count; }
    }

    public bool IsSending => _inFlight != null;

    protected override void Emit(byte[] line)
    {
        List<byte[]>? spill = null;
        lock (_gate)
        {
            if (_closed) spill = [line];
            else
            {
                _waiting.Add(new Waiting(_nextSeq++, line, _seconds()));
                // past the cap the oldest lines not in flight go to the file, in order
                int over = Math.Min(_waiting.Count - _options.MaxWaiting, _waiting.Count - _inFlightCount);
                if (over > 0)
                {
                    spill = _waiting.GetRange(_inFlightCount, over).ConvertAll(w => w.Line);
                    _waiting.RemoveRange(_inFlightCount, over);
                }
            }
        }
        if (spill != null) _file.AppendLines(spill);
    }

    /// <summary>Takes the answer of the batch in flight, and sends the next batch when one is due.</summary>
    public void Tick()
    {
        if (_inFlight is { IsDone: true } done) Finish(done);
        if (_inFlight != null || _closed) return;
        string? body;
        lock (_gate)
        {
            double now = _seconds();
            if (_waiting.Count == 0 || now < _nextAttemptAt) return;
            if (_waiting.Count < _options.BatchSize && now - _waiting[0].At < _options.FlushSeconds) return;
            _inFlightCount = Math.Min(_options.BatchSize, _waiting.Count);
            body = Batch(_waiting.GetRange(0, _inFlightCount));
        }
        var request = NetRequest.Post(_address, body);
        request.TimeoutSeconds = _options.RequestTimeoutSeconds;
        _inFlight = request.Send();
    }

    /// <summary>
    /// The end of the run: the batch in flight is given up and everything waiting is appended to the file
    /// (the collector may have taken that batch already: a line twice is better than none). Later lines go
    /// straight to the file.
    /// </summary>
    public void Close()
    {
        List<byte[]> rest;
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            rest = _waiting.ConvertAll(w => w.Line);
            _waiting.Clear();
            _inFlightCount = 0;
        }
        _inFlight?.Abort();
        _inFlight = null;
        _file.AppendLines(rest);
    }

    private void Finish(NetRequest request)
    {
        _inFlight = null;
        if (_closed) return;
        List<byte[]>? refused = null;
        lock (_gate)
        {
            int code = request.ResponseCode;
            bool taken = request.Succeeded;
            bool refusedForGood = !taken && code is >= 400 and < 500 and not 408 and not 429;
            if (taken || refusedForGood)
            {
                if (refusedForGood) refused = _waiting.GetRange(0, _inFlightCount).ConvertAll(w => w.Line);
                _waiting.RemoveRange(0, _inFlightCount);
                _retryWait = 0;
                _nextAttemptAt = 0;
                if (taken) _warned = false;
            }
            else
            {
                _retryWait = _retryWait == 0 ? _options.RetrySeconds : Math.Min(_retryWait * 2, _options.MaxRetrySeconds);
                _nextAttemptAt = _seconds() + _retryWait;
            }
            _inFlightCount = 0;
        }
        if (refused != null) _file.AppendLines(refused);
        // one warning per outage, not one per retry
        if (!request.Succeeded && !_warned)
        {
            _warned = true;
            Log.Warning($"Analytics collector did not take a batch ({request.Error}); " +
                (refused != null ? "it went to the analytics file" : "it is sent again later"));
        }
    }

    private string Batch(List<Waiting> lines)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("session", Session);
            writer.WriteStartArray("events");
            foreach (var line in lines)
            {
                writer.WriteStartObject();
                writer.WriteNumber("seq", line.Seq);
                writer.WritePropertyName("event");
                writer.WriteRawValue(line.Line, skipInputValidation: true);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
