using System.Text.Json;
using System.Text.Json.Serialization;
using DevServer.Faults;

namespace DevServer;

/// <summary>
/// What an operator sets up before a run (see README): read from the seed file at start and kept in memory;
/// what players change (their mail states, event entries, saves) lives in the database.
/// </summary>
public sealed class SeedData
{
    /// <summary>The lowest client version the version check accepts; none accepts every version.</summary>
    public string? MinClientVersion { get; set; }

    /// <summary>Starting values of remote parameters for a new account, such as "hard".</summary>
    public Dictionary<string, int> StartParams { get; set; } = new();

    /// <summary>Platform nicknames whose handshake is refused as blocked and whose tokens stop working.</summary>
    public List<string> BlockedUsers { get; set; } = [];

    public List<SeedMail> Mails { get; set; } = [];

    public List<SeedOffer> TemporaryOffers { get; set; } = [];

    public List<SeedEvent> Events { get; set; } = [];

    public List<FaultRule> Faults { get; set; } = [];

    internal static readonly JsonSerializerOptions FileOptions = new(JsonSerializerDefaults.Web)
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public static SeedData Load(string path)
    {
        SeedData? seed;
        try
        {
            seed = JsonSerializer.Deserialize<SeedData>(File.ReadAllText(path), FileOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Seed file {path} is not valid: {e.Message}", e);
        }
        seed ??= new SeedData();
        seed.Validate();
        return seed;
    }

    /// <summary>Refuses a seed that would answer nonsense: duplicate ids, bad dates or versions, unknown faults.</summary>
    public void Validate()
    {
        if (MinClientVersion != null && !ClientVersion.TryParse(MinClientVersion, out _))
            throw new InvalidDataException($"minClientVersion \"{MinClientVersion}\" is not a version such as 1.4.0");
        Unique(Mails.Select(m => m.Id), "mail");
        Unique(TemporaryOffers.Select(o => o.Id), "temporary offer");
        Unique(Events.Select(e => e.Id), "event");
        if (Events.Select(e => e.Name).Distinct(StringComparer.Ordinal).Count() != Events.Count)
            throw new InvalidDataException("Two events have the same name");
        foreach (var e in Events)
        {
            if (string.IsNullOrWhiteSpace(e.Name) || e.Name.Contains('/')) throw new InvalidDataException($"Event {e.Id} needs a name without '/'");
            if (e.EndAt <= e.StartAt) throw new InvalidDataException($"Event {e.Name} ends before it starts");
        }
        foreach (var o in TemporaryOffers)
            if (o.EndedAt <= o.StartedAt) throw new InvalidDataException($"Temporary offer {o.Id} ends before it starts");
        foreach (var f in Faults) f.Validate();
    }

    private static void Unique(IEnumerable<int> ids, string what)
    {
        var seen = new HashSet<int>();
        foreach (var id in ids)
            if (!seen.Add(id)) throw new InvalidDataException($"Two {what}s have the id {id}");
    }
}

/// <summary>A server mail: to every player, or to the one platform nickname in <see cref="To"/>.</summary>
public sealed class SeedMail
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    /// <summary>Reward items in the game's text form, joined by ";", e.g. "Hard-50;Soft-1000".</summary>
    public string Rewards { get; set; } = "";
    public string? To { get; set; }
}

public sealed class SeedOffer
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public DateTimeOffset StartedAt { get; set; }
    public DateTimeOffset EndedAt { get; set; }
    public string OfferImage { get; set; } = "";
    public string OfferButton { get; set; } = "";
}

/// <summary>A timed event; players enter its room by <see cref="Name"/> while it runs.</summary>
public sealed class SeedEvent
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public DateTimeOffset StartAt { get; set; }
    public DateTimeOffset EndAt { get; set; }

    public bool IsRunning(DateTimeOffset now) => StartAt <= now && now < EndAt;

    public bool HasEnded(DateTimeOffset now) => now >= EndAt;
}

/// <summary>Dotted numeric versions, compared part by part (1.10 is above 1.9); missing parts count as 0.</summary>
internal static class ClientVersion
{
    public static bool TryParse(string? text, out Version version)
    {
        version = new Version(0, 0);
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('.');
        if (parts.Length is < 1 or > 4) return false;
        var numbers = new int[4];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out numbers[i]))
                return false;
        version = new Version(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }
}
