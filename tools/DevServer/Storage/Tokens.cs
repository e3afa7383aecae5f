using System.Security.Cryptography;
using System.Text;

namespace DevServer.Storage;

/// <summary>
/// Bearer tokens and login codes: random, handed out once, kept only as their SHA-256 so the database
/// file holds nothing that logs anybody in.
/// </summary>
public sealed class Tokens(GameStore store, SeedData seed)
{
    private readonly HashSet<string> _blocked = new(seed.BlockedUsers, StringComparer.Ordinal);

    public static string NewSecret() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public bool IsBlocked(Account account) => _blocked.Contains(account.PlatformNick);

    public string Issue(TokenKind kind, Account account)
    {
        var token = NewSecret();
        store.SaveToken(kind, Hash(token), account.Id);
        return token;
    }

    /// <summary>The account behind a bearer header's token, unless it is unknown, of the other kind, or blocked.</summary>
    public Account? Resolve(TokenKind kind, string? authorization)
    {
        const string scheme = "Bearer ";
        if (authorization == null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        return ResolveToken(kind, authorization[scheme.Length..].Trim());
    }

    public Account? ResolveToken(TokenKind kind, string? token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        var id = store.FindToken(kind, Hash(token));
        var account = id == null ? null : store.FindAccount(id.Value);
        return account == null || IsBlocked(account) ? null : account;
    }

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>The endpoint filter of every game endpoint behind the handshake's token: 401 without a valid one.</summary>
internal sealed class RequireGameToken(Tokens tokens) : IEndpointFilter
{
    public const string AccountItem = "account";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var account = tokens.Resolve(TokenKind.Game, http.Request.Headers.Authorization);
        if (account == null) return Json.Unauthorized(http);
        http.Items[AccountItem] = account;
        return await next(context);
    }
}

internal static class AccountExtensions
{
    public static Account Account(this HttpContext http) => (Account)http.Items[RequireGameToken.AccountItem]!;
}
