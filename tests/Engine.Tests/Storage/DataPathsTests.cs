/*
 * Checks how the data folder is chosen, created, refused and locked. The choice is tested through
 * Resolve, which gets its arguments, variables and system folders from the test. The other tests
 * go through process-wide state: UseCommandLine names a temporary folder, then GetPath or
 * LockFolder puts it to use. That state and a held lock outlast a test, so the statics are reset
 * before each one and DataPaths again after it.
 */
using Engine.App;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataPathsTests : IDisposable
{
    public DataPathsTests() => EngineStatics.ResetForTests();

    // lets go of a folder lock the test took
    public void Dispose() => DataPaths.ResetForTests();

    /// <summary>
    /// The rows also cover bad input: an option with no value falls through to the variable, an
    /// empty variable counts as unset, and a relative XDG_DATA_HOME gives way to the folder under
    /// HOME. Off Linux, XDG_DATA_HOME is passed over.
    /// </summary>
    public static TheoryData<string[], string?, string?, bool, string> Cases => new()
    {
        // args, IDLECITY_DATA_DIR, XDG_DATA_HOME, linux, expected
        { ["--data-dir", "/opt/d"], "/env/d", "/xdg", true, "/opt/d" },
        { ["--fullscreen", "--data-dir=/opt/e"], "/env/d", null, true, "/opt/e" },
        { ["--data-dir"], "/env/d", null, true, "/env/d" },
        { [], "/env/d", "/xdg", true, "/env/d" },
        { [], "", "/xdg", true, "/xdg/IdleCity" },
        { [], null, null, true, "/home/p/.local/share/IdleCity" },
        { [], null, "relative/xdg", true, "/home/p/.local/share/IdleCity" },
        { [], null, "/xdg", false, "/appdata/IdleCity" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Folder_comes_from_option_then_variable_then_system(string[] args, string? env, string? xdg, bool linux, string expected)
    {
        var vars = new Dictionary<string, string?>
        {
            [DataPaths.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/p",
        };
        // System folders other than LocalApplicationData answer "/profile", so asking for the
        // wrong one shows in the result.
        var folder = DataPaths.Resolve(args, n => vars.GetValueOrDefault(n), linux,
            f => f == Environment.SpecialFolder.LocalApplicationData ? "/appdata" : "/profile");
        Assert.Equal(Path.GetFullPath(expected), folder);
    }

    [Fact]
    public void Folder_is_created_on_first_use()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");
        DataPaths.UseCommandLine(["--data-dir", wanted]);

        // Naming the folder must not create it; GetPath does, with both missing levels.
        Assert.False(Directory.Exists(wanted));
        Assert.Equal(Path.Combine(wanted, "prefs.json"), DataPaths.GetPath("prefs.json"));
        Assert.True(Directory.Exists(wanted));
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("immutable")]
    public void Unusable_folder_is_refused_in_one_line_naming_it(string kind)
    {
        using var temp = new TempFolder();
        var folder = temp.File("data");
        switch (kind)
        {
            case "a file":
                File.WriteAllText(folder, "x");
                break;
            case "under a file":
                File.WriteAllText(temp.File("file"), "x");
                folder = Path.Combine(temp.File("file"), "data");
                break;
            case "immutable":
                // The folder has to exist before it can be made immutable. Where the system won't
                // do that, the case ends early.
                Directory.CreateDirectory(folder);
                // no file can be made in an immutable folder, even by root
                if (!RealFaults.MakeImmutable(folder)) return;
                break;
        }
        DataPaths.UseCommandLine(["--data-dir", folder]);
        try
        {
            var e = Assert.Throws<DataFolderException>(() => DataPaths.LockFolder());
            Assert.StartsWith($"The data folder {folder} can't be used: ", e.Message);
            Assert.DoesNotContain('\n', e.Message);
            // A refusal leaves nothing behind. In the two file cases there is no such folder, so
            // the list is empty.
            Assert.Empty(Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder) : []);
        }
        finally
        {
            // The flag has to go before the temporary folder is removed, as an immutable folder
            // can't be deleted.
            if (kind == "immutable") RealFaults.MakeMutable(folder);
        }
    }

    [Fact]
    public void Folder_lock_refuses_a_second_holder_until_the_first_lets_go()
    {
        using var temp = new TempFolder();
        DataPaths.UseCommandLine(["--data-dir", temp.Path]);
        DataPaths.LockFolder();
        // Locking again by the same holder must pass without an error.
        DataPaths.LockFolder();

        // Acquire is called directly, past the lock DataPaths already holds, and so acts as a
        // second holder.
        var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(temp.Path));
        Assert.Equal($"The game is already running with the data folder {temp.Path}", e.Message);

        DataPaths.ResetForTests();
        // Taking the lock anew proves that the reset released it.
        DataFolderLock.Acquire(temp.Path).Dispose();
    }
}
