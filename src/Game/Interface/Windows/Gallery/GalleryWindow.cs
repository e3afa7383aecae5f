/*
 * Shows the photos of one character or of everyone as a grid of cells. Template builds the window
 * and Init wires its cells; after that, Open picks the photo list, CalculatePagesCounter derives
 * the card and page counts from it, and RedrawList fills the first page. These steps share the
 * target character, the photo list and the current page, so they have to run in that order. A
 * click returns through OnItemClicked, which opens the viewer or shows a message, and OnClosed
 * clears the pages' graphics.
 */
using System.Numerics;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Engine.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Toasts;
using Game.Systems.Characters;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Gallery;

/// <summary>
/// The photos of one character, or of all, as a page of cells: unlocked photos with their preview, locked ones
/// closed, then optional closed fillers. An unlocked cell opens the photo viewer; a closed one tells the player
/// to play on. Only the first page is drawn.
/// </summary>
public class GalleryWindow : BaseWindow
{
    /// <summary>The character of <see cref="TargetCharId"/> when the gallery shows every photo.</summary>
    public const int AllPhotos = 0;

    /// <summary>The character of <see cref="TargetCharId"/> when the asked character has no photos.</summary>
    public const int NoPhotos = -1;

    private TextLabel? _title;
    private List<GalleryWindowPageView> _pageViews = new();
    private List<GalleryWindowPagePoint> _pagePoints = new();
    private int _maxCardsOnPage = 20;
    /// <summary>
    /// How many closed fillers the card count allows for when ShowStubs is on.
    /// </summary>
    private int _maxStubCard = 20;
    private bool _showStubs = true;

    [NonSerialized] private MessageContainer? _textMessageFactory;
    [Inject] private GalleryModel? _gallerySystem;
    [NonSerialized] private string _playToUnlockStr = "";
    [NonSerialized] private int _currentPage;
    [NonSerialized] private int _targetCharId = NoPhotos;
    [NonSerialized] private int _pagesCount;
    [NonSerialized] private int _totalCards;
    [NonSerialized] private GalleryWindowPageView? _currentPageView;
    /// <summary>
    /// Without a character filter this is the very list AllRows returned, so it must not be changed
    /// here.
    /// </summary>
    [NonSerialized] private List<PhotoConfig> _photoConfigs = new();

    /// <summary>Whether closed fillers follow the photos; the template's choice.</summary>
    public bool ShowStubs
    {
        get => _showStubs;
        set => _showStubs = value;
    }

    public int TargetCharId => _targetCharId;

    public int PagesCount => _pagesCount;

    public int TotalCards => _totalCards;

    public IReadOnlyList<PhotoConfig> PhotoConfigs => _photoConfigs;

    public GalleryWindowPageView? CurrentPageView => _currentPageView;

    public string TitleText => _title?.Text ?? "";

    /// <summary>The cells drawn on the current page, in order.</summary>
    public IEnumerable<GalleryItemUi> ShownCells =>
        _currentPageView?.Items.Where(i => i.GameObject.ActiveSelf) ?? Enumerable.Empty<GalleryItemUi>();

    /// <summary>The page dots, one per page up to <see cref="MaxPagePoints"/>.</summary>
    public IReadOnlyList<GalleryWindowPagePoint> PagePoints => _pagePoints;

    public const int MaxPagePoints = 5;

    public static GalleryWindow Template()
    {
        var parts = UiFactory.Window<GalleryWindow>("GalleryWindow", new Vector2(GalleryWindowPageView.GridWidth + 2 * UiTheme.Padding + 40, 940));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        // Page size and built cells come from the same constant, so the page has a cell for each
        // card it may draw.
        w._maxCardsOnPage = GalleryWindowPageView.CellsOnPage;
        w._pageViews.Add(GalleryWindowPageView.Template(content, "Page0"));
        // the dots sit on the frame's lower edge, under the list
        var dots = content.CreateChild("PagePoints");
        UiFactory.Place(dots, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, -18),
            new Vector2(MaxPagePoints * (GalleryWindowPagePoint.Size + 12), GalleryWindowPagePoint.Size));
        var row = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // The dots are made once at their maximum number; DrawPagePoints later hides those not
        // needed.
        for (int i = 0; i < MaxPagePoints; i++) w._pagePoints.Add(GalleryWindowPagePoint.Template(dots, "Point" + i));
        return w;
    }

    public override void Init()
    {
        base.Init();
        _textMessageFactory = GameUI.Get<MessageContainer>();
        foreach (var page in _pageViews)
        {
            for (int i = 0; i < page.Items.Count; i++)
            {
                var cell = page.Items[i];
                // Cells beyond the page size are switched off and left without a callback.
                bool used = i < _maxCardsOnPage;
                cell.GameObject.SetActive(used);
                if (!used) continue;
                cell.Init();
                cell.ShowBlocked();
                cell.SetCallBack(OnItemClicked);
            }
        }
    }

    public override void UpdateLocalization()
    {
        // Kept ready for OnItemClicked, and read again whenever the localization is updated.
        _playToUnlockStr = Loc.Localized("PLAY_TO_UNLOCK");
        if (_title != null) _title.Text = Loc.Localized("GALLERY");
        base.UpdateLocalization();
    }

    /// <summary>No arguments: every photo; [<see cref="GameParamType.CharacterId"/>, id]: that character's.</summary>
    public override BaseUI Open(params object[]? list)
    {
        base.Open(list);
        _currentPage = 0;
        _targetCharId = AllPhotos;
        _photoConfigs = AllRows();
        // Both arguments must be present and of the right type; any other list falls back to
        // showing every photo.
        if (list is { Length: 2 } && list.TryArg(0, out GameParamType kind) && kind == GameParamType.CharacterId && list.TryArg(1, out int characterId))
        {
            var own = _photoConfigs.Where(p => p.CharacterId == characterId).ToList();
            // A character without photos is told apart from "every photo": the target becomes -1
            // and the list is empty.
            _targetCharId = own.Count > 0 ? characterId : NoPhotos;
            _photoConfigs = own;
        }
        // Must come before ShowPageContent, since it hides the content of the page views, and
        // after the target and list are set, since it counts from them.
        CalculatePagesCounter();
        _currentPageView = _pageViews.Count > 0 ? _pageViews[0] : null;
        _currentPageView?.ShowPageContent();
        RedrawList();
        return this;
    }

    public override void Close()
    {
        base.Close();
        // A closed gallery no longer reports a character; the next Open sets the target again.
        _targetCharId = NoPhotos;
    }

    public override void OnClosed()
    {
        foreach (var page in _pageViews) page.ClearPageGraphics();
        base.OnClosed();
    }

    /// <summary>The cells of the list and the pages they fill, with or without the fillers.</summary>
    public void CalculatePagesCounter()
    {
        // Turning the fillers off makes their number 0, and the counts below follow from that.
        int stubs = _showStubs ? _maxStubCard : 0;
        int photos = _photoConfigs.Count;
        _totalCards = _targetCharId switch
        {
            AllPhotos => photos + stubs,
            NoPhotos => stubs,
            _ => photos >= stubs ? photos : stubs - photos + 1,
        };
        // Division rounded up: 30 photos and 20 fillers are 50 cards, and (50 + 19) / 20 gives 3
        // pages. No cards give 0 pages, and a page size of 0 is caught before it can divide.
        _pagesCount = _maxCardsOnPage > 0 ? (_totalCards + _maxCardsOnPage - 1) / _maxCardsOnPage : 0;
        for (int i = 0; i < _pageViews.Count; i++)
        {
            _pageViews[i].GameObject.SetActive(i < _pagesCount);
            _pageViews[i].HidePageContent();
        }
        DrawPagePoints();
    }

    /// <summary>A dot per page, the page on show lit; none for a single page.</summary>
    private void DrawPagePoints()
    {
        for (int i = 0; i < _pagePoints.Count; i++)
        {
            var point = _pagePoints[i];
            // With 3 pages, dots 0 to 2 show and the last two hide; with one page they are all
            // hidden. Pages beyond the number of dots get none.
            if (_pagesCount < 2 || i >= _pagesCount) point.Hide();
            else if (i == _currentPage) point.ShowActive();
            else point.ShowInActive();
        }
    }

    public void RedrawList()
    {
        var page = _currentPageView;
        if (page == null) return;
        int first = _currentPage * _maxCardsOnPage;
        // The last page may be partly filled, so the end is capped by the card count.
        int end = Math.Min(first + _maxCardsOnPage, _totalCards);
        // Everything is switched off first, so that cells left over from a longer list don't stay
        // visible.
        foreach (var cell in page.Items) cell.GameObject.SetActive(false);
        for (int i = 0; first + i < end; i++)
        {
            // Stops when the page has no more cells. An empty photo list stops it at once, so then
            // not even fillers are drawn.
            if (i >= page.Items.Count || _photoConfigs.Count == 0) break;
            var cell = page.Items[i];
            cell.GameObject.SetActive(true);
            // Past the last photo come the fillers: with 8 photos and 20 fillers, cells 0 to 7
            // hold photos and 8 to 19 are closed. Id 0 marks them for OnItemClicked.
            if (first + i >= _photoConfigs.Count)
            {
                cell.ShowBlocked();
                cell.InitCardData(0);
                continue;
            }
            var photo = _photoConfigs[first + i];
            cell.InitCardData(photo.ID);
            // Comparing with true also treats a missing gallery model as locked.
            if (_gallerySystem?.IsGalleryItemUnlocked(photo.ID) != true)
            {
                cell.ShowBlocked();
                continue;
            }
            // The preview is looked up among all photos, not just the filtered ones, and set
            // before the cell opens.
            cell.SetPhotoData(PhotoViewerWindow.SamePicture(AllRows(), photo).PreviewSpriteName);
            cell.ShowUnlocked();
        }
    }

    /// <summary>
    /// Falls back from the gallery model to the balance and then to an empty list, so callers need
    /// no null check.
    /// </summary>
    private List<PhotoConfig> AllRows() =>
        _gallerySystem?.GetAllAvailablePhotos() ?? GameBalance.Instance?.Photos ?? new List<PhotoConfig>();

    public void OnItemClicked(GalleryItemUi cell)
    {
        if (cell.PhotoId <= 0 || cell.IsLocked)
        {
            (_textMessageFactory ??= GameUI.Get<MessageContainer>())?.Show(_playToUnlockStr);
            return;
        }
        // Searched by id in the full list, as the cell keeps just the id; if no row has it, the
        // click does nothing.
        var photo = AllRows().Find(p => p.ID == cell.PhotoId);
        if (photo == null) return;
        GameUI.Get<PhotoViewerWindow>()?.Open(photo);
    }
}
