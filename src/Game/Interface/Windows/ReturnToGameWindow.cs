using Engine.Assets;
using System.Numerics;
using Engine.Threading;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Bubbles;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Toasts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>
/// The welcome-back window: what the buildings that collect by themselves earned while the player was away,
/// for free or twice for hard currency (<see cref="WelcomeBackIncome"/> pays it). Given the seconds away as a
/// float, or nothing for the absence before this start. The catch-up that ran just before has already paid part
/// or all of that money (<see cref="PaidByCatchUp"/>): the window shows the whole amount. When a long absence paid
/// nothing because no captured building collects by itself, the window says so instead, with only Continue: the
/// catch-up has left each building's money on its panel.
/// </summary>
public class ReturnToGameWindow : BaseWindow
{
    public const int FlyingCoins = 10;
    public const string NothingEarnedKey = "welcome_back_nothing";
    public const string NothingEarnedNoteKey = "welcome_back_nothing_note";

    private TextLabel? _title;
    private TextLabel? _text;
    private TextLabel? _incomeText;
    private TextLabel? _time1;
    private TextLabel? _time2;
    private TextLabel? _time3;
    private TextLabel? _continueText;
    private TextLabel? _hardValueText;
    private TextLabel? _note;
    private Slider? _slider;
    private BaseButton? _hardButton;
    private BaseButton? _continueButton;

    [Inject] private GameModel? _game;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private MainTimeSystem? _mainTimeSystem;
    [NonSerialized] private WelcomeBackIncome? _income;

    /// <summary>Soft currency the offline catch-up paid for the absence the window is opened for next.</summary>
    public double PaidByCatchUp { get; set; }

    /// <summary>The money shown, which the free collect brings the player to.</summary>
    public double Money => _income?.Money ?? 0;

    public string IncomeText => _incomeText?.Text ?? "";

    public string MaxTimeText => _time2?.Text ?? "";

    public string TimeAwayText => _time3?.Text ?? "";

    public float SliderValue => _slider?.Value ?? 0;

    public BaseButton? HardButton => _hardButton;

    public BaseButton? ContinueButton => _continueButton;

    /// <summary>Whether the window tells an absence that earned nothing, rather than money to collect.</summary>
    public bool ShowsNothingEarned { get; private set; }

    public string Text => _text?.Text ?? "";

    public string NoteText => _note?.GameObject.ActiveSelf == true ? _note.Text : "";

    public static ReturnToGameWindow Template()
    {
        var parts = UiFactory.Window<ReturnToGameWindow>("ReturnToGameWindow", new Vector2(940, 700));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        w._text = GameWindowsLayout.Line(content, "Text", 0, 34, centred: true);
        var band = GameWindowsLayout.Band(content, "Income", -70, 260);
        w._incomeText = HudPieces.Text(band, "Value", "", 56, TextAnchor.UpperCenter, top: 24, bottom: 150);
        w._incomeText.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        w._time3 = HudPieces.Text(band, "TimeAway", "", 30, TextAnchor.MiddleCenter, top: 110, bottom: 110);
        // in the income's place when nothing came in: why, and where the money is
        w._note = HudPieces.Text(band, "Note", "", 30, TextAnchor.MiddleCenter, left: 40, right: 40, top: 14, bottom: 150);
        w._note.WordWrap = true;
        w._note.GameObject.SetActive(false);
        w._slider = HudPieces.Slider(band, "Slider", new Vector2(720, 34), UiTheme.BarFill);
        UiFactory.Place(w._slider.GameObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(720, 34));
        w._time1 = HudPieces.Text(band, "Zero", "", 28, TextAnchor.MiddleLeft, left: 50, right: 600, bottom: 14, top: 206);
        w._time2 = HudPieces.Text(band, "Max", "", 28, TextAnchor.MiddleRight, left: 600, right: 50, bottom: 14, top: 206);

        var go = UiFactory.Button<BaseButton>(content, "Continue", null, new Vector2(330, 100), UiTheme.ButtonSecondary);
        UiFactory.Place(go.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-190, 0), new Vector2(330, 100));
        w._continueText = HudPieces.Text(go.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleCenter, bottom: 6);
        w._continueButton = go;

        var hard = UiFactory.Button<BaseButton>(content, "Hard", null, new Vector2(330, 100));
        UiFactory.Place(hard.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(190, 0), new Vector2(330, 100));
        hard._text = HudPieces.Text(hard.RectTransform, "Label", "", UiTheme.ButtonTextSize, TextAnchor.MiddleLeft, left: 24, right: 110, bottom: 6);
        hard._localizationToken = "collect_x2";
        HudPieces.Icon(hard.RectTransform, "Icon", "IconHard", new Vector2(52, 52), new Vector2(1, 0.5f), new Vector2(-76, 3));
        w._hardValueText = HudPieces.Text(hard.RectTransform, "Price", "", UiTheme.ButtonTextSize, TextAnchor.MiddleRight, left: 230, right: 20, bottom: 6);
        w._hardButton = hard;
        return w;
    }

    public override void Init()
    {
        base.Init();
        if (_hardButton != null) _hardButton.Callback = OnPressedHard;
        if (_continueButton != null) _continueButton.Callback = Close;
    }

    /// <summary>Opens when there is money to show, or a long absence that earned nothing to explain.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (!list.TryArg(0, out float time))
        {
            long offline = _mainTimeSystem?.OfflineTime ?? 0;
            if (offline <= 0) return this;
            time = offline;
        }

        if (_game == null || _buildings == null) return this;
        if (_income == null || _income.Game != _game || _income.Buildings != _buildings) _income = new WelcomeBackIncome(_game, _buildings);
        // a second absence before the first was collected pays the first now
        double money = _income.Offer(time, PaidByCatchUp);
        bool nothing = money <= 0;
        if (nothing && !_income.ExplainsNothingEarned(time)) return this;
        PaidByCatchUp = 0;
        ShowsNothingEarned = nothing;

        if (_title != null) _title.Text = Loc.Localized("welcome_back");
        if (_text != null) _text.Text = Loc.Localized(nothing ? NothingEarnedKey : "welcome_back_text");
        if (_incomeText != null) _incomeText.Text = nothing ? "" : "<sprite name=Soft> " + PrettyPrint.ToFormattedString((float)money, "0.##");
        if (_note != null)
        {
            _note.Text = nothing ? Loc.Localized(NothingEarnedNoteKey) : "";
            _note.GameObject.SetActive(nothing);
        }
        _hardButton?.GameObject.SetActive(!nothing);
        if (_continueButton != null) _continueButton.RectTransform.AnchoredPosition = new Vector2(nothing ? 0 : -190, 0);
        float max = (float)(_game?.CurrentData?.GetParam(GameParamType.MaxOfflineTime, false)?.Value.ToDouble() ?? 0);
        if (_time1 != null) _time1.Text = "0" + Loc.Localized("hh");
        if (_time2 != null) _time2.Text = TimeAndValuesDrawer.GetTimeStr(max, 2, false);
        if (_time3 != null) _time3.Text = TimeAndValuesDrawer.GetTimeStr(time, 2, false);
        if (_slider != null) _slider.Value = max > 0 ? time / max : 1;
        if (_continueText != null) _continueText.Text = Loc.Localized("continue");
        if (_hardValueText != null) _hardValueText.Text = _income.HardPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _hardButton?.SetText("collect_x2");
        return IsOpened ? this : base.Open();
    }

    /// <summary>The free collect: the coins fly and the part of the money the catch-up did not pay is added.</summary>
    public override void Close()
    {
        if (IsClosed) return;
        if (!ShowsNothingEarned) GameUI.Get<ResourceBubblesContainer>()?.Show(BubbleTypes.Soft, FlyingCoins);
        _income?.CollectOnce();
        base.Close();
    }

    /// <summary>
    /// Twice the money for hard currency: the extra money is added only when the spend went through; a refused
    /// spend keeps the window open for the free collect.
    /// </summary>
    public void OnPressedHard() => CollectTwice().Forget("The double collect");

    /// <summary>Waits on the currency (a server call); the window stays open meanwhile.</summary>
    public async Task CollectTwice()
    {
        var income = _income;
        if (income == null || !IsOpened) return;
        var result = await income.CollectTwice();
        if (result.IsDone) Close();
        else if (result.Outcome is Outcome.NotEnough or Outcome.Failed) MessageContainer.ShowText(Loc.Localized("hard_not_enough"));
    }
}
