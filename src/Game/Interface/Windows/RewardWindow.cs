using System.Numerics;
using Engine.UI;
using Framework.UI;
using Game.Base.Data;
using Game.Base.Loop;
using Game.Interface.Bubbles;
using Game.Interface.Widgets;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows;

/// <summary>Lists the rewards just granted, one slot each, on a panel as wide as the slots it shows; a tap closes it.</summary>
public class RewardWindow : BaseWindow
{
    public const int RankUpExp = 10;

    public TextLabel? _title;
    public TextLabel? _tapText;
    public RectTransform? _windowRect;
    public float _emptyWindowWidth = 315;
    public float _minWindowWidth = 740;
    /// <summary>The glow of a won rank.</summary>
    public Image? _rankUpParticle;

    [NonSerialized] private List<ItemUI> _rewards = new();

    public IReadOnlyList<ItemUI> Slots => _rewards;

    public string Title => _title?.Text ?? "";

    public float PanelWidth => _windowRect?.SizeDelta.X ?? 0;

    public int ShownSlots => _rewards.Count(r => r.GameObject.ActiveSelf);

    public override void Init()
    {
        base.Init();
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
        var items = list[0] is List<GameItem> { Count: > 0 } given ? given : list.OfType<GameItem>().ToList();
        if (items.Count == 0) return this;
        if (_title != null) _title.Text = list.Length > 1 && list[1] is string { Length: > 0 } title ? title : Loc.Localized("rewards");

        int shown = 0;
        for (int i = 0; i < _rewards.Count; i++)
        {
            var item = i < items.Count ? items[i] : null;
            if (item == null)
            {
                _rewards[i].GameObject.SetActive(false);
                continue;
            }
            _rewards[i].Draw(item);
            if (_rewards[i].GameObject.ActiveSelf) shown++;
        }
        if (_windowRect != null && _rewards.Count > 0)
        {
            float slot = _rewards[0].RectTransform.SizeDelta.X;
            var size = _windowRect.SizeDelta;
            _windowRect.SizeDelta = new Vector2(Math.Max(_minWindowWidth, _emptyWindowWidth + slot * shown), size.Y);
        }
        return base.Open(list);
    }

    public override void OnOpened()
    {
        base.OnOpened();
        _rankUpParticle?.GameObject.SetActive(false);
    }

    /// <summary>A won rank: the glow, then experience flies from it.</summary>
    public void PlayRankUp() => InvokeSystem.StartInvoke(ShowRankUpGlow, 0.5f);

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
