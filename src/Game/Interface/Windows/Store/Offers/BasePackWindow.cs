using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Systems.Meta;
using Game.Systems.Store;

namespace Game.Interface.Windows.Store.Offers;

/// <summary>
/// The window of one timed offer: it draws the offer through its offer tile and closes when the offer is bought or
/// runs out. The tile's buy button goes through the purchase flow; the window grants nothing.
/// </summary>
public class BasePackWindow : BaseWindow
{
    [NonSerialized] protected OfferWindowItem? _offerItem;
    [Inject] [NonSerialized] protected OfferModel? _inApps;
    [Inject] [NonSerialized] protected GameModel? _game;
    [NonSerialized] protected OfferData? _inApp;
    [NonSerialized] protected int _id;

    public OfferData? InApp => _inApp;

    public OfferWindowItem? OfferItem => _offerItem;

    protected bool TutorialFinished => _game?.Flags.Has(GameFlag.TutorialFinished) == true;

    public override void Init()
    {
        _offerItem = GameObject.GetComponentInChildren<OfferWindowItem>(true);
        if (_inApps is { } offers) offers.OnPurchase += OnPurchased;
        base.Init();
    }

    public override BaseUI Open(params object[]? list)
    {
        if (list.Arg<OfferData>(0) is { } offer) _inApp = offer;
        Repaint();
        return base.Open(list);
    }

    public override void UpdateLocalization()
    {
        if (IsOpened) Repaint();
        base.UpdateLocalization();
    }

    /// <summary>The offer tile shows the offer's row.</summary>
    public virtual void Repaint()
    {
        if (_offerItem != null && _inApp?.Config is { } row) _offerItem.Show(row);
    }

    /// <summary>Closes once the offer's time is out.</summary>
    public virtual void UpdateTimer()
    {
        if (_inApp is { Time: <= 0 }) Close();
    }

    /// <summary>The shown offer bought: its HUD button goes and the window closes. Heard only while open.</summary>
    public virtual void OnPurchased(int id, bool success)
    {
        if (!IsOpened || !success || _inApp?.Config == null || id != _inApp.Config.Id) return;
        foreach (var element in GameUI.Get<HUD>()?.GetHudElements(GamePlayElement.InAppPackButton) ?? [])
            if (element.Id == _id) element.Hide();
        Close();
    }
}
