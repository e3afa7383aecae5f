using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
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
    public int _id;
    public TextLabel? _title;
    public TextLabel? _progressText;
    public TextLabel? _leaderboardText;
    public TextLabel? _currencyText;
    public string _infoToken = "";
    public BaseButton? _goButton;
    public BaseButton? _infoButton;
    public GameObject? _comingSoonContainer;
    public TextLabel? _comingSoonText;
    public ImageWithPreloaderView? _imageWithPreloader;

    public BaseButton? GoButton => _goButton;

    public int Id => _id;

    public bool ComingSoonShown => _comingSoonContainer?.ActiveSelf == true;

    public string TitleText => _title?.Text ?? "";

    public string ProgressText => _progressText?.Text ?? "";

    public string CurrencyText => _currencyText?.Text ?? "";

    public virtual void Init()
    {
        if (_goButton != null) _goButton.Callback = OpenActivity;
        if (_infoButton != null) _infoButton.Callback = ShowInfo;
        _imageWithPreloader ??= GameObject.GetComponentInChildren<ImageWithPreloaderView>(true);
        var balance = Models.Get<GameModel>()?.Balance ?? GameBalance.Instance;
        var row = balance?.RemoteSprites.Find(r => r.Type == SpriteType.GameActivity && r.ID == _id);
        bool picture = row != null && _imageWithPreloader != null && !string.IsNullOrEmpty(row.SpriteEndPoint);
        _imageWithPreloader?.GameObject.SetActive(picture);
        _comingSoonContainer?.SetActive(!picture);
        if (picture) _imageWithPreloader!.SetSprite(row!.SpriteEndPoint);
    }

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
        if (_infoButton == null) return;
        GameUI.Get<TipsWindow>()?.Show(_infoToken, _infoButton.RectTransform, null, TipsPosition.Left);
    }
}
