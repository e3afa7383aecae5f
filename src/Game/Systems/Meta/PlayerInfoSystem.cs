using System.Text.Json;
using Engine.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Base.Data;

namespace Game.Systems.Meta;

/// <summary>The player's avatar and frame and the ones unlocked; saved under "PlayerInfoSystem".</summary>
public class PlayerInfoSystem : BaseModel, IDeferredSavable, IRewardOwner
{
    public const string KEY = "PlayerInfoSystem";
    public const int DEFAULT_AVATAR = 1001;
    public const int DEFAULT_FRAME = 1;

    private StoredInfo _stored = new();
    [Inject] private IGameScreens _screens = NoScreens.Instance;
    private IPlayerCards? _cards;
    private IPlayerAvatarView? _hud;

    /// <summary>The stored form: the four fields under their own names.</summary>
    private sealed class StoredInfo
    {
        [SerializeField] internal int _playerAvatar = DEFAULT_AVATAR;
        [SerializeField] internal int _playerFrame = DEFAULT_FRAME;
        [SerializeField] internal List<int> _unlockedAvatars = new();
        [SerializeField] internal List<int> _unlockedFrames = new();
    }

    public int PlayerAvatar => _stored._playerAvatar;

    public int PlayerFrame => _stored._playerFrame;

    public IReadOnlyList<int> UnlockedAvatars => _stored._unlockedAvatars;

    public IReadOnlyList<int> UnlockedFrames => _stored._unlockedFrames;

    /// <summary>Adds the unlocks of the balance and of the owned cards to what the save held, and shows the current avatar.</summary>
    public override BaseModel Init()
    {
        foreach (int id in UnlockedAvatarsOfBalance()) UnlockAvatar(id);
        _hud = FindAvatarView();
        _hud?.UpdatePlayerAvatar(PlayerAvatar, PlayerFrame);
        // the character cards, found by their role
        _cards = Models.ResolveAll<IPlayerCards>() is [var cards, ..] ? cards : null;
        if (_cards != null)
        {
            _cards.CardStateUpdatedEvent -= OnCardStateUpdated;
            _cards.CardStateUpdatedEvent += OnCardStateUpdated;
            // a card's id is its character's avatar id
            foreach (var card in _cards.CurrentCards)
                if (card.Amount > 0) UnlockAvatar(card.Id);
        }
        return base.Init();
    }

    public void OnCardStateUpdated(CardData card) => UnlockAvatar(card.Id);

    public virtual void UnlockAvatar(int id)
    {
        if (!_stored._unlockedAvatars.Contains(id)) _stored._unlockedAvatars.Add(id);
    }

    public virtual void UnlockFrame(int id)
    {
        if (!_stored._unlockedFrames.Contains(id)) _stored._unlockedFrames.Add(id);
    }

    /// <summary>Avatar and frame rewards unlock the one their id names.</summary>
    public bool GrantsReward(GameParamType type) => type is GameParamType.PlayerAvatar or GameParamType.PlayerFrame;

    public void GrantReward(GameItem reward, TransactionPlace hardPlace)
    {
        switch (reward.Type)
        {
            case GameParamType.PlayerAvatar: UnlockAvatar(reward.Id); break;
            case GameParamType.PlayerFrame: UnlockFrame(reward.Id); break;
        }
    }

    public bool IsUnlockedAvatar(int id) => _stored._unlockedAvatars.Contains(id);

    public bool IsUnlockedFrame(int id) => _stored._unlockedFrames.Contains(id);

    /// <summary>Selects an unlocked avatar and shows it; a locked one changes nothing.</summary>
    public void SelectPlayerAvatar(int id)
    {
        if (!IsUnlockedAvatar(id)) return;
        _stored._playerAvatar = id;
        _hud?.UpdatePlayerAvatar(PlayerAvatar, PlayerFrame);
    }

    public void SelectFrame(int id)
    {
        if (!IsUnlockedFrame(id)) return;
        _stored._playerFrame = id;
        _hud?.UpdatePlayerAvatar(PlayerAvatar, PlayerFrame);
    }

    /// <summary>Takes the stored record when there is a readable one; answers true in every case.</summary>
    public virtual bool Load(bool clearData)
    {
        var json = ReadSaveEntry(KEY);
        if (string.IsNullOrEmpty(json)) return true;
        try
        {
            if (JsonMapper.FromJson<StoredInfo>(json) is { } stored) _stored = stored;
        }
        catch (JsonException e)
        {
            Log.Error($"The saved player info could not be read and was left as new: {e.Message}");
            GameSave.RecordUnreadable(KEY);
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, JsonMapper.ToJson(_stored));

    // the last save's copy, handed out again while the record is unchanged
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() => MappedCapture.Take(_stored, ref _lastCapture);

    /// <summary>The ids of the balance's player avatars marked unlocked.</summary>
    protected virtual IEnumerable<int> UnlockedAvatarsOfBalance() =>
        GameBalance.Instance?.PlayerAvatars.Where(a => a.Unlocked).Select(a => a.Id) ?? [];

    protected virtual IPlayerAvatarView? FindAvatarView() => _screens.HudAvatar;

    /// <summary>The JSON of a system's record in the loaded save, or "".</summary>
    protected virtual string ReadSaveEntry(string key) => GameSave.GetSaveDataByKey(key);
}
