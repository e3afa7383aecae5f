using System.Globalization;
using System.Text.Json;

namespace DevServer.Content;

/// <summary>
/// What the server takes from the game's own balance table (the one it serves as the remote table), so it
/// holds players to the game's limits rather than to whatever a client sends:
/// <list type="bullet">
/// <item><see cref="LargestGrant"/>: the most hard currency the game gives at once. Every "Hard-N" in a reward
/// text, every row of type Hard with its amount or count (offers, street rewards, event rewards, random task
/// rewards), the piggy bank's largest content, and the seed's mails: the largest of them all, the biggest
/// pack included.</item>
/// <item><see cref="PackHard"/>: the hard currency each platform-paid offer holds, credited when its payment is
/// confirmed. An offer of type Hard holds its amount; a pack holds the "Hard-N" of its rewards, except the
/// kinds the game grants by their type alone (tokens, tickets, spins, skipped time, gacha).</item>
/// <item><see cref="PackPrice"/>: the price a payment for each platform-paid offer must name.</item>
/// <item><see cref="EventSlots"/>: the save slots of event streets the game can have: "event_" and the id of
/// each event of the balance, and the names of the seed's events.</item>
/// </list>
/// </summary>
public sealed class ContentRules
{
    public const string PlatformPrice = "SelvaneGold";

    private static readonly HashSet<string> GrantedByType = ["Tokens", "Tickets", "RunnerSpin", "SkipTime", "Gacha"];

    public int LargestGrant { get; private init; }

    public IReadOnlyDictionary<string, int> PackHard { get; private init; } = new Dictionary<string, int>();

    public IReadOnlyDictionary<string, long> PackPrice { get; private init; } = new Dictionary<string, long>();

    public IReadOnlySet<string> EventSlots { get; private init; } = new HashSet<string>();

    /// <summary>The rules of the balance in <paramref name="contentFolder"/>; a missing or unreadable table stops the server with a message.</summary>
    public static ContentRules Load(string? contentFolder, SeedData seed)
    {
        var file = contentFolder == null ? null : Path.Combine(contentFolder, "balance.json");
        if (file == null || !File.Exists(file))
            throw new InvalidDataException("No balance.json to take the game's limits from; pass --content with the game's content folder");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            return FromBalance(doc.RootElement, seed);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file} is not valid JSON: {e.Message}", e);
        }
    }

    public static ContentRules FromBalance(JsonElement balance, SeedData seed)
    {
        int largest = 0;
        var packs = new Dictionary<string, int>(StringComparer.Ordinal);
        var prices = new Dictionary<string, long>(StringComparer.Ordinal);
        var slots = new HashSet<string>(seed.Events.Select(e => e.Name), StringComparer.Ordinal);
        if (balance.ValueKind != JsonValueKind.Object) throw new InvalidDataException("balance.json is not an object");

        foreach (var table in balance.EnumerateObject())
        {
            if (table.NameEquals("Offers") && table.Value.ValueKind == JsonValueKind.Array)
            {
                foreach (var offer in table.Value.EnumerateArray()) largest = Math.Max(largest, ReadOffer(offer, packs, prices));
                continue;
            }
            if (table.NameEquals("GameEvents") && table.Value.ValueKind == JsonValueKind.Array)
                foreach (var row in table.Value.EnumerateArray())
                    if (Number(row, "Id") is { } id) slots.Add("event_" + id.ToString(CultureInfo.InvariantCulture));
            largest = Math.Max(largest, LargestIn(table.Value));
        }
        foreach (var mail in seed.Mails) largest = Math.Max(largest, HardInRewards(mail.Rewards, max: true));
        return new ContentRules { LargestGrant = largest, PackHard = packs, PackPrice = prices, EventSlots = slots };
    }

    // an offer's hard currency, as the game grants it; platform-paid ones are noted for their payments
    private static int ReadOffer(JsonElement offer, Dictionary<string, int> packs, Dictionary<string, long> prices)
    {
        if (offer.ValueKind != JsonValueKind.Object || Number(offer, "Id") is not { } id) return 0;
        string type = Text(offer, "Type"), priceType = Text(offer, "PriceType");
        int hard = type == "Hard" ? (int)Math.Min(Number(offer, "Amount") ?? 0, int.MaxValue)
            : GrantedByType.Contains(type) ? 0
            : HardInRewards(Text(offer, "PackRewards"), max: false);
        if (priceType == PlatformPrice)
        {
            var sku = id.ToString(CultureInfo.InvariantCulture);
            prices[sku] = (long)Math.Truncate(Number(offer, "Price") ?? 0);
            if (hard > 0) packs[sku] = hard;
        }
        return hard;
    }

    private static int LargestIn(JsonElement value)
    {
        int largest = 0;
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return HardInRewards(value.GetString(), max: true);
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray()) largest = Math.Max(largest, LargestIn(item));
                return largest;
            case JsonValueKind.Object:
                if (Text(value, "Type") == "Hard")
                    largest = (int)Math.Min(Math.Max(Number(value, "Amount") ?? 0, Number(value, "Count") ?? 0), int.MaxValue);
                if (Number(value, "MaxHardInBank") is { } bank) largest = Math.Max(largest, (int)Math.Min(bank, int.MaxValue));
                foreach (var member in value.EnumerateObject()) largest = Math.Max(largest, LargestIn(member.Value));
                return largest;
            default:
                return 0;
        }
    }

    /// <summary>The hard currency of a reward text ("Hard-50;Tokens-8"): the largest item, or their sum.</summary>
    internal static int HardInRewards(string? rewards, bool max)
    {
        long found = 0;
        foreach (var item in (rewards ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = item.Split('-');
            if (parts.Length < 2 || parts[0] != "Hard"
                || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) || !(amount > 0)) continue;
            long whole = (long)Math.Min(Math.Ceiling(amount), int.MaxValue);
            found = max ? Math.Max(found, whole) : found + whole;
        }
        return (int)Math.Min(found, int.MaxValue);
    }

    private static string Text(JsonElement row, string name) =>
        row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static double? Number(JsonElement row, string name) =>
        row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : null;
}
