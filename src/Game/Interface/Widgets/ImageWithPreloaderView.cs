/*
 * Shows a picture chosen by name, taken from the game's own sprites at once or fetched through the
 * picture source while a ring shows. Build assembles the view, then SetSprite or SetSpriteAsync
 * loads into it and Clear empties it. One cancellation source stands for the running download: a
 * new request or Clear takes it out of the field and cancels it, so a late result can't replace a
 * newer picture. The flag set on each load tells Clear whether the texture must go back to the
 * picture source.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Resources;
using Engine.Threading;

namespace Game.Interface.Widgets;

/// <summary>
/// A picture by name: one of the game's own sprites, else downloaded from the content store while a preloader
/// shows. Asking for another name cancels the running download.
/// </summary>
public class ImageWithPreloaderView : BaseUIBehaviour
{
    private RawImage? _image;
    private GameObject? _container;
    private AspectRatioFitter.Mode _overrideAspect;
#pragma warning disable CS0649 // the picture's own fitting: none of the game's templates asks for it
    private AspectRatioFitter? _aspectRatioFitter;
    private bool _forceHeightControl;
    private bool _preventOverflowMask;
#pragma warning restore CS0649

    /// <summary>
    /// The last name asked for, stored before its picture arrives, so it doesn't prove that the
    /// picture is showing.
    /// </summary>
    [NonSerialized] public string SpriteName = "";
    [NonSerialized] private CancellationTokenSource? _cancellationTokenSource;
    [NonSerialized] private bool _isFromResourcesLoad = true;
    [NonSerialized] private AspectRatioFitter.Mode _ratioType;

    /// <summary>Where pictures that are not the game's own sprites come from; the root provides it.</summary>
    [Inject] [NonSerialized] private IPictureSource _pictures = NoPictures.Instance;

    public RawImage? Image => _image;

    /// <summary>
    /// The view on <paramref name="holder"/>: the picture stretched over it and, with <paramref name="spinnerSize"/>,
    /// the ring that turns while a download runs; <paramref name="aspect"/> keeps a downloaded picture's proportions.
    /// </summary>
    public static ImageWithPreloaderView Build(RectTransform holder, string pictureName, Vector2? spinnerSize = null,
        AspectRatioFitter.Mode aspect = AspectRatioFitter.Mode.None)
    {
        var view = holder.GameObject.AddComponent<ImageWithPreloaderView>();
        var raw = UiFactory.Stretch(holder.CreateChild(pictureName));
        view._image = raw.GameObject.AddComponent<RawImage>();
        view._image.RaycastTarget = false;
        // Without a spinner size the container stays null and loads simply skip the preloader.
        if (spinnerSize is { } size)
        {
            var spinner = Layout.HudPieces.Icon(holder, "Preloader", "ring", size);
            view._container = spinner.GameObject;
            spinner.GameObject.SetActive(false);
        }
        view._overrideAspect = aspect;
        return view;
    }

    public bool IsFromResourcesLoad => _isFromResourcesLoad;

    public AspectRatioFitter.Mode RatioType => _ratioType;

    /// <summary>
    /// True only while a download runs; a picture found among the game's sprites never sets it.
    /// </summary>
    public bool IsLoading => _cancellationTokenSource != null;

    public void SetSprite(string name) => SetSpriteAsync(name).Forget("Loading the picture " + name);

    public async Task SetSpriteAsync(string name)
    {
        // A repeated name neither restarts a running download nor replays the fade; Clear resets
        // the name so that it can be loaded again.
        if (name == SpriteName) return;
        SpriteName = name;
        _container?.SetActive(true);
        if (_image != null) _image.Enabled = false;
        ClearCancellationToken();

        // When either lookup finds the picture, there is no await and it is set before the call
        // returns.
        ImageData? texture = UiSprites.Get(name)?.Texture ?? GameResources.Current.GetSpriteTexture2D(name);
        _isFromResourcesLoad = texture != null;
        if (texture == null)
        {
            var source = _cancellationTokenSource = new CancellationTokenSource();
            try
            {
                texture = await _pictures.Download(name, source.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            finally
            {
                // A newer request has already put its own source in the field and disposed this
                // one, so only a source still in place is cleared here.
                if (_cancellationTokenSource == source) ClearCancellationToken(cancel: false);
            }
            // Catches a download that returned normally despite being cancelled; the flag stays
            // readable after the source is disposed.
            if (source.IsCancellationRequested) return;
        }

        // The view may have been destroyed during the await.
        if (!Component.IsAlive(_image)) return;
        if (texture == null)
        {
            _image!.Texture = null;
            return;
        }
        _container?.SetActive(false);
        _image!.Enabled = true;
        _image.Texture = texture;
        _image.Color = UiColor.Clear;
        _image.DOColor(UiColor.White, 0.2f).SetEase(Ease.OutQuad).SetTarget(_image);
        CalculateImageRation();
    }

    public void Clear()
    {
        ClearCancellationToken();
        if (_image != null)
        {
            _image.Enabled = true;
            // Only downloaded pictures are released; the game's own sprites stay loaded for
            // others.
            if (_image.Texture != null && !_isFromResourcesLoad) _pictures.Release(_image.Texture);
            _image.Texture = null;
        }
        SpriteName = "";
    }

    public void ClearCancellationToken() => ClearCancellationToken(cancel: true);

    private void ClearCancellationToken(bool cancel)
    {
        var source = _cancellationTokenSource;
        // Emptied before Cancel, which can run the waiting load's finally block at once; that
        // block then sees a different field value and doesn't dispose the source again.
        _cancellationTokenSource = null;
        if (source == null) return;
        if (cancel) source.Cancel();
        source.Dispose();
    }

    /// <summary>Keeps the picture's proportions; a tall picture is widened symmetrically unless the frame forbids it.</summary>
    public void CalculateImageRation()
    {
        if (_aspectRatioFitter == null || _image?.Texture is not { } texture) return;
        float w = texture.Width, h = texture.Height;
        // A 200 by 400 picture gets WidthControlsHeight and ratio 0.5; square and wide ones get
        // HeightControlsWidth.
        var mode = w < h && !_forceHeightControl ? AspectRatioFitter.Mode.WidthControlsHeight : AspectRatioFitter.Mode.HeightControlsWidth;
        var picture = _image.RectTransform;
        if (_overrideAspect != AspectRatioFitter.Mode.None)
        {
            mode = _overrideAspect;
            picture.SizeDelta = Vector2.Zero;
        }
        _ratioType = mode;
        float ratio = h == 0 ? 1 : w / h;
        _aspectRatioFitter.AspectMode = mode;
        _aspectRatioFitter.AspectRatio = ratio;

        var view = RectTransform.Rect.Size;
        var own = picture.Rect.Size;
        if (mode == AspectRatioFitter.Mode.WidthControlsHeight)
        {
            float f = view.Y > own.Y && !_preventOverflowMask ? (view.Y - own.Y) / ratio * 0.5f : 0f;
            picture.OffsetMax = new Vector2(f, picture.OffsetMax.Y);
            picture.OffsetMin = new Vector2(-f, picture.OffsetMin.Y);
        }
        else if (mode == AspectRatioFitter.Mode.HeightControlsWidth)
        {
            // With a ratio of 2, a view 300 wide and a picture 200 wide, f is 100 / 2 * 0.5 = 25:
            // the height grows by 50, and the width that follows it by the missing 100.
            float f = view.X > own.X && !_preventOverflowMask ? (view.X - own.X) / ratio * 0.5f : 0f;
            picture.OffsetMax = new Vector2(picture.OffsetMax.X, f);
            picture.OffsetMin = new Vector2(picture.OffsetMin.X, -f);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(picture);
    }
}
