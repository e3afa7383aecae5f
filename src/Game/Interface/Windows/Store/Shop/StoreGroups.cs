using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Interface.Layout;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>The common base of the store's sub-sections: they tell their section when they became empty.</summary>
public class BaseStoreWindowGroup : BaseUIBehaviour
{
    protected GameParamType _type;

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
    private int _region = 1;
    protected TextLabel? _title;
    private TextLabel? _count;
    private TextLabel? _description;
    protected string _token = "";
    private string _tokenDescr = "";
    private string _tokenDescrInactive = "";
    protected StoreItem[] _items = [];

    [Inject] [NonSerialized] protected GameModel? _params;
    [NonSerialized] private GameParam? _param;
    [NonSerialized] private string _tokenDescStr = "";
    [NonSerialized] private string _tokenDescInactiveStr = "";

    public IReadOnlyList<StoreItem> Items => _items;
    public string TitleText => _title?.Text ?? "";
    public string CountText => _count?.Text ?? "";
    public string DescriptionText => _description?.Text ?? "";

    private IEnumerable<StoreItem> ActiveItems => _items.Where(i => i.Offer is { Update: true, Repeatable: true });

    /// <summary>0 leaves the sub-section as the template placed it (a template value; the store's are all 1).</summary>
    public int Region { get => _region; internal set => _region = value; }

    /// <summary>
    /// A sub-section under <paramref name="parent"/>: its headline with the count plate on its right, shown only
    /// when <paramref name="counted"/> names a parameter to count, and its tiles in a grid.
    /// </summary>
    internal static T Build<T>(RectTransform parent, string token, StoreItem[] items, GameParamType counted = GameParamType.None)
        where T : StoreWindowGroup, new()
    {
        var rt = parent.CreateChild("Group_" + token);
        var group = rt.GameObject.AddComponent<T>();
        var stack = rt.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 8;
        stack.Padding = new RectOffset(16, 16, 0, 0);
        stack.ChildControlWidth = stack.ChildControlHeight = true;
        stack.ChildForceExpandWidth = true;
        stack.ChildForceExpandHeight = false;
        group._token = token;
        group._type = counted;

        var header = rt.CreateChild("Header");
        header.GameObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        group._title = HudPieces.Text(header, "Title", "", 40, TextAnchor.MiddleLeft, UiTheme.Text, left: 8, right: 320);
        var countPlate = UiFactory.Image(header, "Count", StoreWindowLayout.Plate, UiSprites.Frame);
        UiFactory.Place(countPlate.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(260, 56));
        countPlate.RaycastTarget = false;
        HudPieces.Icon(countPlate.RectTransform, "Icon", "IconHard", new Vector2(44, 44), new Vector2(0, 0.5f), new Vector2(32, 0));
        group._count = HudPieces.Text(countPlate.RectTransform, "Value", "", 32, TextAnchor.MiddleLeft, left: 64, right: 10);
        // only a sub-section that counts a parameter shows its plate
        countPlate.GameObject.SetActive(counted != GameParamType.None);

        var grid = rt.CreateChild("Tiles");
        var cells = grid.GameObject.AddComponent<GridLayoutGroup>();
        cells.CellSize = StoreWindowLayout.TileSize;
        cells.Spacing = new Vector2(20, 20);
        cells.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        cells.ConstraintCount = StoreWindowLayout.Columns;
        cells.ChildAlignment = TextAnchor.UpperLeft;
        foreach (var item in items) item.Transform.SetParent(grid.Transform, false);
        group._items = items;
        return group;
    }

    /// <summary>The same, as the next sub-section of <paramref name="section"/>'s column.</summary>
    internal static T Build<T>(MainStoreGroup section, string token, StoreItem[] items, GameParamType counted = GameParamType.None)
        where T : StoreWindowGroup, new()
    {
        var group = Build<T>(section.Column, token, items, counted);
        section.Add(group);
        return group;
    }

    /// <summary>The grid the tiles sit in.</summary>
    protected RectTransform Grid => Transform.Find("Tiles")?.GameObject.GetComponent<RectTransform>() ?? RectTransform;

    /// <summary>
    /// A description under the headline: <paramref name="token"/> while a tile is available, else
    /// <paramref name="inactiveToken"/> when there is one (template values; the store's sub-sections have none).
    /// </summary>
    internal void Describe(TextLabel description, string token, string inactiveToken = "")
    {
        _description = description;
        _tokenDescr = token;
        _tokenDescrInactive = inactiveToken;
    }

    public override void Init()
    {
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
        if (_type != GameParamType.None && _params is { } game)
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
    public const int TileCount = 3;

    private GameObject? _noOffers;
    private TextLabel? _noOfferText;

    [NonSerialized] private TemporaryStoreItem[] _temporaryItems = [];
    [Inject] [NonSerialized] private TemporaryOffersSystem? _temporaryOffers;

    public bool NoOffersShown => _noOffers?.ActiveSelf == true;

    /// <summary>Its tiles, with the "no offers" note under them.</summary>
    internal static TemporaryStoreGroup Build(RectTransform parent) => WithNote(Build<TemporaryStoreGroup>(parent, Token, NewTiles()));

    internal static TemporaryStoreGroup Build(MainStoreGroup section) => WithNote(Build<TemporaryStoreGroup>(section, Token, NewTiles()));

    private const string Token = "store_group_temporary";

    private static StoreItem[] NewTiles() => Enumerable.Range(0, TileCount).Select(_ => (StoreItem)TemporaryStoreItem.Build()).ToArray();

    private static TemporaryStoreGroup WithNote(TemporaryStoreGroup group)
    {
        var note = UiFactory.Image(group.RectTransform, "NoOffers", StoreWindowLayout.Plate, UiSprites.Frame);
        note.GameObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        note.RaycastTarget = false;
        group._noOffers = note.GameObject;
        group._noOfferText = HudPieces.Text(note.RectTransform, "Text", "", 34, TextAnchor.MiddleCenter);
        note.GameObject.SetActive(false);
        return group;
    }

    public override void Init()
    {
        base.Init();
        _temporaryItems = GameObject.GetComponentsInChildren<TemporaryStoreItem>(true).ToArray();
        var system = _temporaryOffers;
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
    private TextLabel? _maxOfflineTimeText;

    [NonSerialized] private string _maxOfflineStr = "";
    [NonSerialized] private string _hourStr = "";

    public string MaxOfflineText => _maxOfflineTimeText?.Text ?? "";

    /// <summary>The offline boosts' tiles, with the street's maximum offline time on the headline's right.</summary>
    internal static OfflineStoreWindowGroup Build(MainStoreGroup section, int[] ids) =>
        WithMaximum(Build<OfflineStoreWindowGroup>(section, Token, NewTiles(ids)));

    internal static OfflineStoreWindowGroup Build(RectTransform parent, int[] ids) =>
        WithMaximum(Build<OfflineStoreWindowGroup>(parent, Token, NewTiles(ids)));

    private const string Token = "store_group_offline";

    private static StoreItem[] NewTiles(int[] ids) => ids.Select(id => (StoreItem)BoostStoreItem.Build<OfflineStoreItem>(id, "IconTime")).ToArray();

    private static OfflineStoreWindowGroup WithMaximum(OfflineStoreWindowGroup group)
    {
        var header = group._title!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        group._maxOfflineTimeText = HudPieces.Text(header, "MaxOffline", "", 32, TextAnchor.MiddleRight, UiTheme.Text, left: 700, right: 16);
        return group;
    }

    public override void UpdateLocalization()
    {
        _maxOfflineStr = Loc.Localized("MAX_OFFLINE_TIME");
        _hourStr = Loc.Localized("HH");
        base.UpdateLocalization();
    }

    public override void Redraw()
    {
        // the street's own maximum: the one the buildings stop earning at, raised by the upgrades and the boosts
        var game = _params;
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
    private GameParamType _groupType;
    private List<StoreWindowGroup> _groups = new();

    [Inject] [NonSerialized] private GameModel? _game;

    public event Action<GameParamType>? OnMainGroupDeactivate;

    public GameParamType GroupType => _groupType;

    public IReadOnlyList<StoreWindowGroup> Groups => _groups;

    /// <summary>The column the sub-sections stack in.</summary>
    internal RectTransform Column => GameObject.GetComponentInChildren<ScrollRect>(true)!.Content!;

    /// <summary>A section of the strip: a column of sub-sections that scrolls up and down.</summary>
    internal static MainStoreGroup Build(RectTransform strip, GameParamType type)
    {
        var rt = strip.CreateChild("Section" + type);
        rt.GameObject.AddComponent<LayoutElement>().PreferredWidth = StoreWindowLayout.SectionWidth;
        var section = rt.GameObject.AddComponent<MainStoreGroup>();
        section._groupType = type;
        var list = UiFactory.List(rt, "Column", 24);
        UiFactory.Stretch(list.ParentRect!.ParentRect!);
        list.GameObject.GetComponent<VerticalLayoutGroup>()!.Padding = new RectOffset(0, 0, 4, 16);
        return section;
    }

    /// <summary>Takes <paramref name="group"/> as its next sub-section.</summary>
    internal void Add(StoreWindowGroup group) => _groups.Add(group);

    public void Init()
    {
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
        if (_groupType == GameParamType.RunnerSpin) GameObject.SetActive(_game?.Flags.Has(GameFlag.RunnerUnlocked) == true);
    }

    private void OnChildGroupDeactivate(GameParamType type)
    {
        if (!_groups.Any(g => g.GameObject.ActiveSelf)) OnMainGroupDeactivate?.Invoke(_groupType);
    }
}
