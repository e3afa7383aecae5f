using System.Diagnostics;
using DevServer;
using DevServer.Faults;
using DevServer.Tests;
using Engine.App;
using Game.Base.Balance;
using Game.Systems.Server;
using Game.Systems.Server.Platform;
using Microsoft.AspNetCore.WebUtilities;

namespace Game.Tests.Systems.Server;

/// <summary>
/// The dev server on loopback for the game's own client, with faults of the test's choosing, and a
/// stand-in for the browser that fills in the platform's login page with an HTTP client.
/// </summary>
internal sealed class GameServer(params FaultRule[] faults) : ServerFixture
{
    protected override DevServerOptions Options()
    {
        var options = base.Options();
        options.Seed!.Faults.AddRange(faults);
        return options;
    }

    public string ApiAddress => BaseAddress.ToString().TrimEnd('/');

    public string PlatformAddress => new Uri(BaseAddress, "/platform/").ToString();

    public string ContentStoreAddress => new Uri(BaseAddress, "/storage/").ToString();

    /// <summary>Pages the "browser" was asked to open.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>What the player does on the login page: log in under this name, or cancel when null.</summary>
    public string? LoginAs { get; set; } = UniqueName("g");

    /// <summary>The browser: logs in on the platform's page and follows the redirect to the game's listener, off the game thread.</summary>
    public bool OpenInBrowser(string url)
    {
        Opened.Add(url);
        var query = QueryHelpers.ParseQuery(new Uri(url).Query);
        string redirect = query["redirect_uri"].ToString(), state = query["state"].ToString();
        string? name = LoginAs;
        _ = Task.Run(async () =>
        {
            using var page = await Http.GetAsync(url);
            page.EnsureSuccessStatusCode();
            var answer = await Http.PostAsync("/platform/login", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["nickname"] = name ?? "", ["redirect_uri"] = redirect, ["state"] = state, ["action"] = name == null ? "cancel" : "login",
            }));
            using var back = new HttpClient();
            await back.GetAsync(answer.Headers.Location!);
        });
        return true;
    }

    public SelvanePlatformClient Platform(float timeoutSeconds = 10f) => new(PlatformAddress, OpenInBrowser, timeoutSeconds);

    /// <summary>Points the build settings at this server (a development build, so plain ws is allowed); undone by <see cref="RestoreSettings"/>.</summary>
    public void UseForBuild(float requestTimeout = 10f, float authTimeout = 10f)
    {
        var settings = ProjectSettings.Instance!;
        settings.BuildType = BuildType.Development;
        settings.ServerUrl = ApiAddress;
        settings.PlatformUrl = PlatformAddress;
        settings.ServerRequestTimeout = requestTimeout;
        settings.ServerAuthTimeout = authTimeout;
    }

    public static void RestoreSettings() => ProjectSettings.Init();

    /// <summary>
    /// Runs asynchronous test work on the pool and waits for it: the test's own thread carries the game's
    /// frame loop as its context, which runs continuations only inside frames.
    /// </summary>
    public static T Off<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public static void Off(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>Runs frames in real time (answers come from another thread) until the condition holds.</summary>
    public static bool Pump(HeadlessHost host, Func<bool> condition, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds || Application.IsQuitting) return false;
            host.Run(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The platform bridge logged in through the browser stand-in, with its login finished.</summary>
    public SelvaneSystem LoggedInBridge(HeadlessHost host)
    {
        var bridge = new SelvaneSystem(Platform());
        bool finished = false;
        bridge.ProfileInitiateFinished += () => finished = true;
        bridge.Connect();
        Assert.True(Pump(host, () => finished), "the login never finished");
        return bridge;
    }
}

/// <summary>A model that counts its updates: shows whether the models run or are paused.</summary>
internal sealed class CountingModel : Framework.Models.BaseModel
{
    public int Updates { get; private set; }

    public override void Update(float deltaTime) => Updates++;
}
