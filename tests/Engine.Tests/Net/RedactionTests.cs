/*
 * Checks that Redaction.Redact replaces secret values with *** in JSON, in JSON nested inside a
 * string, in query strings, in bearer headers and in broken JSON, and leaves other text as it was.
 */
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class RedactionTests
{
    [Theory]
    [InlineData("""{"event":"auth","payload":{"token":"s3cret"}}""", """{"event":"auth","payload":{"token":"***"}}""")]
    [InlineData("""{"access_token":"s3cret","user_numeric_id":"100001"}""", """{"access_token":"***","user_numeric_id":"100001"}""")]
    [InlineData("""{"Token":42,"list":[{"token":null}]}""", """{"Token":"***","list":[{"token":"***"}]}""")]
    // the handshake's answer: JSON inside a JSON string
    [InlineData("""{"game_rc":200,"message":"{\"access_token\":\"s3cret\",\"user_numeric_id\":\"7\"}"}""",
        """{"game_rc":200,"message":"{\"access_token\":\"***\",\"user_numeric_id\":\"7\"}"}""")]
    [InlineData("""Failed handshake: {"access_token": "s3cret"}""", """Failed handshake: {"access_token": "***"}""")]
    [InlineData("code=abc&token=s3cret&state=x", "code=abc&token=***&state=x")]
    [InlineData("Authorization: Bearer s3cret", "Authorization: Bearer ***")]
    [InlineData("{broken json \"token\":\"s3cret\"", "{broken json \"token\":\"***\"")]
    public void Secrets_are_masked_wherever_they_sit(string text, string expected)
    {
        // The key matches in either case, and the whole value is replaced whatever its type: 42
        // and null both turn into the string "***".
        var redacted = Redaction.Redact(text);
        Assert.Equal(expected, redacted);
        Assert.DoesNotContain("s3cret", redacted);
    }

    /// <summary>
    /// "tokens" and "platform_token_count" merely contain the word and must not match. The Cyrillic
    /// name shows that the text is not re-escaped on the way.
    /// </summary>
    [Theory]
    [InlineData("""{"event":"Authorization complete"}""")]
    [InlineData("""{"tokens":3,"platform_token_count":1,"name":"Вор"}""")]
    [InlineData("WebSocket message: tokenless text")]
    [InlineData("")]
    public void Text_without_secrets_comes_back_unchanged(string text) => Assert.Equal(text, Redaction.Redact(text));
}
