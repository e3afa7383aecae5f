/*
 * Checks how project settings load and how the build type gates the developer switches, the user
 * fields and the server addresses. Tests either read the shipped settings with no loader set, or
 * go through LoadFrom, which installs a loader that answers with settings parsed from a JSON text.
 * The loader and the loaded instance are static, so Dispose puts the shipped settings back after
 * each test.
 */
using Engine.Json;
using Framework.Tools;
using Game.Base.Balance;

namespace Game.Tests.Base.Balance;

public sealed class ProjectSettingsTests : IDisposable
{
    /// <summary>
    /// The {0} mark is filled with Replace and not string.Format, which would fail on the braces of
    /// the JSON itself.
    /// </summary>
    private const string DeveloperSwitches =
        """{"Cheats": true, "ClearServerSaves": true, "EditorSelvaneUserId": "Tester", "EditorPlayerNickName": "bob", "BuildType": "{0}"}""";

    public void Dispose()
    {
        // The loader has to go before Init runs, or Init would load the test's JSON once more.
        SingletonAsset.Loader = null;
        ProjectSettings.Init();
    }

    private static ProjectSettings LoadFrom(string json)
    {
        // A request for another asset type gets null, so this loader stands in for the settings
        // and nothing else.
        SingletonAsset.Loader = (_, type) =>
        {
            var settings = new ProjectSettings();
            JsonMapper.FromJsonOverwrite(json, settings);
            return type == typeof(ProjectSettings) ? settings : null;
        };
        ProjectSettings.Init();
        return ProjectSettings.Instance!;
    }

    [Fact]
    public void Shipped_settings_load_by_name()
    {
        SingletonAsset.Loader = null;
        ProjectSettings.Init();
        var settings = ProjectSettings.Instance!;
        Assert.True(settings.Saves);
        Assert.False(settings.Server);
        Assert.False(settings.RemoteBalance);
        Assert.Equal(BuildType.Production, settings.BuildType);
        Assert.False(settings.CheatsActive);
        Assert.NotEmpty(settings.GameVersion);
    }

    [Fact]
    public void A_production_build_ignores_the_developer_switches()
    {
        var settings = LoadFrom(DeveloperSwitches.Replace("{0}", "Production"));
        // The JSON sets Cheats to true, so a false here means that loading itself resets the raw
        // flag, not just the Active property.
        Assert.False(settings.Cheats);
        Assert.False(settings.CheatsActive);
        Assert.False(settings.ClearServerSavesActive);
        Assert.Equal(EditorSelvaneUser.None, settings.EditorUser);
        Assert.Equal("", settings.EditorNickName);

        // also when switched on after loading
        settings.Cheats = true;
        settings.ClearServerSaves = true;
        // The raw flags are now true again, so these two properties must look at the build type
        // when they are read.
        Assert.False(settings.CheatsActive);
        Assert.False(settings.ClearServerSavesActive);
    }

    [Fact]
    public void A_development_build_honours_them()
    {
        var settings = LoadFrom(DeveloperSwitches.Replace("{0}", "Development"));
        Assert.True(settings.CheatsActive);
        Assert.True(settings.ClearServerSavesActive);
        Assert.Equal(EditorSelvaneUser.Tester, settings.EditorUser);
        Assert.Equal("bob", settings.EditorNickName);
    }

    [Fact]
    public void The_analytics_secret_comes_from_the_environment_or_a_local_file_never_the_settings()
    {
        var file = Path.Combine(Path.GetTempPath(), "idlecity-secret-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The file does not exist yet, so neither source has a value and the result is empty
            // rather than null or an exception.
            Assert.Equal("", ProjectSettings.ReadSecret(null, () => file));
            File.WriteAllText(file, "from-file\nsecond line");
            Assert.Equal("from-file", ProjectSettings.ReadSecret("", () => file));
            // The environment value wins over the file, which still exists, and its outer spaces
            // are trimmed. From the file only the first line counts.
            Assert.Equal("from-env", ProjectSettings.ReadSecret(" from-env ", () => file));
        }
        finally
        {
            // File.Delete ignores a missing file, so this also works when the first assertion
            // fails before the file is written.
            File.Delete(file);
        }

        var settings = LoadFrom("""{"AnalyticsSecret": "leaked", "BuildType": "Development"}""");
        Assert.DoesNotContain("leaked", JsonMapper.ToJson(settings));
        // The member name must be absent as well, so a settings member with Secret in its name
        // would fail here even when empty.
        Assert.DoesNotContain("Secret", JsonMapper.ToJson(settings));
    }

    [Theory]
    [InlineData("Development", "", "http://127.0.0.1:5080", "http://127.0.0.1:5080/storage/")]
    [InlineData("Production", "", "", "")]
    [InlineData("Production", "https://game.example", "https://game.example", "")]
    public void Server_addresses_come_from_the_settings_and_default_to_the_local_server_in_development(string build, string server, string expectedServer, string expectedStore)
    {
        // Doubled braces give literal ones in an interpolated string. An empty server text falls
        // back to the local address in Development and stays empty in Production, where a
        // configured server still leaves the content store address empty.
        var settings = LoadFrom($"{{\"BuildType\": \"{build}\", \"ServerUrl\": \"{server}\"}}");
        Assert.Equal(expectedServer, settings.ServerAddress);
        Assert.Equal(expectedStore, settings.ContentStoreAddress);
    }
}
