using System.Numerics;
using Engine.Assets;
using Engine.Scene;
using Engine.Threading;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Resources;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Characters;
using Game.Systems.Meta;

namespace Game.Interface.Windows.Gallery;

/// <summary>
/// One photo at full size, from the game's own pictures or downloaded from the content store, on the zoom and pan
/// surface. Opening it marks the photo viewed. Refused while a chat runs.
/// </summary>
public class PhotoViewerWindow : BaseWindow
{
    public static readonly UiColor ViewerBack = new(0.05f, 0.05f, 0.08f, 0.96f);

    private PhotoViewControl? _photoViewControl;
    private GameObject? _preloadContainer;

    [Inject] private GameModel? _game;
    [Inject] private GalleryModel? _galleryModel;
    [Inject] private IPictureSource _pictures = NoPictures.Instance;
    [NonSerialized] private PhotoConfig? _photoConfig;
    [NonSerialized] private bool _isLoadedFromResources = true;
    [NonSerialized] private CancellationTokenSource? _cancellationTokenSource;

    public PhotoConfig? Photo => _photoConfig;

    public PhotoViewControl? Control => _photoViewControl;

    public bool IsLoadedFromResources => _isLoadedFromResources;

    public bool LoadingShown => _preloadContainer?.ActiveSelf == true;

    /// <summary>The last opening, up to the picture shown (or not come).</summary>
    public Task Opening { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The row whose full picture is shown for <paramref name="photo"/>: the first whose full picture's name holds
    /// this one's (the row itself when the names differ).
    /// </summary>
    public static PhotoConfig SamePicture(IEnumerable<PhotoConfig> rows, PhotoConfig photo) =>
        rows.FirstOrDefault(r => r.FullResSpriteName.Contains(photo.FullResSpriteName, StringComparison.Ordinal)) ?? photo;

    public static PhotoViewerWindow Template()
    {
        var parts = UiFactory.Window<PhotoViewerWindow>("PhotoViewerWindow", Vector2.Zero);
        var w = parts.Window;
        var panel = UiFactory.Stretch(parts.Panel, 24);
        panel.GameObject.GetComponent<Image>()!.Color = ViewerBack;
        UiFactory.Stretch(parts.Content, 12);

        var viewport = UiFactory.Stretch(parts.Content.CreateChild("Viewport"));
        viewport.GameObject.AddComponent<RectMask2D>();
        w._photoViewControl = PhotoViewControl.Template(viewport);

        var spinner = HudPieces.Icon(parts.Content, "Preloader", "ring", new Vector2(120, 120));
        spinner.GameObject.SetActive(false);
        w._preloadContainer = spinner.GameObject;
        // the close button stays over the picture, however far it is zoomed
        parts.Close?.Transform.SetAsLastSibling();
        return w;
    }

    public override void Init()
    {
        base.Init();
        _photoViewControl?.Init();
    }

    public override bool CanOpen(params object[]? list)
    {
        if (list == null || list.Length == 0) return false;
        if (_game?.Flags.Has(GameFlag.ChatIsRunning) == true) return false;
        return base.CanOpen(list);
    }

    /// <summary>[the <see cref="PhotoConfig"/> to show].</summary>
    public override BaseUI Open(params object[]? list)
    {
        Opening = OpenAsync(list);
        Opening.Forget("Opening the photo");
        return this;
    }

    private async Task OpenAsync(object[]? list)
    {
        if (!CanOpen(list) || list.Arg<PhotoConfig>(0) is not { } photo)
        {
            Close();
            return;
        }
        base.Open(list);
        _photoConfig = photo;
        // a photo opened over another lets the other's downloaded picture go
        ReleasePicture();
        _preloadContainer?.SetActive(true);
        _photoViewControl?.ShowPicture(false);
        _galleryModel?.CheckViewed(photo.ID);

        var rows = _galleryModel?.GetAllAvailablePhotos() ?? GameBalance.Instance?.Photos ?? new List<PhotoConfig>();
        string name = SamePicture(rows, photo).FullResSpriteName;
        var texture = GameResources.Current.GetSpriteTexture2D(name);
        bool own = texture != null;
        if (texture == null)
        {
            _cancellationTokenSource?.Cancel();
            _cancellationTokenSource?.Dispose();
            var source = _cancellationTokenSource = new CancellationTokenSource();
            try
            {
                texture = await _pictures.Download(name, source.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // a later opening took over, or the viewer closed meanwhile: the picture is nobody's
            if (source.IsCancellationRequested || _photoConfig != photo || !IsOpened)
            {
                if (texture != null) _pictures.Release(texture);
                return;
            }
        }
        if (texture == null) return;
        _isLoadedFromResources = own;
        _preloadContainer?.SetActive(false);
        _photoViewControl?.ShowPicture(true);
        _photoViewControl?.SetSprite(texture);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        ReleasePicture();
    }

    private void ReleasePicture()
    {
        if (_photoViewControl?.Texture is { } texture && !_isLoadedFromResources) _pictures.Release(texture);
        _photoViewControl?.Clear();
        _isLoadedFromResources = true;
    }
}
