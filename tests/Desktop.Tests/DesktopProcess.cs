using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string DllPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "IdleCity.dll");
            Assert.True(File.Exists(path), $"IdleCity.dll not found beside the tests in {AppContext.BaseDirectory}");
            return path;
        }
    }

    /// <summary>Runs with the current display, or under a private Xvfb when there is none.</summary>
    public static Result RunWithDisplay(params string[] args)
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return Run(args, null);
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "No DISPLAY and no xvfb-run: the window tests need one of them");
        var wrapped = new List<string> { "-a", "-s", "-screen 0 1280x1024x24", DotnetHost, DllPath };
        wrapped.AddRange(args);
        return Start(xvfb!, wrapped, null);
    }

    /// <summary>Runs under a private Xvfb whose screen is <paramref name="screen"/> (such as "2000x1200x24"), for windows bigger than the usual one.</summary>
    public static Result RunUnderXvfb(string screen, params string[] args)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "The window tests at large sizes need xvfb-run");
        var wrapped = new List<string> { "-a", "-s", $"-screen 0 {screen}", DotnetHost, DllPath };
        wrapped.AddRange(args);
        return Start(xvfb!, wrapped, null);
    }

    /// <summary>
    /// Script lines that start the game (with <paramref name="extraArgs"/>, such as a demo) for <paramref name="frames"/>
    /// frames in the background, its output in <c>$log</c> and its process in <c>$game</c>, and wait until its loading
    /// has finished.
    /// </summary>
    public static string StartInBackground(string dataDir, int frames, string extraArgs = "") => $$"""
        log="{{dataDir}}/run.out"
        "${DOTNET_HOST_PATH:-dotnet}" "{{DllPath}}" {{extraArgs}} --frames {{frames}} --data-dir "{{dataDir}}" --skip-tutorials > "$log" 2>&1 &
        game=$!
        for i in $(seq 1 300); do grep -q "Loading finished" "$log" 2>/dev/null && break; sleep 0.2; done
        """;

    /// <summary>
    /// Script lines that give the game of <see cref="StartInBackground"/> ten seconds to end after
    /// <paramref name="what"/>, then print its output and exit with its exit code.
    /// </summary>
    public static string AwaitExit(string what) => $$"""
        for i in $(seq 1 100); do kill -0 $game 2>/dev/null || break; sleep 0.1; done
        kill -0 $game 2>/dev/null && { echo "still running after {{what}}"; kill $game; exit 5; }
        wait $game
        code=$?
        cat "$log"
        exit $code
        """;

    /// <summary>Runs a bash script under a private Xvfb (xvfb-run), for tests that drive the window with xdotool.</summary>
    public static Result RunScriptUnderXvfb(string script, TimeSpan timeout)
    {
        var xvfb = FindOnPath("xvfb-run");
        Assert.True(xvfb != null, "The mouse tests need xvfb-run");
        Assert.True(FindOnPath("xdotool") != null, "The mouse tests need xdotool (tools/setup-debian.sh installs it)");
        return Start(xvfb!, ["-a", "-s", "-screen 0 1280x1024x24", "bash", "-c", script],
            new Dictionary<string, string?> { ["DOTNET_HOST_PATH"] = DotnetHost }, timeout);
    }

    /// <summary>Runs directly; <paramref name="env"/> entries with a null value are removed from the environment.</summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? env)
    {
        var all = new List<string> { DllPath };
        all.AddRange(args);
        return Start(DotnetHost, all, env);
    }

    internal static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static Result Start(string exe, IEnumerable<string> args, IDictionary<string, string?>? env, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // a run without --data-dir still never touches the player's own folder, nor one another's:
        // the game locks its data folder, and tests run side by side
        var ownData = Directory.CreateTempSubdirectory("idlecity-desktop-run-").FullName;
        info.Environment["IDLECITY_DATA_DIR"] = ownData;
        if (env != null)
            foreach (var (key, value) in env)
            {
                if (value == null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }

        try
        {
            using var p = Process.Start(info)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(limit))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                Assert.Fail($"{exe} {string.Join(' ', args)} did not finish within {limit.TotalSeconds} s");
            }
            p.WaitForExit();
            return new Result(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            try { Directory.Delete(ownData, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
