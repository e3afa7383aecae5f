using System.Globalization;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Widgets;
using Game.Interface.Windows.Boxes;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>One line of a pack tile: the reward's icon, its inline sprite and "+amount".</summary>
public class PackRewardView : BaseUIBehaviour
{
    public Image? _icon;
    public TextLabel? _title;
    public TextLabel? _value;

    public Image? Icon => _icon;
    public string TitleText => _title?.Text ?? "";
    public string ValueText => _value?.Text ?? "";

    public void Draw(GameItem reward)
    {
        GameObject.SetActive(true);
        if (_icon != null) _icon.Sprite = StoreIcons.Of(reward) ?? _icon.Sprite;
        if (_title != null) _title.Text = "<sprite name=" + reward.Type.ToString().ToLowerInvariant() + ">";
        if (_value != null) _value.Text = "+" + reward.Amount.ToString("#,0", PackStoreItem.Groups);
    }
}

/// <summary>The pictures of reward and offer kinds in the store.</summary>
public static class StoreIcons
{
    public static Sprite? Of(GameItem item) => BoxPictures.OfRewardOrNone(item) ?? Of(item.Type);

    public static Sprite? Of(GameParamType type)
    {
        if (type == GameParamType.RunnerSpin) return GameIcons.Get("runner");
        foreach (var (kind, sprite) in ItemUI.Icons)
            if (kind == type) return GameIcons.Get(sprite);
        return GameIcons.Get("Icon" + type) ?? GameIcons.Get("IconReward");
    }
}

/// <summary>
/// A pack of several rewards paid on the platform. The purchase flow grants the pack and takes one from its count
/// (whichever window sold it), so the tile only redraws after a sale: granting here too would pay the pack twice.
/// </summary>
public class PackStoreItem : StoreItem
{
    /// <summary>Thousands in groups split by two spaces.</summary>
    public static readonly NumberFormatInfo Groups = new() { NumberGroupSeparator = "  ", NumberGroupSizes = [3] };

    [NonSerialized] private List<PackRewardView> _rewardsView = new();

    public IReadOnlyList<PackRewardView> Rewards => _rewardsView;

    public override void Show(OfferConfig? offer)
    {
        base.Show(offer);
        if (offer == null) return;
        _rewardsView = GameObject.GetComponentsInChildren<PackRewardView>(true).ToList();
        ListenToPurchases(OnPurchased);
        Redraw();
    }

    public override void Redraw()
    {
        if (StateOnSale()?.Config is not { } row)
        {
            Active = false;
            GameObject.SetActive(false);
            return;
        }
        if (_title != null) _title.Text = Loc.Localized(row.Name);
        for (int i = 0; i < _rewardsView.Count; i++)
        {
            if (i < row.Rewards.Count) _rewardsView[i].Draw(row.Rewards[i]);
            else _rewardsView[i].GameObject.SetActive(false);
        }
        RedrawPurchaseButton();
    }

    public override void RedrawPurchaseButton()
    {
        base.RedrawPurchaseButton();
        SetPlatformPrice("");
    }

    public override void OnPressedBuy() => PurchaseNow();

    public virtual void OnPurchased(int id, bool success)
    {
        if (!success || _offer == null || id != _offer.Id) return;
        Redraw();
        Group?.Redraw();
    }
}

/// <summary>An income or offline-time boost for sale; like a pack, the purchase flow grants it.</summary>
public class BoostStoreItem : StoreItem
{
    public TextLabel? _boostName;
    public TextLabel? _boostDesc;
    public string _color = "FFDA00";

    public string BoostDescription => _boostDesc?.Text ?? "";

    public override void Show(OfferConfig? offer)
    {
        base.Show(offer);
        if (offer == null) return;
        ListenToPurchases(OnPurchased);
        Redraw();
    }

    public override void UpdateLocalization()
    {
        if (_offer is not { } row) return;
        string id = row.Id.ToString(CultureInfo.InvariantCulture);
        if (_boostName != null) _boostName.Text = Loc.Localized("pack_name_" + id);
        if (_boostDesc != null) _boostDesc.Text = Loc.Localized("pack_desc_" + id);
        if (_title != null) _title.Text = BoostTitle(row, _color);
    }

    /// <summary>"Income boost: +50%" or "Offline boost: +2h", the amount in the tile's colour.</summary>
    public static string BoostTitle(OfferConfig row, string color)
    {
        bool offline = row.RewardType == GameParamType.MaxOfflineTime;
        return string.Format(CultureInfo.InvariantCulture, "{0}: +<color=#{1}>{2}{3}</color>",
            Loc.Localized(offline ? "OFFLINE_BOOST" : "INCOME_BOOST"), color,
            row.Amount.ToString(CultureInfo.InvariantCulture), offline ? Loc.Localized("hh") : "%");
    }

    public override void Redraw()
    {
        if (StateOnSale() != null) RedrawPurchaseButton();
    }

    public override void RedrawPurchaseButton()
    {
        base.RedrawPurchaseButton();
        SetPlatformPrice(" ");
    }

    public override void OnPressedBuy() => PurchaseNow();

    public virtual void OnPurchased(int id, bool success)
    {
        if (_offer == null || !success || id != _offer.Id) return;
        Redraw();
        Group?.Redraw();
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ContentSizeFitter>() != null && t.GameObject.GetComponent<RectTransform>() is { } fitted)
                LayoutRebuilder.ForceRebuildLayoutImmediate(fitted);
    }
}

/// <summary>A boost of the offline time; it shows the boost texts.</summary>
public class OfflineStoreItem : BoostStoreItem
{
}

/// <summary>One reward cell of a temporary offer's tile.</summary>
[Serializable]
public sealed class RewardUI
{
    public GameObject? Obj;
    public Image? Icon;
    public ImageWithPreloaderView? RemoteIcon;
    public TextLabel? AmountText;
}

/// <summary>A server's temporary offer; its sub-section gives it the offer's row.</summary>
public class TemporaryStoreItem : BoostStoreItem
{
    public GameObject? _rewardsContainer;
    public RewardUI[] _rewardUI = [];
    public RewardUIConfig[] _configs = [];

    public override void Show(OfferConfig? offer)
    {
        _id = offer?.Id ?? 0;
        PreloadImage(offer);
        base.Show(offer);
        if (offer == null || !offer.DrawIconRewards)
        {
            _boostDesc?.GameObject.SetActive(true);
            _rewardsContainer?.SetActive(false);
            return;
        }
        _boostDesc?.GameObject.SetActive(false);
        _rewardsContainer?.SetActive(true);
        var balance = Game?.Balance ?? GameBalance.Instance;
        for (int i = 0; i < _rewardUI.Length; i++)
        {
            var cell = _rewardUI[i];
            if (i >= offer.Rewards.Count)
            {
                if (cell.AmountText != null) cell.AmountText.Text = "";
                cell.Obj?.SetActive(false);
                continue;
            }
            var reward = offer.Rewards[i];
            if (reward.Type == GameParamType.Card)
            {
                cell.RemoteIcon?.GameObject.SetActive(true);
                cell.Icon?.GameObject.SetActive(false);
                var row = balance?.RemoteSprites.Find(r => r.Type == SpriteType.CharacterAvatar && r.ID == reward.Id);
                cell.RemoteIcon?.SetSprite(row?.SpriteEndPoint ?? "");
            }
            else
            {
                cell.Obj?.SetActive(true);
                cell.RemoteIcon?.GameObject.SetActive(false);
                if (cell.Icon != null)
                {
                    cell.Icon.GameObject.SetActive(true);
                    cell.Icon.Sprite = Array.Find(_configs, c => c.Param == reward.Type).Icon ?? StoreIcons.Of(reward);
                }
            }
            if (cell.AmountText != null) cell.AmountText.Text = Amount((float)reward.Amount);
        }
    }

    public override void Redraw()
    {
        base.Redraw();
        if (_offer != null && Offers?.GetOffer(_offer.Id) is { Count: < 0 })
        {
            GameObject.SetActive(false);
            Active = false;
        }
    }
}

/// <summary>
/// A timed offer of the store (the starter offer): shown after the tutorial while its countdown runs. Bought, it
/// finishes and its HUD button goes; the purchase flow grants it.
/// </summary>
public class UpdatableOfferItem : BoostStoreItem
{
    [NonSerialized] private List<ItemUI> _rewardsView = new();
    [NonSerialized] private OfferData? _inApp;
    [NonSerialized] private bool _shownOnce;

    public IReadOnlyList<ItemUI> RewardItems => _rewardsView;

    public bool CanShow => Game?.Flags.Has(GameFlag.TutorialFinished) == true
        && _inApp is { Count: >= 0, Duration: not 0, State: OfferState.Playing };

    public override void Show(OfferConfig? offer)
    {
        _rewardsView = GameObject.GetComponentsInChildren<ItemUI>(true).ToList();
        if (!_shownOnce)
        {
            _inApp = offer != null ? Offers?.GetOffer(offer.Id) : null;
            if (_inApp == null)
            {
                GameObject.SetActive(false);
                Active = false;
                return;
            }
            _shownOnce = true;
            _inApp.UpdateEvent += UpdateTimer;
        }
        base.Show(offer);
        Active = CanShow;
        if (!Active) GameObject.SetActive(false);
    }

    public override void Redraw()
    {
        if (!CanShow)
        {
            GameObject.SetActive(false);
            Active = false;
            return;
        }
        GameObject.SetActive(true);
        Active = true;
        base.Redraw();
        if (_offer is not { DrawIconRewards: true } row) return;
        for (int i = 0; i < _rewardsView.Count; i++)
        {
            if (i < row.Rewards.Count) _rewardsView[i].Draw(row.Rewards[i]);
            else _rewardsView[i].GameObject.SetActive(false);
        }
        UpdateTimerText();
    }

    public void UpdateTimer()
    {
        if (_inApp == null) return;
        UpdateTimerText();
        if (_inApp.Duration > 0) return;
        Redraw();
        _inApp.UpdateEvent -= UpdateTimer;
    }

    private void UpdateTimerText()
    {
        if (_timer != null && _inApp != null) _timer.Text = PrettyPrint.ToTimeStr(_inApp.Duration, 3, true, true);
    }

    public override void OnPurchased(int id, bool success)
    {
        if (_offer == null || !success || id != _offer.Id) return;
        Active = false;
        if (_inApp != null)
        {
            _inApp.SetState(OfferState.Finished);
            GameUI.Get<HUD>()?.HideHudOfferItem(_inApp);
        }
        base.OnPurchased(id, success);
    }
}
