using System.Text.Json.Serialization;
using Engine.Logging;
using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Systems.Server;

/// <summary>One mail as the server sends it in the mail list's "data".</summary>
public sealed class MailConfig
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("title")] public string? Title { get; set; }
    [JsonPropertyName("text")] public string? Text { get; set; }
    [JsonPropertyName("rewards")] public string? Rewards { get; set; }
}

/// <summary>A mail with its rewards read into items; title and text are localization tokens or plain text.</summary>
public sealed class MailData
{
    public readonly int id;
    public readonly string title;
    public readonly string text;
    public readonly string rewards;
    public readonly List<GameItem> RewardsData;

    public MailData(MailConfig config)
    {
        id = config.Id;
        title = config.Title ?? "";
        text = config.Text ?? "";
        rewards = config.Rewards ?? "";
        RewardsData = ReadRewards(id, rewards);
    }

    /// <summary>
    /// The ";"-joined reward entries; empty entries are dropped, and so is an entry the item parser can't read
    /// (with a warning): the server's text is not ours, and an item of no kind would be granted as nothing.
    /// </summary>
    public static List<GameItem> ReadRewards(int mailId, string? rewards)
    {
        var items = new List<GameItem>();
        if (string.IsNullOrEmpty(rewards)) return items;
        foreach (var entry in rewards.Split(';'))
        {
            if (entry.Length == 0) continue;
            var item = new GameItem(entry);
            if (item.Type == GameParamType.None)
            {
                Log.Warning($"Mail {mailId}: reward \"{entry}\" is not understood and is left out");
                continue;
            }
            items.Add(item);
        }
        return items;
    }
}

/// <summary>One entry of the mailbox. A mail without rewards counts as claimed from the start.</summary>
public sealed class MailBoxItem
{
    public int ID { get; }
    public MailData Data { get; }
    public bool Read { get; private set; }
    public bool Claim { get; private set; }

    public MailBoxItem(MailData data)
    {
        ID = data.id;
        Data = data;
        Claim = data.RewardsData.Count == 0;
    }

    public bool Removable => Read && Claim;

    public void SetStateToRead() => Read = true;

    public void SetRewardClaimed()
    {
        if (Claim) return;
        Read = true;
        Claim = true;
    }
}
