/*
 * Holds one tile of the activities hub: Build creates its visuals, Init connects the buttons and
 * chooses between picture and coming-soon cover, and UpdateLocalization fills in the default
 * texts. The go button leads to OpenActivity and the info button to ShowInfo. Redraw and
 * OpenActivity do nothing here and are there for a derived tile to override. Build has to come
 * before Init, since Init looks up the picture by the id that Build stores.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Tips;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Activities;

/// <summary>
/// One tile of the activities hub. Its picture is the balance's <see cref="SpriteType.GameActivity"/> picture
/// of its id; a tile with none shows its coming-soon state. The base tile opens nothing.
/// </summary>
public class GameActivitiesButton : BaseUIBehaviour
{
    public static readonly Vector2 Size = new(420, 640);

    private static readonly UiColor TileColour = new(0.2f, 0.24f, 0.34f);

    /// <summary>
    /// Chooses the balance row the picture comes from, so it must be set before Init runs.
    /// </summary>
    private int _id;
    // a tile of its own kind writes these
    protected TextLabel? _title;
    protected TextLabel? _progressText;
    private TextLabel? _leaderboardText;
    protected TextLabel? _currencyText;
    private string _infoToken = "";
    private BaseButton? _goButton;
    private BaseButton? _infoButton;
    private GameObject? _comingSoonContainer;
    private TextLabel? _comingSoonText;
    private ImageWithPreloaderView? _imageWithPreloader;
    /// <summary>
    /// May be null; Init then falls back to the shared balance instance.
    /// </summary>
    [Inject] private GameModel? _game;

    public BaseButton? GoButton => _goButton;

    public int Id => _id;

    /// <summary>
    /// Reads the container's own active flag, and is false when the tile has no container.
    /// </summary>
    public bool ComingSoonShown => _comingSoonContainer?.ActiveSelf == true;

    public string TitleText => _title?.Text ?? "";

    public string ProgressText => _progressText?.Text ?? "";

    public string CurrencyText => _currencyText?.Text ?? "";

    /// <summary>Tile <paramref name="index"/> of a row of <paramref name="count"/>, centred, for activity <paramref name="id"/>.</summary>
    public static T Build<T>(RectTransform content, int index, int count, int id) where T : GameActivitiesButton, new()
    {
        // Half the count less one shifts the row so that it is centred: a count of 3 gives -460, 0
        // and 460, a count of 2 gives -230 and 230.
        float x = (index - (count - 1) / 2f) * (Size.X + 40);
        var back = UiFactory.Image(content, "Tile" + index, TileColour, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), Size);
        back.RaycastTarget = false;
        var root = back.RectTransform;
        var built = back.GameObject.AddComponent<T>();
        // C# does not allow private members to be reached through a value of type T, so the fields
        // are written through a variable of the base type.
        GameActivitiesButton tile = built;
        tile._id = id;
        tile._title = HudPieces.Text(root, "Title", "", 34, TextAnchor.UpperCenter, left: 80, right: 80, top: 24, bottom: Size.Y - 84);

        var picture = UiFactory.Place(root.CreateChild("Picture"), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(340, 260));
        tile._imageWithPreloader = ImageWithPreloaderView.Build(picture, "Image", new Vector2(90, 90), AspectRatioFitter.Mode.FitInParent);

        var soon = UiFactory.Image(root, "ComingSoon", new UiColor(0, 0, 0, 0.35f), UiSprites.Frame);
        // Same rectangle as the picture above, because the cover takes the picture's place.
        UiFactory.Place(soon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(340, 260));
        soon.RaycastTarget = false;
        HudPieces.Icon(soon.RectTransform, "Lock", "lock", new Vector2(110, 110), position: new Vector2(0, 30));
        tile._comingSoonText = HudPieces.Text(soon.RectTransform, "Text", "", 34, TextAnchor.LowerCenter, bottom: 20);
        tile._comingSoonContainer = soon.GameObject;

        // Each line is 44 high, so steps of 50 leave 6 between them, and the last one ends 12
        // above the go button.
        tile._progressText = Line(root, "Progress", -370);
        tile._currencyText = Line(root, "Currency", -420);
        tile._leaderboardText = Line(root, "Leaderboard", -470);

        tile._infoButton = UiFactory.Button(root, "Info", null, new Vector2(70, 70), UiTheme.ButtonSecondary);
        HudPieces.Text(tile._infoButton.RectTransform, "Label", "i", 40, TextAnchor.MiddleCenter);
        UiFactory.Place(tile._infoButton.RectTransform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-14, -14), new Vector2(70, 70));
        tile._goButton = UiFactory.Button(root, "Go", "go", new Vector2(300, 90));
        UiFactory.Place(tile._goButton.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(300, 90));
        return built;
    }

    private static TextLabel Line(RectTransform root, string name, float top)
    {
        var label = UiFactory.Label(root, name, "", 30, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-40, 44));
        return label;
    }

    /// <summary>
    /// The callbacks are assigned and not added, so a repeated call does not stack them.
    /// OpenActivity is virtual, so the go button runs a derived tile's override.
    /// </summary>
    public virtual void Init()
    {
        if (_goButton != null) _goButton.Callback = OpenActivity;
        if (_infoButton != null) _infoButton.Callback = ShowInfo;
        // Looks for the view among the children, inactive ones included, only when none has been
        // set.
        _imageWithPreloader ??= GameObject.GetComponentInChildren<ImageWithPreloaderView>(true);
        var balance = _game?.Balance ?? GameBalance.Instance;
        // Takes the first matching row; without a balance the row is null and the tile counts as
        // having no picture.
        var row = balance?.RemoteSprites.Find(r => r.Type == SpriteType.GameActivity && r.ID == _id);
        // Needs a row, a view to draw in and an address to load from. If any of them is missing,
        // the coming-soon cover shows instead, so the two are never both switched on here.
        bool picture = row != null && _imageWithPreloader != null && !string.IsNullOrEmpty(row.SpriteEndPoint);
        _imageWithPreloader?.GameObject.SetActive(picture);
        _comingSoonContainer?.SetActive(!picture);
        // The null-forgiving marks hold because the flag is true only when both the row and the
        // view exist.
        if (picture) _imageWithPreloader!.SetSprite(row!.SpriteEndPoint);
    }

    /// <summary>
    /// Resets the title and the three lines to placeholders, so a derived tile that calls this must
    /// write its own texts afterwards.
    /// </summary>
    public virtual void UpdateLocalization()
    {
        if (_title != null) _title.Text = "";
        if (_progressText != null) _progressText.Text = "--";
        if (_leaderboardText != null) _leaderboardText.Text = "--";
        if (_currencyText != null) _currencyText.Text = "--";
        if (_comingSoonText != null) _comingSoonText.Text = Loc.Localized("coming_soon");
    }

    public virtual void Redraw() { }

    public virtual void OpenActivity() { }

    /// <summary>The tile's info text as it stands (it is not a token), left of the info button.</summary>
    public void ShowInfo()
    {
        // The tip is placed against the info button, so without one there is nothing to attach it
        // to.
        if (_infoButton == null) return;
        GameUI.Get<TipsWindow>()?.Show(_infoToken, _infoButton.RectTransform, null, TipsPosition.Left);
    }
}
