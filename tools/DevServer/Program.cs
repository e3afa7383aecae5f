/*
 * Runs the dev server from command-line options until shutdown, returning 0 for help or a normal
 * stop and 1 for the exceptions it catches.
 */
using DevServer;

// Comes before parsing, so help works even beside invalid arguments.
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(DevServerOptions.Usage);
    return 0;
}
try
{
    var options = DevServerOptions.Parse(args);
    var app = DevServerApp.Build(options);
    Console.WriteLine($"IdleCity dev server on {string.Join(", ", options.Urls)}; state in {(options.Database == DevServerOptions.InMemory ? "memory" : Path.GetFullPath(options.Database))}");
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is ArgumentException or InvalidDataException or IOException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine();
    Console.Error.WriteLine(DevServerOptions.Usage);
    return 1;
}
