using System.Net;
using System.Text;

namespace BalanceImport;

/// <summary>A sheet that could not be fetched or read; the message says which sheet, from which host, and why.</summary>
public sealed class SheetDownloadException(string message) : Exception(message);

/// <summary>
/// Fetches the sheets of a published spreadsheet, one request per sheet at its export address: the link with
/// "{sheet}" replaced by the sheet's name. Each answer has a time limit and a size cap. The answer is a sheet as
/// tab-separated text, or as comma-separated text with quoted cells when it says it is CSV ("text/csv"); a web
/// page (a private sheet's sign-in page) or a type other than text is refused.
/// </summary>
public sealed class SheetDownload : IDisposable
{
    public const string SheetPlaceholder = "{sheet}";
    public const int DefaultMaxSheetBytes = 4 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly HttpClient _http;

    public SheetDownload(TimeSpan? timeout = null, int maxSheetBytes = DefaultMaxSheetBytes)
        : this(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 }, timeout, maxSheetBytes)
    {
    }

    /// <summary>Over a handler of the caller's, for tests that give canned answers.</summary>
    internal SheetDownload(HttpMessageHandler handler, TimeSpan? timeout = null, int maxSheetBytes = DefaultMaxSheetBytes)
    {
        Timeout = timeout ?? DefaultTimeout;
        if (Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "the time limit must be above zero");
        if (maxSheetBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxSheetBytes), "the size cap must be above zero");
        MaxSheetBytes = maxSheetBytes;
        // the time limit is ours, over the headers and the body together
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>How long one sheet's answer may take, headers and body.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The largest sheet taken, in bytes of the answer's body.</summary>
    public int MaxSheetBytes { get; }

    /// <summary>
    /// The link as an address, or a message saying what is wrong with it: it must be an absolute http or https
    /// address holding "{sheet}", and https unless it is on this machine (the sheets become the game's balance).
    /// </summary>
    public static Uri? CheckLink(string? link, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(link) || !link.Contains(SheetPlaceholder, StringComparison.Ordinal))
        {
            error = "The sheet link has no " + SheetPlaceholder + " where each sheet's name goes";
            return null;
        }
        if (!Uri.TryCreate(link.Replace(SheetPlaceholder, "sheet", StringComparison.Ordinal), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            error = "The sheet link is not an absolute http or https address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            error = "The sheet link must use https unless it is on this machine";
            return null;
        }
        return uri;
    }

    /// <summary>
    /// The rows of one sheet, or null when the spreadsheet has no sheet of that name (the answer is 404). Any other
    /// failure throws <see cref="SheetDownloadException"/>.
    /// </summary>
    public List<string[]>? Fetch(string link, string sheet) => FetchAsync(link, sheet).GetAwaiter().GetResult();

    private async Task<List<string[]>?> FetchAsync(string link, string sheet)
    {
        if (CheckLink(link, out var linkError) is not { } checkedLink) throw new SheetDownloadException(linkError);
        var address = new Uri(link.Replace(SheetPlaceholder, Uri.EscapeDataString(sheet), StringComparison.Ordinal));
        // the link may be a secret of its own (anyone holding a published link reads the sheet): only its host is told
        var place = $"Sheet {sheet} from {checkedLink.Authority}";
        using var limit = new CancellationTokenSource(Timeout);
        try
        {
            using var answer = await _http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (answer.StatusCode == HttpStatusCode.NotFound) return null;
            if (!answer.IsSuccessStatusCode)
                throw new SheetDownloadException($"{place}: HTTP {(int)answer.StatusCode} {answer.ReasonPhrase}");
            var mediaType = answer.Content.Headers.ContentType?.MediaType ?? "";
            if (mediaType.Equals("text/html", StringComparison.OrdinalIgnoreCase))
                throw new SheetDownloadException($"{place} answered a web page, not a sheet: is the spreadsheet published?");
            if (mediaType.Length > 0 && !mediaType.StartsWith("text/", StringComparison.OrdinalIgnoreCase))
                throw new SheetDownloadException($"{place} answered {mediaType}, not a sheet");
            if (answer.Content.Headers.ContentLength > MaxSheetBytes)
                throw new SheetDownloadException($"{place} is larger than {MaxSheetBytes} bytes");
            var text = await ReadText(answer.Content, place, limit.Token).ConfigureAwait(false);
            if (!mediaType.Equals("text/csv", StringComparison.OrdinalIgnoreCase)) return CsvReader.ReadPlain(text, SheetImport.Separator);
            try
            {
                return CsvReader.ReadQuoted(text);
            }
            catch (FormatException e)
            {
                throw new SheetDownloadException($"{place}: {e.Message}");
            }
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            throw new SheetDownloadException($"{place}: no answer within {Timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            var why = e.HttpRequestError switch
            {
                HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError => "can't connect",
                HttpRequestError.SecureConnectionError => "the secure connection failed",
                _ when e.InnerException is IOException => "the answer was cut off",
                _ => "the request failed",
            };
            throw new SheetDownloadException($"{place}: {why} ({(e.InnerException ?? e).Message})");
        }
        catch (IOException e)
        {
            throw new SheetDownloadException($"{place}: the answer was cut off ({e.Message})");
        }
    }

    // UTF-8, a byte-order mark dropped; reading stops one byte past the cap
    private async Task<string> ReadText(HttpContent content, string place, CancellationToken cancel)
    {
        await using var body = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxSheetBytes) throw new SheetDownloadException($"{place} is larger than {MaxSheetBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        var bytes = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new SheetDownloadException($"{place} is not UTF-8 text");
        }
    }

    public void Dispose() => _http.Dispose();
}
