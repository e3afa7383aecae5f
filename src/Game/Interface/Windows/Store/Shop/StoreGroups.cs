using System.Globalization;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>The common base of the store's sub-sections: they tell their section when they became empty.</summary>
public class BaseStoreWindowGroup : BaseUIBehaviour
{
    public GameParamType _type;

    public event Action<GameParamType>? OnDeActive;

    public GameParamType Type => _type;

    public bool IsActive { get; protected set; }

    public virtual void Init() { }
    public virtual void OnWindowOpen() { }
    public virtual void OnWindowClose() { }
    public virtual void UpdateLocalization() { }
    public virtual void Redraw() { }
    public virtual void Tick(float deltaTime) { }
    public virtual void Clear() { }
    public virtual void ResetGameLogic() { }

    public void SendDeActiveEvent() => OnDeActive?.Invoke(_type);
}

/// <summary>
/// A sub-section: a headline, an optional count of a game parameter, a description and a fixed set of tiles. It
/// hides itself when none of its tiles has anything to sell. A region of 0 leaves it as the template placed it.
/// </summary>
public class StoreWindowGroup : BaseStoreWindowGroup
{
    public int _region = 1;
    public TextLabel? _title;
    public TextLabel? _count;
    public TextLabel? _description;
    public string _token = "";
    public string _tokenDescr = "";
    public string _tokenDescrInactive = "";
    public StoreItem[] _items = [];

    [NonSerialized] protected GameModel? _params;
    [NonSerialized] private GameParam? _param;
    [NonSerialized] private string _tokenDescStr = "";
    [NonSerialized] private string _tokenDescInactiveStr = "";

    public IReadOnlyList<StoreItem> Items => _items;
    public string TitleText => _title?.Text ?? "";
    public string CountText => _count?.Text ?? "";
    public string DescriptionText => _description?.Text ?? "";

    private IEnumerable<StoreItem> ActiveItems => _items.Where(i => i.Offer is { Update: true, Repeatable: true });

    public override void Init()
    {
        _params = Models.Get<GameModel>();
        foreach (var item in _items) item.Group = this;
        IsActive = true;
        UpdateLocalization();
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized(_token);
        _tokenDescStr = Loc.Localized(_tokenDescr);
        _tokenDescInactiveStr = Loc.Localized(_tokenDescrInactive);
    }

    public override void Redraw()
    {
        if (_region == 0) return;
        if (!_items.Any(i => i.Active))
        {
            GameObject.SetActive(false);
            SendDeActiveEvent();
            IsActive = false;
            return;
        }
        GameObject.SetActive(true);
        RedrawCountAndDescription();
    }

    protected void RedrawCountAndDescription()
    {
        if (_type != GameParamType.None && (_params ??= Models.Get<GameModel>()) is { } game)
        {
            if (_param != null) _param.UpdatedEvent -= OnUpdateParam;
            _param = game.GetParam(_type);
            _param.UpdatedEvent += OnUpdateParam;
            OnUpdateParam();
        }
        if (_description == null) return;
        if (!string.IsNullOrEmpty(_tokenDescr) && !string.IsNullOrEmpty(_tokenDescrInactive))
            _description.Text = _items.Any(i => i.Available) ? _tokenDescStr : _tokenDescInactiveStr;
        else if (!string.IsNullOrEmpty(_tokenDescr)) _description.Text = _tokenDescStr;
    }

    public void OnUpdateParam()
    {
        if (_region == 0 || _param == null || _count == null) return;
        _count.Text = _param.Value.ToDouble().ToString(CultureInfo.InvariantCulture);
    }

    public override void Clear()
    {
        if (_region == 0 || _param == null) return;
        _param.UpdatedEvent -= OnUpdateParam;
    }

    public override void Tick(float deltaTime)
    {
        if (_region == 0) return;
        foreach (var item in ActiveItems) item.UpdateMe(deltaTime);
    }

    public override void ResetGameLogic()
    {
        if (_region == 0) return;
        foreach (var item in _items) item.ResetGameLogic();
    }
}

/// <summary>
/// The server's running temporary offers, one tile each, taken once when the store is built. With none on sale it
/// shows its "no offers" note instead of hiding.
/// </summary>
public class TemporaryStoreGroup : StoreWindowGroup
{
    public GameObject? _noOffers;
    public TextLabel? _noOfferText;

    [NonSerialized] private TemporaryStoreItem[] _temporaryItems = [];

    public bool NoOffersShown => _noOffers?.ActiveSelf == true;

    public override void Init()
    {
        base.Init();
        _temporaryItems = GameObject.GetComponentsInChildren<TemporaryStoreItem>(true).ToArray();
        var system = Models.Get<TemporaryOffersSystem>();
        var running = system?.ActiveOffersData.Where(o => system.IsOfferActive(o.Id)).Select(o => o.Id).ToHashSet() ?? [];
        var rows = ((_params?.Balance ?? GameBalance.Instance)?.Offers ?? [])
            .Where(r => r.Type == GameParamType.TemporaryOffer && running.Contains(r.Id)).ToList();
        for (int i = 0; i < _temporaryItems.Length; i++) _temporaryItems[i].Show(i < rows.Count ? rows[i] : null);
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_noOfferText != null) _noOfferText.Text = Loc.Localized("no_available_offers");
    }

    public override void Redraw()
    {
        GameObject.SetActive(true);
        if (!_items.Any(i => i.Active))
        {
            _noOffers?.SetActive(true);
            return;
        }
        _noOffers?.SetActive(false);
        RedrawCountAndDescription();
    }
}

/// <summary>The offline boosts, with the maximum offline time the player has now.</summary>
public class OfflineStoreWindowGroup : StoreWindowGroup
{
    public TextLabel? _maxOfflineTimeText;

    [NonSerialized] private string _maxOfflineStr = "";
    [NonSerialized] private string _hourStr = "";

    public string MaxOfflineText => _maxOfflineTimeText?.Text ?? "";

    public override void UpdateLocalization()
    {
        _maxOfflineStr = Loc.Localized("MAX_OFFLINE_TIME");
        _hourStr = Loc.Localized("HH");
        base.UpdateLocalization();
    }

    public override void Redraw()
    {
        // the street's own maximum: the one the buildings stop earning at, raised by the upgrades and the boosts
        var game = _params ??= Models.Get<GameModel>();
        var max = game?.CurrentData?.GetParam(GameParamType.MaxOfflineTime, false) ?? game?.GetParam(GameParamType.MaxOfflineTime);
        double seconds = max?.Value.ToDouble() ?? 0;
        int hours = (int)(seconds / 3600);
        if (_maxOfflineTimeText != null)
            _maxOfflineTimeText.Text = _maxOfflineStr + ": <color=#FC5400>" + string.Format(CultureInfo.InvariantCulture, "{0}{1}", hours, _hourStr) + "</color>";
        base.Redraw();
    }
}

/// <summary>
/// One section of the store's strip: a column of sub-sections. It hides itself when none of them is left, and then
/// tells the store, which hides its tab. The runner's section follows the runner's unlock instead.
/// </summary>
public class MainStoreGroup : BaseUIBehaviour
{
    public GameParamType _groupType;
    public List<StoreWindowGroup> _groups = new();

    [NonSerialized] private GameModel? _game;

    public event Action<GameParamType>? OnMainGroupDeactivate;

    public GameParamType GroupType => _groupType;

    public IReadOnlyList<StoreWindowGroup> Groups => _groups;

    public void Init()
    {
        _game = Models.Get<GameModel>();
        foreach (var group in _groups)
        {
            group.Init();
            group.OnDeActive += OnChildGroupDeactivate;
        }
    }

    public void UpdateLocalization()
    {
        foreach (var group in _groups) group.UpdateLocalization();
    }

    public void Clear()
    {
        foreach (var group in _groups) group.Clear();
    }

    public void ResetGameLogic()
    {
        foreach (var group in _groups) group.ResetGameLogic();
    }

    public void OnWindowOpen()
    {
        foreach (var group in _groups)
            if (group.IsActive) group.OnWindowOpen();
        // every section fills the strip's height
        if (Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } parent)
            RectTransform.SizeDelta = new System.Numerics.Vector2(RectTransform.SizeDelta.X, parent.Rect.Height);
    }

    public void OnWindowClose()
    {
        foreach (var group in _groups)
            if (group.IsActive) group.OnWindowClose();
    }

    public void Tick(float deltaTime)
    {
        foreach (var group in _groups)
            if (group.IsActive) group.Tick(deltaTime);
    }

    public void Redraw()
    {
        foreach (var group in _groups) group.Redraw();
        if (!_groups.Any(g => g.IsActive)) GameObject.SetActive(false);
        if (_groupType == GameParamType.RunnerSpin) GameObject.SetActive((_game ??= Models.Get<GameModel>())?.Flags.Has(GameFlag.RunnerUnlocked) == true);
    }

    private void OnChildGroupDeactivate(GameParamType type)
    {
        if (!_groups.Any(g => g.GameObject.ActiveSelf)) OnMainGroupDeactivate?.Invoke(_groupType);
    }
}
