/*
 * Checks which addresses reach the launcher delegate of ExternalApps and how a mailto address is
 * built. The constructor resets the engine statics and then installs a launcher that records the
 * address in _opened and reports success, so nothing is started on the machine. xUnit creates a
 * new instance per test case, so a case begins with an empty list.
 */
using Engine.App;
using Engine.Logging;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class ExternalAppsTests
{
    private readonly List<string> _opened = new();

    public ExternalAppsTests()
    {
        EngineStatics.ResetForTests();
        ExternalApps.Launcher = address =>
        {
            _opened.Add(address);
            return true;
        };
    }

    [Theory]
    [InlineData("https://discord.gg/idlecity", true)]
    [InlineData("http://127.0.0.1:5080/platform/login?redirect_uri=http%3A%2F%2F127.0.0.1%3A9%2F", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("discord.gg/idlecity", false)]
    public void Only_web_addresses_reach_the_browser(string url, bool opened)
    {
        using var log = new LogCapture();
        Assert.Equal(opened, ExternalApps.OpenUrl(url));
        Assert.Equal(opened ? [url] : [], _opened);
        // A refusal has to leave a warning in the log, while an accepted address must leave none.
        Assert.Equal(!opened, log.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    [Theory]
    [InlineData("support@idle.city", null, null, "mailto:support@idle.city")]
    [InlineData("support@idle.city", "Feedback (1.4.0) : 100001 - IdleCity", null,
        "mailto:support@idle.city?subject=Feedback%20%281.4.0%29%20%3A%20100001%20-%20IdleCity")]
    [InlineData("a.b+c@idle.city", "x&cc=evil@x", "line one\nline two", "mailto:a.b+c@idle.city?subject=x%26cc%3Devil%40x&body=line%20one%0D%0Aline%20two")]
    public void A_mail_opens_as_a_mailto_address_with_its_parts_encoded(string to, string? subject, string? body, string expected)
    {
        // In the last row & and = become %26 and %3D, so the subject cannot add a cc field, and
        // the line feed is written as %0D%0A.
        Assert.Equal(expected, ExternalApps.MailtoUri(to, subject, body));
        Assert.True(ExternalApps.ComposeMail(to, subject, body));
        Assert.Equal([expected], _opened);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("Support <support@idle.city>")]
    [InlineData("support@idle.city?cc=evil@x")]
    [InlineData("support@idle.city,evil@x")]
    [InlineData("support@idle.city\r\nBcc: evil@x")]
    public void An_address_that_is_not_one_plain_mail_address_is_refused(string to)
    {
        using var log = new LogCapture();
        // Subject and body are valid here, so the address alone causes the null.
        Assert.Null(ExternalApps.MailtoUri(to, "s", "b"));
        Assert.False(ExternalApps.ComposeMail(to, "s", "b"));
        Assert.Empty(_opened);
    }
}
