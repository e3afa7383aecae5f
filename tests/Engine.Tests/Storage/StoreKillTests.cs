using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The test assembly is also the child of the kill test: <c>dotnet Engine.Tests.dll store-writer FILE SECONDS</c>.</summary>
internal static class ChildProcess
{
    public static int Main(string[] args) => args is ["store-writer", var path, var seconds]
        ? StoreKillTests.WriteUntil(path, double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture))
        : 0;
}

public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task Writer_killed_at_random_moments_always_leaves_a_whole_file_that_never_goes_back()
    {
        var path = _temp.File("prefs.json");
        var random = new Random(20);
        var clock = Stopwatch.StartNew();
        var lastCount = 0;
        var kills = 0;
        for (; kills < 30 && clock.Elapsed < TimeSpan.FromSeconds(90); kills++)
        {
            using (var child = StartWriter(path))
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.True(ready == "writing", $"the writer did not start: {ready}");
                await Task.Delay(random.Next(0, 300));
                child.Kill();
                await child.WaitForExitAsync();
            }

            using var store = new PreferencesStore(path);
            Assert.Null(store.ReadError);
            Assert.Empty(store.KeptAside);
            Assert.Empty(Directory.GetFiles(_temp.Path, "prefs.json.corrupt-*"));
            var count = store.GetInt("count");
            Assert.True(count > lastCount, $"kill {kills}: the file holds write {count}, an earlier one than {lastCount}");
            var text = store.GetString("text");
            Assert.StartsWith($"{count}:", text);
            Assert.EndsWith($":{count}", text);
            // each good copy reads whole and is no later write than the file, the newest copy first (a kill
            // between keeping the copy and the rename leaves the copy and the file the same write)
            var copies = store.ReadCopies();
            Assert.Equal(copies.Select(c => c.Number).Order(), copies.Select(c => c.Number));
            var counts = copies.Select(c => int.Parse(c.Texts["text"].Split(':')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
            Assert.All(counts, c => Assert.True(c <= count, $"kill {kills}: a copy holds write {c}, later than the file's {count}"));
            Assert.Equal(counts.OrderDescending(), counts);
            lastCount = count;
        }
        Assert.True(kills >= 5, $"only {kills} kills in the time allowed");
        // the leftovers of killed writes go when the store is next opened; the file and its copies stay (a kill
        // between two steps of the copies' rotation leaves a gap in their numbers, which the next write fills)
        var files = Directory.GetFiles(_temp.Path).Select(Path.GetFileName).ToList();
        Assert.Contains("prefs.json", files);
        Assert.Contains(files, f => f != "prefs.json");
        Assert.All(files, f => Assert.Contains(f, new[] { "prefs.json", "prefs.json.1", "prefs.json.2", "prefs.json.3" }));
    }

    /// <summary>The child's loop: every write bumps the count and a text that names it at both ends, in turn now and in the background.</summary>
    internal static int WriteUntil(string path, double seconds)
    {
        using var store = new PreferencesStore(path);
        var count = store.GetInt("count");
        var random = new Random();
        var clock = Stopwatch.StartNew();
        var announced = false;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            count++;
            store.SetInt("count", count);
            var fill = "aé€"[count % 3];
            store.SetString("text", $"{count}:{new string(fill, random.Next(1, 400_000))}:{count}");
            var saved = count % 2 == 0 ? store.Save() : store.SaveAsync().GetAwaiter().GetResult();
            if (!saved) return 3;
            // said after the first write: from then on the file must always be whole
            if (!announced)
            {
                announced = true;
                Console.Out.WriteLine("writing");
                Console.Out.Flush();
            }
        }
        return 0;
    }

    private static Process StartWriter(string path)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h
            : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(ChildProcess).Assembly.Location, "store-writer", path, "30" }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }
}
