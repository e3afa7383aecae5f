namespace DevServer.Storage;

public sealed record AnalyticsEvent(string Session, long Seq, string Event, long ReceivedAt);

public sealed partial class GameStore
{
    /// <summary>
    /// Keeps a batch of one session's analytics lines; a (session, seq) already kept is left as it was, so a
    /// batch the game sent again after a lost answer counts once. Answers how many were new.
    /// </summary>
    public int AddAnalytics(string session, IReadOnlyList<(long Seq, string Event)> events)
    {
        lock (_gate)
        {
            using var tx = _connection.BeginTransaction();
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            int added = 0;
            foreach (var (seq, json) in events)
                added += Execute("INSERT OR IGNORE INTO analytics_events (session, seq, event, received_at) VALUES ($s, $q, $e, $t)",
                    ("$s", session), ("$q", seq), ("$e", json), ("$t", now));
            tx.Commit();
            return added;
        }
    }

    /// <summary>Kept analytics lines in the order they came, of one session or all, after a position of the list.</summary>
    public List<(long Id, AnalyticsEvent Event)> ListAnalytics(string? session, long afterId, int limit)
    {
        lock (_gate)
        {
            var list = new List<(long, AnalyticsEvent)>();
            using var cmd = Command("""
                SELECT rowid, session, seq, event, received_at FROM analytics_events
                WHERE rowid > $after AND ($s IS NULL OR session = $s) ORDER BY rowid LIMIT $l
                """, ("$after", afterId), ("$s", session), ("$l", limit));
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add((r.GetInt64(0), new AnalyticsEvent(r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4))));
            return list;
        }
    }
}
