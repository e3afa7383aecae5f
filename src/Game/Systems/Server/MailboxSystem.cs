using System.Text.Json;
using Engine.Logging;
using Framework.Models;
using Framework.Tools;
using Game.Base.Enums;
using Game.Systems.Meta;

namespace Game.Systems.Server;

/// <summary>
/// The server mailbox. Nothing is kept on the device: each run rebuilds the list from the server's three lists
/// (all mails, read ones, ones whose rewards were taken), and every change goes to the server at once.
/// </summary>
public class MailboxSystem : BaseModel, IInitGameLogic, IInitSceneObjects, IResetGameLogic, IBadgeCounter
{
    [Inject] private ServerSystem? _serverSystem;
    [Inject] private GameModel? _game;
    [Inject] private BadgesModel? _badges;
    [Inject] private IMailboxScreens _screens = NoMailboxScreens.Instance;

    /// <summary>Raised after the list or an entry's state changed.</summary>
    public event Action? OnMailsUpdate;

    public List<MailBoxItem> Mails { get; } = new();

    private string _baseListJson = "", _readListJson = "", _rewardedListJson = "";

    // a claim awaits the server: a second press meanwhile must not ask (and grant) again
    private readonly HashSet<MailBoxItem> _claiming = new();
    private FlagsContainer<GameFlag>? _flagsHeard;

    public int UnreadCount => Mails.Count(m => !m.Read);

    /// <summary>The MailBox badge: the mails not read yet.</summary>
    public int CountBadge(BadgeNotificationType type) => type == BadgeNotificationType.MailBox ? UnreadCount : 0;

    public bool IsClaiming(MailBoxItem item) => _claiming.Contains(item);

    public virtual void InitGameLogic() => UpdateMailsWithServer();

    /// <summary>The mailbox opens with the end of the tutorial, at once when it ends in play; the HUD's mail button follows the flag.</summary>
    public virtual void InitSceneObjects()
    {
        var flags = _game?.Flags;
        if (flags == null) return;
        if (_flagsHeard != flags)
        {
            if (_flagsHeard != null) _flagsHeard.ChangedEvent -= OnFlagChanged;
            flags.ChangedEvent += OnFlagChanged;
            _flagsHeard = flags;
        }
        if (!flags.Has(GameFlag.MailBoxUnlocked) && flags.Has(GameFlag.TutorialFinished)) flags.Set(GameFlag.MailBoxUnlocked);
        _screens.ShowMailButton(flags.Has(GameFlag.MailBoxUnlocked));
    }

    private void OnFlagChanged(GameFlag flag, bool active)
    {
        if (!active || _flagsHeard is not { } flags) return;
        if (flag == GameFlag.TutorialFinished && !flags.Has(GameFlag.MailBoxUnlocked)) flags.Set(GameFlag.MailBoxUnlocked);
        else if (flag == GameFlag.MailBoxUnlocked) _screens.ShowMailButton(true);
    }

    public virtual void ResetGameLogic()
    {
        OnMailsUpdate = null;
        _claiming.Clear();
        if (_flagsHeard != null) _flagsHeard.ChangedEvent -= OnFlagChanged;
        _flagsHeard = null;
    }

    public bool IsUnlocked => _game?.Flags.Has(GameFlag.MailBoxUnlocked) == true;

    public void UpdateMailsWithServer()
    {
        _baseListJson = _readListJson = _rewardedListJson = "";
        var server = _serverSystem;
        if (server == null)
        {
            Changed();
            return;
        }
        // one GET queue: the three answers come back in this order
        server.RequestMailsList(json => OnListObtained(json, ref _baseListJson), false, false);
        server.RequestMailsList(json => OnListObtained(json, ref _readListJson), true, false);
        server.RequestMailsList(json => OnListObtained(json, ref _rewardedListJson), false, true);
    }

    private void OnListObtained(string json, ref string list)
    {
        if (string.IsNullOrEmpty(json))
        {
            Changed();
            return;
        }
        string? data = DataText(json);
        if (data == null) return;
        list = data;
        if (_baseListJson.Length > 0 && _readListJson.Length > 0 && _rewardedListJson.Length > 0) ParseMails();
    }

    /// <summary>The text of the answer's "data" list; none when the answer is no object with a list there.</summary>
    private static string? DataText(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("data", out var data)
                && data.ValueKind == JsonValueKind.Array)
                return data.GetRawText();
        }
        catch (JsonException) { }
        Log.Warning("Mails answer is not a mail list, ignored");
        return null;
    }

    private void ParseMails()
    {
        var all = ReadConfigs(_baseListJson);
        var read = ReadConfigs(_readListJson).Select(m => m.Id).ToHashSet();
        var rewarded = ReadConfigs(_rewardedListJson).Select(m => m.Id).ToHashSet();
        Mails.Clear();
        _claiming.Clear();
        foreach (var config in all)
        {
            var item = new MailBoxItem(new MailData(config));
            if (read.Contains(item.ID)) item.SetStateToRead();
            if (rewarded.Contains(item.ID)) item.SetRewardClaimed();
            Mails.Add(item);
        }
        Changed();
    }

    /// <summary>The mails of a list; an element that is no mail record is left out with a warning.</summary>
    private static List<MailConfig> ReadConfigs(string listJson)
    {
        var mails = new List<MailConfig>();
        using var doc = JsonDocument.Parse(listJson);
        foreach (var element in doc.RootElement.EnumerateArray())
        {
            MailConfig? mail = null;
            try { mail = element.ValueKind == JsonValueKind.Object ? element.Deserialize<MailConfig>(ServerJson.Options) : null; }
            catch (JsonException) { }
            catch (InvalidOperationException) { }
            if (mail != null) mails.Add(mail);
            else Log.Warning("Mails answer holds an entry that is no mail, left out");
        }
        return mails;
    }

    public void SetReadFlag(MailBoxItem item)
    {
        if (item.Read) return;
        _serverSystem?.RequestSetMailReadFlag(item.Data.id);
        item.SetStateToRead();
        Changed();
    }

    /// <summary>
    /// Claims one mail's rewards: true when the server agreed and they were granted. A mail already claimed, or
    /// whose claim is still awaited, is not asked for again.
    /// </summary>
    public async Task<bool> TryClaimReward(MailBoxItem item)
    {
        if (item.Claim || !_claiming.Add(item)) return false;
        bool granted;
        try
        {
            granted = await (_serverSystem?.RequestMailRewardsObtain(item.ID) ?? Task.FromResult(false));
        }
        finally
        {
            _claiming.Remove(item);
        }
        if (!granted || item.Claim) return false;
        item.SetRewardClaimed();
        _game?.ClaimRewards(item.Data.RewardsData, TransactionPlace.Mailbox, null);
        _badges?.UpdateBadges(BadgeNotificationType.MailBox);
        return true;
    }

    /// <summary>
    /// Claims every unclaimed mail, one server call after another, and grants what the server let through in
    /// one reward window; the number of mails claimed.
    /// </summary>
    public async Task<int> ClaimAll()
    {
        var rewards = new List<Game.Base.Data.GameItem>();
        int claimed = 0;
        foreach (var item in Mails.Where(m => !m.Claim).ToList())
        {
            if (!_claiming.Add(item)) continue;
            bool granted;
            try
            {
                granted = await (_serverSystem?.RequestMailRewardsObtain(item.ID) ?? Task.FromResult(false));
            }
            finally
            {
                _claiming.Remove(item);
            }
            if (!granted || item.Claim) continue;
            item.SetRewardClaimed();
            rewards.AddRange(item.Data.RewardsData);
            claimed++;
        }
        _game?.ClaimRewards(rewards, TransactionPlace.Mailbox, null);
        if (claimed > 0) Changed();
        return claimed;
    }

    /// <summary>Deletes a mail that is read and claimed; any other is kept.</summary>
    public void Remove(MailBoxItem item)
    {
        if (!item.Removable) return;
        Delete(item);
        Changed();
    }

    public void RemoveAll()
    {
        foreach (var item in Mails.Where(m => m.Removable).ToList()) Delete(item);
        Changed();
    }

    private void Delete(MailBoxItem item)
    {
        _serverSystem?.RequestMailDelete(item.Data.id);
        Mails.Remove(item);
    }

    // the badge follows every change, so the HUD's count is never stale
    private void Changed()
    {
        OnMailsUpdate?.Invoke();
        _badges?.UpdateBadges(BadgeNotificationType.MailBox);
    }
}
