/*
 * Lets the player pick one to five stars, reports the choice as an event and opens the store page
 * when all five are lit. Open resets the choice to all stars, each star press moves it and
 * DrawStars repaints the row. The choice is kept as a zero-based index, so the reported rating is
 * that index plus one. Rating goes through OnPressedRate and dismissing through OnPressedClose,
 * which reports 0 instead.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Interface.Widgets;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>Asks for a rating of one to five stars; five stars take the player to the game's store page.</summary>
public class RateGameWindow : BaseWindow
{
    public const string ShownKey = "IsAppRatedShowed";
    public const string RatedKey = "IsAppRated";
    /// <summary>
    /// An index, not a count: the five stars have indexes 0 to 4, so 4 means all are lit. It has to
    /// follow the number of stars Template builds.
    /// </summary>
    public const int AllStars = 4;

    private TextLabel? _title;
    private TextLabel? _starsText;
    private TextLabel? _text;
    private BaseButton? _btnRate;
    private List<BaseButton> _stars = new();
    /// <summary>The index of the last lit star.</summary>
    private int _starCount = AllStars;

    [Inject] private GameModel? _game;

    public int StarCount => _starCount;

    public IReadOnlyList<BaseButton> Stars => _stars;

    public BaseButton? RateButton => _btnRate;

    /// <summary>The store page opener; the system browser unless set (tests).</summary>
    public Func<string, bool> OpenStorePage { get; set; } = ExternalApps.OpenUrl;

    /// <summary>The window as the registry keeps it: built once, copied on first use.</summary>
    public static RateGameWindow Template()
    {
        var parts = UiFactory.Window<RateGameWindow>("RateGameWindow", new Vector2(900, 620));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._text = GameWindowsLayout.Line(content, "Text", 0, 34, centred: true);
        w._starsText = GameWindowsLayout.Line(content, "StarsText", -70, 30, centred: true);
        var stars = GameWindowsLayout.Band(content, "Stars", -130, 170);
        for (int i = 0; i < 5; i++)
        {
            var star = UiFactory.Button<BaseButton>(stars, "Star" + i, null, new Vector2(120, 120), UiColor.White, "star");
            // Centres the row on the middle star: indexes 0 to 4 give offsets -280, -140, 0, 140
            // and 280, which leaves 20 units between stars 120 wide.
            UiFactory.Place(star.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 140, 0), new Vector2(120, 120));
            w._stars.Add(star);
        }
        w._btnRate = UiFactory.Button(content, "Rate", "rate_button", new Vector2(360, 100));
        GameWindowsLayout.Bottom(w._btnRate.RectTransform);
        return w;
    }

    public override void Init()
    {
        base.Init();
        foreach (var star in _stars)
        {
            var button = star;
            // Each callback passes its own star, and OnPressedStar turns it into a rating by its
            // place in _stars, so the list must stay in left-to-right order.
            button.Callback = () => OnPressedStar(button);
        }
        if (_btnRate != null) _btnRate.Callback = OnPressedRate;
    }

    public override BaseUI Open(params object[]? list)
    {
        if (_title != null) _title.Text = Loc.Localized("rate_title");
        if (_text != null) _text.Text = Loc.Localized("rate_text");
        if (_starsText != null) _starsText.Text = Loc.Localized("rate_stars_text");
        _btnRate?.SetText("rate_button");
        _starCount = AllStars;
        // Written on opening, so it is set even when the player closes the window without rating.
        Preferences.SetString(ShownKey, "");
        DrawStars();
        return base.Open();
    }

    public void OnPressedStar(BaseButton button)
    {
        int index = _stars.IndexOf(button);
        // IndexOf gives -1 for a button that isn't one of the stars; the current choice is then
        // kept.
        if (index < 0) return;
        _starCount = index;
        DrawStars();
    }

    public void OnPressedRate()
    {
        if (_starCount == AllStars)
        {
            var settings = _game?.ProjectSettings ?? ProjectSettings.Instance;
            // With no address configured no page opens, yet the rating is still reported and
            // stored below.
            if (!string.IsNullOrEmpty(settings?.StorePageUrl)) OpenStorePage(settings.StorePageUrl);
        }
        // The third star has index 2 and is reported as 3, which keeps 0 free for closing without
        // a rating.
        AppEventProvider.TriggerEvent(GameEvents.Rate_us, _starCount + 1);
        Preferences.SetString(RatedKey, "");
        base.Close();
    }

    public override void OnPressedClose()
    {
        AppEventProvider.TriggerEvent(GameEvents.Rate_us, 0);
        base.OnPressedClose();
    }

    private void DrawStars()
    {
        // Stars up to and including the chosen index are lit: with index 2, stars 0 to 2 are lit
        // and 3 and 4 grey. If the icon isn't found, the star keeps the sprite it has.
        for (int i = 0; i < _stars.Count; i++)
            if (_stars[i].Image is { } image) image.Sprite = GameIcons.Get(_starCount < i ? "star_grey" : "star") ?? image.Sprite;
    }
}
