/*
 * Shows granted rewards in a row of item slots and can play a rank-up effect over them. Template
 * builds the slots, texts and hidden glow; Init collects the slots and must run before Open, which
 * draws one item per slot, hides the rest, resizes the panel and only then calls the base opening.
 * PlayRankUp is a separate call that runs two delayed steps, first the glow and then the
 * experience bubbles that start from the glow's position.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Loop;
using Game.Interface.Bubbles;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>Lists the rewards just granted, one slot each, on a panel as wide as the slots it shows; a tap closes it.</summary>
public class RewardWindow : BaseWindow
{
    public const int RankUpExp = 10;

    private TextLabel? _title;
    private TextLabel? _tapText;
    private RectTransform? _windowRect;
    private float _emptyWindowWidth = 315;
    private float _minWindowWidth = 740;
    /// <summary>The glow of a won rank.</summary>
    private Image? _rankUpParticle;

    /// <summary>
    /// Filled by Init from the child objects, not by Template; until then it is empty and Open
    /// would draw nothing.
    /// </summary>
    [NonSerialized] private List<ItemUI> _rewards = new();

    public IReadOnlyList<ItemUI> Slots => _rewards;

    public string Title => _title?.Text ?? "";

    public float PanelWidth => _windowRect?.SizeDelta.X ?? 0;

    public int ShownSlots => _rewards.Count(r => r.GameObject.ActiveSelf);

    public static RewardWindow Template()
    {
        var parts = UiFactory.Window<RewardWindow>("RewardWindow", new Vector2(740, 420), closeButton: false);
        var w = parts.Window;
        w._windowRect = parts.Panel;
        (w._title, var content) = GameWindowsLayout.Frame(parts);

        var glow = UiFactory.Image(content, "RankUp", new UiColor(1f, 0.85f, 0.35f, 0.7f), "ring");
        UiFactory.Place(glow.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(220, 220));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        w._rankUpParticle = glow;

        var slots = UiFactory.Place(content.CreateChild("Slots"), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, ItemUI.Size));
        var row = GameWindowsLayout.CentredRow(slots);
        for (int i = 0; i < GameWindowsLayout.RewardSlots; i++) ItemUI.Build(row, "Slot" + i);

        w._tapText = HudPieces.Text(content, "Tap", "", 30, TextAnchor.LowerCenter, UiTheme.Text, bottom: 4, bold: false);
        return w;
    }

    public override void Init()
    {
        base.Init();
        // The true argument includes inactive slots; without it a slot hidden at this moment could
        // never be used by a later opening.
        _rewards = GameObject.GetComponentsInChildren<ItemUI>(true).ToList();
        // a tap anywhere closes it
        if (WindowBack != null) WindowBack.Clicked += Close;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        if (_tapText != null) _tapText.Text = Loc.Localized("tap_to_close");
    }

    /// <summary>args[0]: the list of items, or the items among the arguments; args[1]: a title shown as it is. Nothing to show: it stays shut.</summary>
    public override BaseUI Open(params object[]? list)
    {
        if (list == null || list.Length == 0) return this;
        // A non-empty list in args[0] wins; a missing or empty one falls back to the loose items
        // among the arguments.
        var items = list.Arg<List<GameItem>>(0) is { Count: > 0 } given ? given : list.OfType<GameItem>().ToList();
        if (items.Count == 0) return this;
        if (_title != null) _title.Text = list.Arg<string>(1) is { Length: > 0 } title ? title : Loc.Localized("rewards");

        int shown = 0;
        for (int i = 0; i < _rewards.Count; i++)
        {
            // With 3 items, slots 0 to 2 are drawn and the others hidden. A null entry hides its
            // own slot too, and items past the last slot are not drawn.
            var item = i < items.Count ? items[i] : null;
            if (item == null)
            {
                _rewards[i].GameObject.SetActive(false);
                continue;
            }
            _rewards[i].Draw(item);
            // Counted by the state Draw leaves, so a slot that Draw hides adds no width.
            if (_rewards[i].GameObject.ActiveSelf) shown++;
        }
        if (_windowRect != null && _rewards.Count > 0)
        {
            float slot = _rewards[0].RectTransform.SizeDelta.X;
            var size = _windowRect.SizeDelta;
            // The minimum holds until the slots outgrow it: at a slot width of 140, three give 315
            // + 420 = 735, so 740 is used, while four give 875. The height is kept.
            _windowRect.SizeDelta = new Vector2(Math.Max(_minWindowWidth, _emptyWindowWidth + slot * shown), size.Y);
        }
        return base.Open(list);
    }

    /// <summary>
    /// The glow stays on after a rank-up, so each opening has to clear it. A glow shown before this
    /// runs is hidden again.
    /// </summary>
    public override void OnOpened()
    {
        base.OnOpened();
        _rankUpParticle?.GameObject.SetActive(false);
    }

    /// <summary>A won rank: the glow, then experience flies from it.</summary>
    public void PlayRankUp() => InvokeSystem.StartInvoke(ShowRankUpGlow, 0.5f);

    /// <summary>
    /// Runs 0.5 s after PlayRankUp and queues the flight for 0.3 s later, so the experience leaves
    /// 0.8 s after the call.
    /// </summary>
    private void ShowRankUpGlow()
    {
        _rankUpParticle?.GameObject.SetActive(true);
        InvokeSystem.StartInvoke(FlyRankUpExp, 0.3f);
    }

    private void FlyRankUpExp()
    {
        var at = _rankUpParticle?.Transform.Position ?? Vector3.Zero;
        GameUI.Get<ResourceBubblesContainer>()?.Show(BubbleTypes.Exp, RankUpExp, new Vector2(at.X, at.Y));
    }
}
