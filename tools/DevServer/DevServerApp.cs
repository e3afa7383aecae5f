using System.Diagnostics;
using DevServer.Api;
using DevServer.Content;
using DevServer.Faults;
using DevServer.Platform;
using DevServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace DevServer;

/// <summary>Builds and starts the server: the game server, the content store and the platform stand-in in one program.</summary>
public static class DevServerApp
{
    public static WebApplication Build(DevServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        options.Validate();
        var seed = options.Seed ?? (options.SeedFile != null ? SeedData.Load(options.SeedFile) : new SeedData());
        seed.Validate();
        var contentFolder = options.ContentFolder ?? ContentStore.FindContentFolder(Directory.GetCurrentDirectory());
        var rules = ContentRules.Load(contentFolder, seed);

        // no command-line or environment configuration: only the options above say where it listens
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(DevServerApp).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
        // one line per request only when asked for: under load the log would grow without bound
        builder.Logging.SetMinimumLevel(options.LogRequests ? LogLevel.Debug : LogLevel.Information);
        // the framework's own request lines carry query strings; ours below carry the path only
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        logging?.Invoke(builder.Logging);

        // open websockets would otherwise hold a stop (Ctrl+C, a test's end) for half a minute
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Services.AddSingleton(seed);
        builder.Services.AddSingleton(rules);
        builder.Services.AddSingleton(_ => new GameStore(options.Database));
        builder.Services.AddSingleton<Tokens>();
        builder.Services.AddSingleton(new FaultInjector(seed.Faults));
        builder.Services.AddSingleton<SocketHub>();

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("DevServer");
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.Use(async (context, next) =>
        {
            var clock = Stopwatch.StartNew();
            await next(context);
            // a server fault always shows; every other answer only with --log-requests
            log.Log(context.Response.StatusCode >= 500 ? LogLevel.Warning : LogLevel.Debug, "{Method} {Path} {Status} {Ms} ms",
                context.Request.Method, context.Request.Path.Value, context.Response.StatusCode, clock.ElapsedMilliseconds);
        });
        var faults = app.Services.GetRequiredService<FaultInjector>();
        app.Use((context, next) => FaultMiddleware.Invoke(context, next, faults, log));

        GameEndpoints.Map(app);
        var hub = app.Services.GetRequiredService<SocketHub>();
        app.Map(SocketHub.Path, hub.Serve);
        ContentStore.Map(app, new ContentStore(contentFolder, options.StoreFolder));
        BalanceSheets.Map(app, contentFolder);
        PlatformEndpoints.Map(app);
        AnalyticsEndpoints.Map(app);
        return app;
    }

    /// <summary>Builds and starts the server; the answer knows the address it really listens on (port 0 gets a free one).</summary>
    public static async Task<RunningDevServer> StartAsync(DevServerOptions options, Action<ILoggingBuilder>? logging = null)
    {
        var app = Build(options, logging);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningDevServer(app, new Uri(address.Replace("://localhost:", "://127.0.0.1:")));
    }
}

/// <summary>A started server; disposing stops it and closes its database.</summary>
public sealed class RunningDevServer(WebApplication app, Uri baseAddress) : IAsyncDisposable
{
    /// <summary>Scheme, host and port, without a trailing slash in its text form's path.</summary>
    public Uri BaseAddress { get; } = baseAddress;

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
