using PuppeteerSharp;

namespace Game.Tests.Systems.Server;

/// <summary>
/// The system's own chromium, driven headless through PuppeteerSharp for the pages a player uses in a real
/// browser. Nothing downloads a browser: the one on PATH is used (Debian's package `chromium`), and the tests
/// that need it are skipped, saying so, where there is none.
/// </summary>
internal static class Chromium
{
    public const string Missing = "Skipped: no chromium is installed (apt-get install chromium, as tools/setup-debian.sh does)";

    /// <summary>The chromium executable on PATH, or null.</summary>
    public static readonly string? Executable = Find();

    private static string? Find()
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return new[] { "chromium", "chromium-browser" }
            .SelectMany(name => folders.Select(folder => Path.Combine(folder, name)))
            .FirstOrDefault(File.Exists);
    }

    /// <summary>Starts the installed chromium headless; a root user (CI) has no sandbox to give it.</summary>
    public static Task<IBrowser> Launch() => Puppeteer.LaunchAsync(new LaunchOptions
    {
        ExecutablePath = Executable ?? throw new InvalidOperationException(Missing),
        Headless = true,
        Args = Environment.UserName == "root" ? ["--no-sandbox"] : [],
    });
}

/// <summary>A test that drives the installed chromium: skipped, and saying why, where none is installed.</summary>
internal sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Chromium.Executable == null) Skip = Chromium.Missing;
    }
}
