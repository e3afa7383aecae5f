using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Microsoft.Net.Http.Headers;

namespace DevServer.Content;

/// <summary>
/// The static content store under /storage/: the remote balance table at "…/Configs/{version}/balance.json"
/// (every version gets the repository's table), the localization table at "…/Configs/localization.json",
/// and any other path from the store folder. Answers carry a strong ETag; a matching If-None-Match gets 304.
/// Open to anyone, like the CDN it stands for.
/// </summary>
internal sealed partial class ContentStore(string? contentFolder, string? storeFolder)
{
    public const string Prefix = "/storage";

    public static void Map(WebApplication app, ContentStore store) =>
        app.MapMethods(Prefix + "/{**path}", [HttpMethods.Get, HttpMethods.Head], (HttpContext http, string? path) => store.Serve(http, path ?? ""));

    private async Task Serve(HttpContext http, string path)
    {
        var file = Resolve(path);
        if (file == null || !File.Exists(file))
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(file, http.RequestAborted);
        var etag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes))[..32] + "\"";
        http.Response.Headers.ETag = etag;
        http.Response.Headers.CacheControl = "no-cache";
        if (Matches(http.Request.Headers.IfNoneMatch, etag))
        {
            http.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        http.Response.ContentType = ContentTypeOf(file);
        http.Response.ContentLength = bytes.Length;
        if (!HttpMethods.IsHead(http.Request.Method)) await http.Response.Body.WriteAsync(bytes, http.RequestAborted);
    }

    private static bool Matches(Microsoft.Extensions.Primitives.StringValues header, string etag)
    {
        if (header.Count == 0) return false;
        if (!EntityTagHeaderValue.TryParseList(header, out var tags)) return false;
        return tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(new EntityTagHeaderValue(etag), useStrongComparison: false));
    }

    /// <summary>The file behind a store path, or null for a path that leaves its folder or names nothing.</summary>
    internal string? Resolve(string path)
    {
        if (BalancePath().IsMatch(path)) return contentFolder == null ? null : Path.Combine(contentFolder, "balance.json");
        if (LocalizationPath().IsMatch(path)) return contentFolder == null ? null : Path.Combine(contentFolder, "localization.json");
        if (storeFolder == null || path.Length == 0) return null;
        var segments = path.Split('/');
        if (segments.Any(s => s.Length == 0 || s == "." || s == ".." || s.Contains('\\') || s.Contains(':'))) return null;
        var root = Path.GetFullPath(storeFolder);
        var full = Path.GetFullPath(Path.Combine(root, Path.Combine(segments)));
        return full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static string ContentTypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>The repository's content folder, found upward from <paramref name="start"/>; null when there is none.</summary>
    public static string? FindContentFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "balance.json"))) return candidate;
        }
        return null;
    }

    [GeneratedRegex(@"^[^/]+/Configs/[^/]+/balance\.json$")]
    private static partial Regex BalancePath();

    [GeneratedRegex(@"^[^/]+/Configs/localization\.json$")]
    private static partial Regex LocalizationPath();
}
