using Engine.Assets;
using Engine.Scene;
using Engine.Threading;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Resources;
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
    public PhotoViewControl? _photoViewControl;
    public GameObject? _preloadContainer;

    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private GalleryModel? _galleryModel;
    [Inject] [NonSerialized] private IPictureSource _pictures = NoPictures.Instance;
    [NonSerialized] private PhotoConfig? _photoConfig;
    [NonSerialized] private bool _isLoadedFromResources = true;
    [NonSerialized] private CancellationTokenSource? _cancellationTokenSource;

    public PhotoConfig? Photo => _photoConfig;

    public PhotoViewControl? Control => _photoViewControl;

    public bool IsLoadedFromResources => _isLoadedFromResources;

    public bool LoadingShown => _preloadContainer?.ActiveSelf == true;

    /// <summary>The last opening, up to the picture shown (or not come).</summary>
    public Task Opening { get; private set; } = Task.CompletedTask;

    private IPictureSource Pictures
    {
        get
        {
            if (ReferenceEquals(_pictures, NoPictures.Instance)) Models.InjectModels(this);
            return _pictures;
        }
    }

    /// <summary>
    /// The row whose full picture is shown for <paramref name="photo"/>: the first whose full picture's name holds
    /// this one's (the row itself when the names differ).
    /// </summary>
    public static PhotoConfig SamePicture(IEnumerable<PhotoConfig> rows, PhotoConfig photo) =>
        rows.FirstOrDefault(r => r.FullResSpriteName.Contains(photo.FullResSpriteName, StringComparison.Ordinal)) ?? photo;

    public override void Init()
    {
        base.Init();
        _game ??= Models.Get<GameModel>();
        _galleryModel ??= Models.Get<GalleryModel>();
        _photoViewControl?.Init();
    }

    public override bool CanOpen(params object[]? list)
    {
        if (list == null || list.Length == 0) return false;
        if ((_game ??= Models.Get<GameModel>())?.Flags.Has(GameFlag.ChatIsRunning) == true) return false;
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
        if (!CanOpen(list) || list![0] is not PhotoConfig photo)
        {
            Close();
            return;
        }
        base.Open(list);
        _photoConfig = photo;
        // a photo opened over another lets the other's downloaded picture go
        ReleasePicture();
        _preloadContainer?.SetActive(true);
        if (_photoViewControl?._image is { } image) image.Enabled = false;
        (_galleryModel ??= Models.Get<GalleryModel>())?.CheckViewed(photo.ID);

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
                texture = await Pictures.Download(name, source.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            // a later opening took over, or the viewer closed meanwhile: the picture is nobody's
            if (source.IsCancellationRequested || _photoConfig != photo || !IsOpened)
            {
                if (texture != null) Pictures.Release(texture);
                return;
            }
        }
        if (texture == null) return;
        _isLoadedFromResources = own;
        _preloadContainer?.SetActive(false);
        if (_photoViewControl?._image is { } shown) shown.Enabled = true;
        _photoViewControl?.SetSprite(texture);
    }

    public override void OnClosed()
    {
        base.OnClosed();
        ReleasePicture();
    }

    private void ReleasePicture()
    {
        if (_photoViewControl?.Texture is { } texture && !_isLoadedFromResources) Pictures.Release(texture);
        _photoViewControl?.Clear();
        _isLoadedFromResources = true;
    }
}
