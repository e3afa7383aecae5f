using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

public sealed record Account(long Id, string PlatformNick, string? Nick)
{
    // the numbers the platform and the game show; kept apart so one is never taken for the other
    public long NumericId => 100_000 + Id;
    public int PlatformId => 1_000_000_000 + (int)Id;
    public string DisplayName => string.IsNullOrEmpty(Nick) ? PlatformNick : Nick;
}

public sealed record MailState(bool Read, bool Rewarded, bool Deleted);

public sealed record EventEntry(string EventName, long Milestones, double Points, bool RewardsClaimed);

public sealed record RoomMember(long AccountId, string Name, double Points);

public sealed record Payment(string Id, long AccountId, string Sku, string Name, bool Confirmed);

public enum TokenKind { Platform, Game }

/// <summary>
/// Everything players change, in one SQLite database: a file that survives restarts, or memory for tests.
/// One connection behind one lock: the traffic is a few players on one machine, and it makes every
/// read-then-write (overdraft check, one-time claims) atomic.
/// </summary>
public sealed partial class GameStore : IDisposable
{
    /// <summary>Snapshots kept per save slot; older uploads are dropped.</summary>
    public const int SnapshotsKept = 3;

    private readonly SqliteConnection _connection;
    private readonly object _gate = new();

    public GameStore(string database)
    {
        var builder = new SqliteConnectionStringBuilder();
        if (database == DevServerOptions.InMemory) builder.DataSource = ":memory:";
        else
        {
            var full = Path.GetFullPath(database);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            builder.DataSource = full;
            builder.Mode = SqliteOpenMode.ReadWriteCreate;
        }
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        CreateSchema();
        // a database from a run that kept more copies holds them to today's quota
        Execute("""
            DELETE FROM snapshots WHERE id NOT IN (SELECT id FROM
              (SELECT id, ROW_NUMBER() OVER (PARTITION BY account_id, slot ORDER BY id DESC) AS n FROM snapshots) WHERE n <= $keep)
            """, ("$keep", SnapshotsKept));
    }

    private void CreateSchema() => Execute("""
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS accounts (id INTEGER PRIMARY KEY AUTOINCREMENT, platform_nick TEXT NOT NULL UNIQUE, nick TEXT);
        CREATE TABLE IF NOT EXISTS tokens (hash TEXT PRIMARY KEY, kind INTEGER NOT NULL, account_id INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS login_codes (hash TEXT PRIMARY KEY, account_id INTEGER NOT NULL, redirect_uri TEXT NOT NULL, expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS snapshots (id INTEGER PRIMARY KEY AUTOINCREMENT, account_id INTEGER NOT NULL, slot TEXT NOT NULL, data TEXT NOT NULL, created_at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS snapshots_by_slot ON snapshots (account_id, slot, id);
        CREATE TABLE IF NOT EXISTS params (account_id INTEGER NOT NULL, name TEXT NOT NULL, value INTEGER NOT NULL, PRIMARY KEY (account_id, name));
        CREATE TABLE IF NOT EXISTS mail_states (account_id INTEGER NOT NULL, mail_id INTEGER NOT NULL, read INTEGER NOT NULL DEFAULT 0, rewarded INTEGER NOT NULL DEFAULT 0, deleted INTEGER NOT NULL DEFAULT 0, PRIMARY KEY (account_id, mail_id));
        CREATE TABLE IF NOT EXISTS event_entries (account_id INTEGER NOT NULL, event_name TEXT NOT NULL, milestones INTEGER NOT NULL DEFAULT 0, points REAL NOT NULL DEFAULT 0, rewards_claimed INTEGER NOT NULL DEFAULT 0, entered_at INTEGER NOT NULL, PRIMARY KEY (account_id, event_name));
        CREATE TABLE IF NOT EXISTS analytics_events (session TEXT NOT NULL, seq INTEGER NOT NULL, event TEXT NOT NULL, received_at INTEGER NOT NULL, PRIMARY KEY (session, seq));
        CREATE TABLE IF NOT EXISTS payments (id TEXT PRIMARY KEY, account_id INTEGER NOT NULL, sku TEXT NOT NULL, name TEXT NOT NULL, price INTEGER NOT NULL, image_url TEXT NOT NULL, description TEXT NOT NULL, confirmed INTEGER NOT NULL DEFAULT 0, created_at INTEGER NOT NULL);
        """);

    // ---- accounts and tokens

    public Account GetOrCreateAccount(string platformNick)
    {
        lock (_gate)
        {
            Execute("INSERT OR IGNORE INTO accounts (platform_nick) VALUES ($nick)", ("$nick", platformNick));
            return QueryAccount("WHERE platform_nick = $nick", ("$nick", platformNick))!;
        }
    }

    public Account? FindAccount(long id)
    {
        lock (_gate) return QueryAccount("WHERE id = $id", ("$id", id));
    }

    public void SetNick(long accountId, string nick)
    {
        lock (_gate) Execute("UPDATE accounts SET nick = $nick WHERE id = $id", ("$nick", nick), ("$id", accountId));
    }

    private Account? QueryAccount(string where, params (string, object?)[] args)
    {
        using var cmd = Command($"SELECT id, platform_nick, nick FROM accounts {where}", args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Account(r.GetInt64(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)) : null;
    }

    public void SaveToken(TokenKind kind, string hash, long accountId)
    {
        lock (_gate) Execute("INSERT INTO tokens (hash, kind, account_id) VALUES ($h, $k, $a)", ("$h", hash), ("$k", (int)kind), ("$a", accountId));
    }

    public long? FindToken(TokenKind kind, string hash)
    {
        lock (_gate) return Scalar("SELECT account_id FROM tokens WHERE hash = $h AND kind = $k", ("$h", hash), ("$k", (int)kind)) as long?;
    }

    public void SaveLoginCode(string hash, long accountId, string redirectUri, DateTimeOffset expiresAt)
    {
        lock (_gate)
        {
            Execute("DELETE FROM login_codes WHERE expires_at < $now", ("$now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
            Execute("INSERT INTO login_codes (hash, account_id, redirect_uri, expires_at) VALUES ($h, $a, $r, $e)",
                ("$h", hash), ("$a", accountId), ("$r", redirectUri), ("$e", expiresAt.ToUnixTimeSeconds()));
        }
    }

    /// <summary>Uses up a login code: the account it was issued to, when it is known, unexpired and for this redirect.</summary>
    public long? TakeLoginCode(string hash, string redirectUri, DateTimeOffset now)
    {
        lock (_gate)
        {
            using var cmd = Command("DELETE FROM login_codes WHERE hash = $h RETURNING account_id, redirect_uri, expires_at", ("$h", hash));
            using var r = cmd.ExecuteReader();
            if (!r.Read()) return null;
            bool valid = r.GetString(1) == redirectUri && r.GetInt64(2) >= now.ToUnixTimeSeconds();
            return valid ? r.GetInt64(0) : null;
        }
    }

    // ---- snapshots: slot "" is the main city, else the event's name

    public long AddSnapshot(long accountId, string slot, string json)
    {
        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            var id = (long)Scalar("INSERT INTO snapshots (account_id, slot, data, created_at) VALUES ($a, $s, $d, $t) RETURNING id",
                ("$a", accountId), ("$s", slot), ("$d", json), ("$t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()))!;
            Execute("""
                DELETE FROM snapshots WHERE account_id = $a AND slot = $s AND id NOT IN
                  (SELECT id FROM snapshots WHERE account_id = $a AND slot = $s ORDER BY id DESC LIMIT $keep)
                """, ("$a", accountId), ("$s", slot), ("$keep", SnapshotsKept));
            tx.Commit();
            return id;
        }
    }

    /// <summary>The ids of a page of a slot's snapshots, newest first, and how many the slot holds.</summary>
    public (List<long> Ids, long Total) GetSnapshotIds(long accountId, string slot, int limit, int offset)
    {
        lock (_gate)
        {
            var ids = new List<long>();
            using (var cmd = Command("SELECT id FROM snapshots WHERE account_id = $a AND slot = $s ORDER BY id DESC LIMIT $l OFFSET $o",
                       ("$a", accountId), ("$s", slot), ("$l", limit), ("$o", offset)))
            using (var r = cmd.ExecuteReader())
                while (r.Read()) ids.Add(r.GetInt64(0));
            var total = (long)Scalar("SELECT COUNT(*) FROM snapshots WHERE account_id = $a AND slot = $s", ("$a", accountId), ("$s", slot))!;
            return (ids, total);
        }
    }

    /// <summary>One snapshot's stored record, or null when it has gone meanwhile; read one at a time, so an answer never holds a page in memory.</summary>
    public string? GetSnapshotData(long accountId, long id)
    {
        lock (_gate) return Scalar("SELECT data FROM snapshots WHERE id = $id AND account_id = $a", ("$id", id), ("$a", accountId)) as string;
    }

    // ---- remote parameters

    /// <summary>
    /// A parameter's value. The first read stores the start value: from then on the account has a balance of
    /// its own, and a device's balance is no longer taken for it (<see cref="TakeDeviceBalance"/>).
    /// </summary>
    public long GetParam(long accountId, string name, long startValue)
    {
        lock (_gate)
        {
            Execute("INSERT OR IGNORE INTO params (account_id, name, value) VALUES ($a, $n, $v)", ("$a", accountId), ("$n", name), ("$v", startValue));
            return (long)Scalar("SELECT value FROM params WHERE account_id = $a AND name = $n", ("$a", accountId), ("$n", name))!;
        }
    }

    /// <summary>Adds <paramref name="delta"/> unless the value would drop below 0 or leave the 32-bit range; answers the value after the call.</summary>
    public (bool Applied, long Value) ChangeParam(long accountId, string name, long delta, long startValue)
    {
        lock (_gate) return ChangeParamLocked(accountId, name, delta, startValue);
    }

    private (bool Applied, long Value) ChangeParamLocked(long accountId, string name, long delta, long startValue)
    {
        var current = Scalar("SELECT value FROM params WHERE account_id = $a AND name = $n", ("$a", accountId), ("$n", name)) as long? ?? startValue;
        var next = current + delta;
        if (next < 0 || next > int.MaxValue) return (false, current);
        Execute("INSERT INTO params (account_id, name, value) VALUES ($a, $n, $v) ON CONFLICT (account_id, name) DO UPDATE SET value = $v",
            ("$a", accountId), ("$n", name), ("$v", next));
        return (true, next);
    }

    /// <summary>
    /// Takes a device's balance of <paramref name="balanceName"/> as the start of an account the server has never
    /// seen: one whose balance was never read or changed. Once per account; <paramref name="markName"/> keeps the
    /// amount taken. Answers whether it was taken and the balance after the call.
    /// </summary>
    public (bool Taken, long Value) TakeDeviceBalance(long accountId, string balanceName, string markName, long amount, long startValue)
    {
        lock (_gate)
        {
            if (Scalar("SELECT value FROM params WHERE account_id = $a AND name = $n", ("$a", accountId), ("$n", balanceName)) is long held)
                return (false, held);
            using var tx = _connection.BeginTransaction();
            var value = Math.Min(startValue + amount, int.MaxValue);
            Execute("INSERT INTO params (account_id, name, value) VALUES ($a, $n, $v)", ("$a", accountId), ("$n", balanceName), ("$v", value));
            Execute("INSERT INTO params (account_id, name, value) VALUES ($a, $n, $v) ON CONFLICT (account_id, name) DO UPDATE SET value = $v",
                ("$a", accountId), ("$n", markName), ("$v", amount));
            tx.Commit();
            return (true, value);
        }
    }

    // ---- mail states (the mails themselves are seed data)

    public Dictionary<int, MailState> GetMailStates(long accountId)
    {
        lock (_gate)
        {
            var states = new Dictionary<int, MailState>();
            using var cmd = Command("SELECT mail_id, read, rewarded, deleted FROM mail_states WHERE account_id = $a", ("$a", accountId));
            using var r = cmd.ExecuteReader();
            while (r.Read()) states[r.GetInt32(0)] = new MailState(r.GetBoolean(1), r.GetBoolean(2), r.GetBoolean(3));
            return states;
        }
    }

    public void MarkMailRead(long accountId, int mailId)
    {
        lock (_gate)
            Execute("INSERT INTO mail_states (account_id, mail_id, read) VALUES ($a, $m, 1) ON CONFLICT (account_id, mail_id) DO UPDATE SET read = 1",
                ("$a", accountId), ("$m", mailId));
    }

    public void MarkMailDeleted(long accountId, int mailId)
    {
        lock (_gate)
            Execute("INSERT INTO mail_states (account_id, mail_id, deleted) VALUES ($a, $m, 1) ON CONFLICT (account_id, mail_id) DO UPDATE SET deleted = 1",
                ("$a", accountId), ("$m", mailId));
    }

    /// <summary>Marks a mail's rewards taken (and the mail read); false when they already were.</summary>
    public bool ClaimMail(long accountId, int mailId)
    {
        lock (_gate)
        {
            Execute("INSERT OR IGNORE INTO mail_states (account_id, mail_id) VALUES ($a, $m)", ("$a", accountId), ("$m", mailId));
            return Execute("UPDATE mail_states SET rewarded = 1, read = 1 WHERE account_id = $a AND mail_id = $m AND rewarded = 0 AND deleted = 0",
                ("$a", accountId), ("$m", mailId)) == 1;
        }
    }

    // ---- events

    public void EnterEvent(long accountId, string eventName)
    {
        lock (_gate)
            Execute("INSERT OR IGNORE INTO event_entries (account_id, event_name, entered_at) VALUES ($a, $e, $t)",
                ("$a", accountId), ("$e", eventName), ("$t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    public List<EventEntry> GetEntries(long accountId)
    {
        lock (_gate)
        {
            var list = new List<EventEntry>();
            using var cmd = Command("SELECT event_name, milestones, points, rewards_claimed FROM event_entries WHERE account_id = $a ORDER BY entered_at", ("$a", accountId));
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(new EventEntry(r.GetString(0), r.GetInt64(1), r.GetDouble(2), r.GetBoolean(3)));
            return list;
        }
    }

    /// <summary>An event's room, best first; ties go to who entered first.</summary>
    public List<RoomMember> GetRoom(string eventName)
    {
        lock (_gate)
        {
            var list = new List<RoomMember>();
            using var cmd = Command("""
                SELECT a.id, COALESCE(NULLIF(a.nick, ''), a.platform_nick), e.points FROM event_entries e JOIN accounts a ON a.id = e.account_id
                WHERE e.event_name = $e ORDER BY e.points DESC, e.entered_at
                """, ("$e", eventName));
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(new RoomMember(r.GetInt64(0), r.GetString(1), r.GetDouble(2)));
            return list;
        }
    }

    public bool ClaimEventRewards(long accountId, string eventName)
    {
        lock (_gate)
            return Execute("UPDATE event_entries SET rewards_claimed = 1 WHERE account_id = $a AND event_name = $e AND rewards_claimed = 0",
                ("$a", accountId), ("$e", eventName)) == 1;
    }

    // ---- platform payments

    public void CreatePayment(string id, long accountId, string sku, string name, long price, string imageUrl, string description)
    {
        lock (_gate)
            Execute("""
                INSERT INTO payments (id, account_id, sku, name, price, image_url, description, created_at)
                VALUES ($id, $a, $sku, $name, $price, $img, $desc, $t)
                """, ("$id", id), ("$a", accountId), ("$sku", sku), ("$name", name), ("$price", price), ("$img", imageUrl), ("$desc", description),
                ("$t", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
    }

    public Payment? FindPayment(string id)
    {
        lock (_gate)
        {
            using var cmd = Command("SELECT id, account_id, sku, name, confirmed FROM payments WHERE id = $id", ("$id", id));
            using var r = cmd.ExecuteReader();
            return r.Read() ? new Payment(r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetBoolean(4)) : null;
        }
    }

    /// <summary>
    /// Confirms a payment once and, in the same step, credits what it bought: <paramref name="credit"/> of
    /// <paramref name="param"/> to the payer. False when it already was confirmed.
    /// </summary>
    public bool ConfirmPayment(string id, string param, long credit, long startValue)
    {
        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            using (var cmd = Command("UPDATE payments SET confirmed = 1 WHERE id = $id AND confirmed = 0 RETURNING account_id", ("$id", id)))
            {
                if (cmd.ExecuteScalar() is not long accountId) return false;
                if (credit > 0) ChangeParamLocked(accountId, param, credit, startValue);
            }
            tx.Commit();
            return true;
        }
    }

    // ---- plumbing: every value goes in as a parameter, never into the SQL text

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private int Execute(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        return cmd.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string, object?)[] args)
    {
        using var cmd = Command(sql, args);
        var value = cmd.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // the pool would keep the file open after the server stops
            SqliteConnection.ClearPool(_connection);
            _connection.Dispose();
        }
    }
}
