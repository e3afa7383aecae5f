/*
 * Tests the gallery's paging, cells and unlock rules, and the viewer that shows one photo from the
 * shipped pictures or from a download. The constructor builds a small photo table, serves it
 * through the static asset loader, and swaps in a real gallery model and a scripted picture source
 * before the game starts and the HUD is built. Downloads stay pending until a test answers them,
 * so late, missing and cancelled answers can be played in a chosen order. Dispose puts the static
 * loader and the thread's synchronization context back.
 */
using System.Numerics;
using Engine.Assets;
using Framework.Models;
using Framework.Tools;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Toasts;
using Game.Interface.Widgets;
using Game.Interface.Windows.Gallery;
using Game.Systems.Characters;
using Game.Tests.Base.Data;
using Game.Tests.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Gallery;

/// <summary>
/// The gallery and the photo viewer on the headless game canvas over the real gallery model. Character 1 has the
/// photos 1 to 3 (the shipped pictures of cards 1, 2 and 4; photo 3 shares photo 1's full picture), character 2
/// the photos 101 to 125 (pictures to download), character 9 none.
/// </summary>
public sealed class GalleryWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly GameModelFixture _f;
    private readonly GameBalance _balance = BalanceFixture.Create();
    private readonly GalleryModel _gallery = new();
    private readonly ScriptedPictures _pictures = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the context as it was
    /// before the constructor clears it, and Dispose can restore it.
    /// </summary>
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;

    public GalleryWindowTests()
    {
        // no context: an answered download goes on inside SetResult, as a frame would run it
        SynchronizationContext.SetSynchronizationContext(null);
        _balance.Photos.AddRange(
        [
            Photo(1, 1, "photos/card1.png"),
            Photo(2, 1, "photos/card2.png"),
            Photo(3, 1, "photos/card1.png", preview: "photos/card4_preview.png"),
        ]);
        for (int id = 101; id <= 125; id++) _balance.Photos.Add(Photo(id, 2, $"remote/p{id}.png"));
        // the fixture begins the test's run: the balance is plugged into that run
        _f = new GameModelFixture();
        // Requests for the balance get this test's table, and requests for another type get null.
        // It must be in place before GameBalance.Init, which asks for the balance.
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? _balance : null;
        GameBalance.Init();
        // The fixture registers a gallery of its own; it is taken out first so that lookups of
        // GalleryModel find the real one.
        Models.Remove<GalleryModel>(_f.Gallery);
        Models.Add(_gallery, false);
        _f.Game.Balance = _balance;
        Models.Provide<IPictureSource>(_pictures);
        _f.Started();
        _hud.Build();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
        SingletonAsset.Loader = null;
        SynchronizationContext.SetSynchronizationContext(_context);
    }

    /// <summary>
    /// Without a given preview the name is derived from the full picture: "photos/card1.png" gives
    /// "photos/card1_preview.png". Photo 3 alone passes its own, so its preview and its full
    /// picture belong to different cards.
    /// </summary>
    private static PhotoConfig Photo(int id, int character, string full, string? preview = null) => new()
    {
        ID = id, Type = SpriteType.ChatPhoto, CharacterId = character, FullResSpriteName = full,
        PreviewSpriteName = preview ?? full.Replace(".png", "_preview.png"),
    };

    /// <summary>
    /// The filler switch is set before Open because the cells are laid out on opening. The
    /// arguments go to the window as they are: a CharacterId and number pair picks one character,
    /// and no arguments pick all photos.
    /// </summary>
    private static GalleryWindow Gallery(bool stubs = true, params object[] args)
    {
        var window = GameUI.Get<GalleryWindow>()!;
        window.ShowStubs = stubs;
        window.Open(args);
        Assert.True(window.IsOpened);
        return window;
    }

    private static PhotoViewerWindow Viewer => GameUI.Get<PhotoViewerWindow>()!;

    private static List<string> Toasts => GameUI.Get<MessageContainer>()!.Messages.Select(m => m.Text).ToList();

    /// <summary>
    /// A page holds 20 cells. Character 1 gets 15 fillers on top of 3 photos, 18 in all; character
    /// 2 has 25 photos, gets no filler and needs 2 pages; all 28 photos with 20 fillers make 48
    /// cells on 3 pages, and without fillers 2 pages.
    /// </summary>
    public static TheoryData<object[], bool, int, int, int, int> Counts => new()
    {
        // args, filler cells on, target, cells, pages, photos drawn (the rest of the shown cells are fillers)
        { [GameParamType.CharacterId, 1], true, 1, 18, 1, 3 },
        { [GameParamType.CharacterId, 1], false, 1, 3, 1, 3 },
        { [GameParamType.CharacterId, 2], true, 2, 25, 2, 20 },
        { [GameParamType.CharacterId, 9], true, GalleryWindow.NoPhotos, 20, 1, 0 },
        { [], true, GalleryWindow.AllPhotos, 48, 3, 20 },
        { [], false, GalleryWindow.AllPhotos, 28, 2, 20 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Cells_and_pages_follow_the_photos_and_the_fillers(object[] args, bool stubs, int target, int cells, int pages, int photos)
    {
        var window = Gallery(stubs, args);

        Assert.Equal((target, cells, pages), (window.TargetCharId, window.TotalCards, window.PagesCount));
        // a dot per page, the first lit; a single page has none
        Assert.Equal(pages > 1 ? pages : 0, window.PagePoints.Count(p => p.IsShown));
        // Pairs each dot with its index and keeps the lit ones, so a second lit dot or a wrong
        // first one fails.
        Assert.Equal(pages > 1 ? [0] : [], window.PagePoints.Select((p, i) => (p, i)).Where(x => x.p.IsActive).Select(x => x.i));
        var shown = window.ShownCells.ToList();
        // only the first page is drawn, and a character without photos shows no cell, not even fillers
        int expected = target == GalleryWindow.NoPhotos ? 0 : Math.Min(cells, GalleryWindowPageView.CellsOnPage);
        Assert.Equal(expected, shown.Count);
        Assert.Equal(window.PhotoConfigs.Take(photos).Select(p => p.ID), shown.Take(photos).Select(c => c.PhotoId));
        // A filler is recognised by photo id 0 and counts as locked.
        Assert.All(shown.Skip(photos), c => Assert.True(c is { PhotoId: 0, IsLocked: true }));
        Assert.True(window.CurrentPageView!.ContentShown);
        Assert.Equal(Loc.Localized("GALLERY"), window.TitleText);
    }

    [Fact]
    public void Unlocked_photos_show_their_preview_a_shared_picture_shows_the_first_rows_and_closing_clears_them()
    {
        _gallery.UnlockGalleryItem(2);
        _gallery.UnlockGalleryItem(3);
        var window = Gallery(false, GameParamType.CharacterId, 1);

        var cells = window.ShownCells.ToList();
        Assert.Equal([true, false, false], cells.Select(c => c.IsLocked));
        // Photo 3's own row names card 4's preview, yet the cell shows card 1's: the row is found
        // by the full picture, and photo 1 is the first row with that picture. Photo 1 itself is
        // still locked and has no sprite.
        Assert.Equal(["", "photos/card2_preview.png", "photos/card1_preview.png"], cells.Select(c => c.SpriteName));
        // the previews ship with the game: no download
        Assert.Empty(_pictures.Asked);

        window.Close();
        // Half a second of frames lets the close play out; the cells are checked for their cleared
        // state after that.
        _hud.Run(0.5f);
        Assert.Equal(GalleryWindow.NoPhotos, window.TargetCharId);
        Assert.All(window.CurrentPageView!.Items, c => Assert.True(c.IsLocked && c.SpriteName == ""));
    }

    [Fact]
    public void A_locked_or_filler_cell_asks_to_play_on_an_unlocked_one_opens_its_photo_and_a_lost_row_opens_nothing()
    {
        _gallery.UnlockGalleryItem(1);
        var window = Gallery(true, GameParamType.CharacterId, 1);
        var cells = window.ShownCells.ToList();

        // Index 1 is photo 2, still locked; index 10 is a filler, as the three photos take indexes
        // 0 to 2. Both give the same toast.
        cells[1].OnItemClicked();
        cells[10].OnItemClicked();
        Assert.Equal([Loc.Localized("PLAY_TO_UNLOCK"), Loc.Localized("PLAY_TO_UNLOCK")], Toasts);
        Assert.False(Viewer.IsOpened);

        cells[0].OnItemClicked();
        Assert.True(Viewer.IsOpened);
        Assert.Equal(1, Viewer.Photo!.ID);
        Viewer.Close();
        _hud.Run(0.5f);

        // The drawn cell still carries id 1, but its row is gone from the balance, so the lookup
        // made at the click finds nothing.
        _balance.Photos.RemoveAt(0);
        cells[0].OnItemClicked();
        Assert.False(Viewer.IsOpened);
    }

    [Fact]
    public void A_shipped_picture_shows_at_once_fitted_marks_the_photo_viewed_and_is_kept_on_close()
    {
        _gallery.UnlockGalleryItem(3);
        Viewer.Open(_balance.Photos[2]);

        Assert.True(Viewer.IsOpened);
        // Photo 3 is the one unlocked entry, so Single picks it although the picture shown is
        // shared with photo 1.
        Assert.True(_gallery.Entries.Single().Viewed);
        Assert.False(Viewer.LoadingShown);
        Assert.True(Viewer.IsLoadedFromResources);
        var control = Viewer.Control!;
        // photo 3 shows photo 1's full picture, card 1's: 480 x 320 on the 1920 x 1080 screen, height-bound
        Assert.Equal((480, 320), (control.Texture!.Width, control.Texture.Height));
        // The height limits the size: 1080 less 200 of padding is 880, and the picture's ratio 480
        // / 320 = 1.5 makes the width 1320.
        Assert.Equal(new Vector2(1.5f * 880, 880), control.RectTransform.SizeDelta);
        Assert.Equal((new Vector3(control.MinScale), 0f), (control.Scale, control.Rotation));
        Assert.Empty(_pictures.Asked);

        Viewer.Close();
        _hud.Run(0.5f);
        Assert.Null(control.Texture);
        // A shipped picture is taken off the control but not handed to Release, which is kept for
        // downloads.
        Assert.Empty(_pictures.Released);
    }

    [Fact]
    public void A_remote_picture_waits_behind_the_loader_and_is_released_on_close_a_stale_one_never_shows()
    {
        // Index 3 follows the three shipped photos, so this is photo 101, the first with a remote
        // address.
        Viewer.Open(_balance.Photos[3]);
        var first = Assert.Single(_pictures.Asked);
        Assert.Equal("remote/p101.png", first.Address);
        Assert.True(Viewer.LoadingShown);
        // never unlocked: viewing it records nothing
        Assert.Empty(_gallery.Entries);

        // a second photo before the first came: the first download is called off, its late answer let go
        Viewer.Open(_balance.Photos[4]);
        Assert.True(first.Cancel.IsCancellationRequested);
        var late = new ImageData(2, 2, new byte[16]);
        first.Answer.SetResult(late);
        Assert.Null(Viewer.Control!.Texture);
        Assert.Equal([late], _pictures.Released);

        var picture = new ImageData(300, 600, new byte[300 * 600 * 4]);
        _pictures.Asked[1].Answer.SetResult(picture);
        Assert.Same(picture, Viewer.Control.Texture);
        Assert.False(Viewer.LoadingShown);
        Assert.False(Viewer.IsLoadedFromResources);

        Viewer.Close();
        _hud.Run(0.5f);
        // The closed picture joins the list once, behind the late one; a second release of either
        // would lengthen the list and fail here.
        Assert.Equal([late, picture], _pictures.Released);

        // no picture at all: the loader stays; one arriving after the close is let go, not kept
        Viewer.Open(_balance.Photos[5]);
        // Asked grows by one with each remote photo opened, so index 2 is the photo opened just
        // above and index 3 the next.
        _pictures.Asked[2].Answer.SetResult(null);
        Assert.True(Viewer.LoadingShown);
        Viewer.Open(_balance.Photos[6]);
        Viewer.Close();
        _hud.Run(0.5f);
        var after = new ImageData(2, 2, new byte[16]);
        _pictures.Asked[3].Answer.SetResult(after);
        Assert.Null(Viewer.Control.Texture);
        Assert.Equal(after, _pictures.Released[^1]);
    }

    [Fact]
    public void On_the_screen_the_wheel_zooms_the_photo_about_the_pointer_and_a_drag_pans_it()
    {
        Viewer.Open(_balance.Photos[0]);
        _hud.Run(0.5f);
        var control = Viewer.Control!;
        var centre = HudScene.Screen / 2;

        _hud.Events.PointerMove(centre + new Vector2(200, 100));
        _hud.Events.Scroll(centre + new Vector2(200, 100), new Vector2(0, 1));
        // One wheel step of 1 adds 40 times PinchFactor to the scale, starting from the minimum at
        // which the photo was fitted.
        Assert.Equal(control.MinScale + 40 * PhotoViewControl.PinchFactor, control.Scale.Y, 4);
        // zoomed about the pointer, not the centre: the picture moves away from it
        var zoomed = control.RectTransform.AnchoredPosition;
        Assert.True(zoomed.X < 0 && zoomed.Y < 0, $"moved to {zoomed}");

        _hud.Events.PointerDown(centre);
        _hud.Events.PointerMove(centre + new Vector2(100, 0));
        _hud.Events.PointerMove(centre + new Vector2(300, -50));
        _hud.Events.PointerUp(centre + new Vector2(300, -50));
        // The shift expected is the whole path from the press, 300 across and 50 down, added to
        // where the zoom left the picture; nothing is lost to the move that starts the drag.
        Assert.Equal(zoomed.X + 300, control.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(zoomed.Y - 50, control.RectTransform.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The chat row passes a valid photo, so only the running chat can cause the refusal. The other
    /// two run without a chat and fail on their arguments: none at all, or a string in place of a
    /// photo row.
    /// </summary>
    public static TheoryData<string, object[]> Refusals => new()
    {
        { "chat", [new PhotoConfig { ID = 1, FullResSpriteName = "photos/card1.png" }] },
        { "none", [] },
        { "not a photo", ["photos/card1.png"] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_viewer_refuses_while_a_chat_runs_and_without_a_photo_row(string why, object[] args)
    {
        _gallery.UnlockGalleryItem(1);
        if (why == "chat") _f.Game.Flags.Set(GameFlag.ChatIsRunning);

        Viewer.Open(args);

        Assert.False(Viewer.IsOpened);
        // Photo 1 has an entry because it was unlocked above, so Viewed staying false proves that
        // a refused opening stops before marking it.
        Assert.False(_gallery.Entries.Single().Viewed);
    }

    /// <summary>
    /// Stands in for the download service: requests are kept in order with their answer and their
    /// cancel token, and released pictures are listed in the order they were given back.
    /// </summary>
    private sealed class ScriptedPictures : IPictureSource
    {
        public readonly List<(string Address, TaskCompletionSource<ImageData?> Answer, CancellationToken Cancel)> Asked = new();
        public readonly List<ImageData> Released = new();

        public Task<ImageData?> Download(string address, CancellationToken cancel)
        {
            // Made without asynchronous continuations, so code awaiting the task can resume inside
            // the test's SetResult call and the assertion on the next line sees its effect.
            var answer = new TaskCompletionSource<ImageData?>();
            Asked.Add((address, answer, cancel));
            return answer.Task;
        }

        public void Release(ImageData picture) => Released.Add(picture);
    }
}
