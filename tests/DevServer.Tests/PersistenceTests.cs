/*
 * Proves that a server with a database file keeps its state across a restart. One FileServer logs
 * a player in, saves a snapshot, spends currency and claims a mail, and is then disposed; a second
 * one opens the same file and must show all of it to the same token. The database lies outside
 * both fixtures' own folders, because a fixture deletes its folder when disposed.
 */
using System.Net;

namespace DevServer.Tests;

public sealed class PersistenceTests
{
    /// <summary>
    /// Swaps the in-memory database for the given file and keeps the rest of the standard options,
    /// so both servers start from the same seed.
    /// </summary>
    private sealed class FileServer(string database) : ServerFixture
    {
        protected override DevServerOptions Options()
        {
            var options = base.Options();
            options.Database = database;
            return options;
        }
    }

    [Fact]
    public async Task Accounts_tokens_saves_and_balances_survive_a_restart_of_a_file_backed_server()
    {
        var folder = Path.Combine(Path.GetTempPath(), "idlecity-devserver-db-" + Guid.NewGuid().ToString("N"));
        // Nothing here creates the folder or its "state" subfolder, so the server has to create
        // the missing directories itself.
        var database = Path.Combine(folder, "state", "dev.db");
        try
        {
            Player before;
            var first = new FileServer(database);
            // Started before the try, because disposing uses the client and server that this call
            // sets.
            await first.InitializeAsync();
            try
            {
                before = await first.LoginAsync("keeper");
                await before.Send(HttpMethod.Post, "/api/snapshot", ServerFixture.JsonBody(w => w.WriteString("ModifyDate", "1700000001")));
                await before.Send(HttpMethod.Post, "/api/me/params", ServerFixture.JsonBody(w =>
                {
                    w.WriteString("name", "hard");
                    w.WriteNumber("value", -40);
                }));
                await before.Send(HttpMethod.Get, "/api/emails/1/rewards");
            }
            finally { await first.DisposeAsync(); }

            var second = new FileServer(database);
            await second.InitializeAsync();
            try
            {
                // Copies the record with the old tokens and ids and changes only the server, so
                // requests go to the second one without a new login.
                var after = before with { Server = second };
                // The seed starts hard at 100 and the change was -40, which leaves 60; the mail's
                // claimed Hard-50 is not added to this figure.
                Assert.Equal(60, (await after.Get("/api/me/params/hard")).Json.GetProperty("value").GetInt32()); // the old token still works
                var snapshot = Assert.Single((await after.Get("/api/snapshot?limit=20&page=1")).Json.GetProperty("data").EnumerateArray());
                Assert.Equal("1700000001", snapshot.GetProperty("data").GetProperty("ModifyDate").GetString());
                // The second start seeds the same mail again, and the stored claim must still hold
                // against it.
                Assert.Equal(HttpStatusCode.Conflict, (await after.Send(HttpMethod.Get, "/api/emails/1/rewards")).StatusCode);
                // Logging in by the same nickname finds the old account instead of making a new
                // one.
                Assert.Equal(before.NumericId, (await second.LoginAsync("keeper")).NumericId);
            }
            finally { await second.DisposeAsync(); }
        }
        finally
        {
            // Pooled SQLite connections can keep the file open after the servers are gone, which
            // would block the delete on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
