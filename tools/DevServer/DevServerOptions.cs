using System.Net;

namespace DevServer;

/// <summary>What one run of the server uses: where it listens, where it keeps its state and what it serves.</summary>
public sealed class DevServerOptions
{
    public const string InMemory = ":memory:";
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Addresses to listen on; loopback only. Port 0 picks a free port.</summary>
    public List<string> Urls { get; set; } = [DefaultUrl];

    /// <summary>The SQLite file of accounts, saves, parameters, mail and event states and payments; <see cref="InMemory"/> keeps nothing.</summary>
    public string Database { get; set; } = Path.Combine(".data", "devserver.db");

    /// <summary>A seed file (see README); ignored when <see cref="Seed"/> is set.</summary>
    public string? SeedFile { get; set; }

    /// <summary>Seed data given in code, for tests.</summary>
    public SeedData? Seed { get; set; }

    /// <summary>The folder holding balance.json and localization.json, served as the remote tables; found upward from the working folder when unset.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>The folder of pictures the content store serves by relative path; none when unset.</summary>
    public string? StoreFolder { get; set; }

    /// <summary>Logs a line for every request and websocket message (debug level); otherwise only server faults and refusals.</summary>
    public bool LogRequests { get; set; }

    public const string Usage = """
        dotnet run --project tools/DevServer -- [options]

          --urls URL[;URL]   where to listen, loopback only (default http://127.0.0.1:5080; port 0 = any free port)
          --db FILE          SQLite state file (default .data/devserver.db); :memory: keeps nothing
          --seed FILE        seed file: mails, temporary offers, events, blocked users, minimum client version, faults
          --content DIR      folder with balance.json and localization.json (default: the repository's content/)
          --store DIR        folder of pictures served by the content store
          --log-requests     a log line for every request and websocket message
          --help             this text
        """;

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with a message fit for the user.</summary>
    public static DevServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DevServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var (name, value) = Split(args[i]);
            string Next()
            {
                if (value != null) return value;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{name} needs a value");
                return args[++i];
            }
            switch (name)
            {
                case "--urls": options.Urls = Next().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--db": options.Database = Next(); break;
                case "--seed": options.SeedFile = Next(); break;
                case "--content": options.ContentFolder = Next(); break;
                case "--store": options.StoreFolder = Next(); break;
                case "--log-requests" when value == null: options.LogRequests = true; break;
                default: throw new ArgumentException($"Unknown option {args[i]}");
            }
        }
        options.Validate();
        return options;
    }

    private static (string Name, string? Value) Split(string arg)
    {
        int eq = arg.IndexOf('=');
        return eq > 2 && arg.StartsWith("--", StringComparison.Ordinal) ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    /// <summary>Refuses listening anywhere but loopback: the server has test accounts and no real security.</summary>
    public void Validate()
    {
        if (Urls.Count == 0) throw new ArgumentException("--urls needs at least one address");
        foreach (var url in Urls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
                throw new ArgumentException($"{url} is not an http:// address");
            if (!IsLoopback(uri.Host))
                throw new ArgumentException($"{url} is not a loopback address; the server listens on 127.0.0.1 or [::1] only");
        }
        if (string.IsNullOrWhiteSpace(Database)) throw new ArgumentException("--db needs a file or :memory:");
    }

    internal static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
