/*
 * Implements the store tiles that are bought through PurchaseNow: packs, boosts, temporary offers
 * and the timed offer, plus the reward lines and pictures they use. A Build method shapes a common
 * base tile for each kind, often by hiding parts or giving a label another role. Show then lets
 * the base class bind the row, listens for purchases and calls Redraw, which draws the content and
 * the button with its platform price. After a sale OnPurchased only refreshes the tile and its
 * group, because the reward is granted elsewhere. TemporaryStoreItem and UpdatableOfferItem build
 * on BoostStoreItem and add their own rules for when to disappear.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Boxes;
using Game.Systems.Meta;
using Game.Systems.Store;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>One line of a pack tile: the reward's icon, its inline sprite and "+amount".</summary>
public class PackRewardView : BaseUIBehaviour
{
    private Image? _icon;
    private TextLabel? _title;
    private TextLabel? _value;

    public Image? Icon => _icon;
    public string TitleText => _title?.Text ?? "";
    public string ValueText => _value?.Text ?? "";

    /// <summary>The line <paramref name="index"/> of a pack tile's rewards, from its top.</summary>
    internal static PackRewardView Build(RectTransform tile, int index)
    {
        var line = UiFactory.Image(tile, "Reward" + index, StoreWindowLayout.Plate, UiSprites.Frame);
        // Lines are 54 high in steps of 62, so they start at 84, 146 and 208 below the tile's top
        // with gaps of 8.
        UiFactory.Place(line.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -84 - index * 62), new Vector2(StoreWindowLayout.TileSize.X - 40, 54));
        line.RaycastTarget = false;
        var view = line.GameObject.AddComponent<PackRewardView>();
        view._icon = HudPieces.Icon(line.RectTransform, "Icon", "IconReward", new Vector2(46, 46), new Vector2(0, 0.5f), new Vector2(32, 0));
        view._title = HudPieces.Text(line.RectTransform, "Sprite", "", 30, TextAnchor.MiddleLeft, left: 64, right: 150);
        view._title.SpriteAtlas = StoreWindowLayout.InlineIcons;
        view._value = HudPieces.Text(line.RectTransform, "Value", "", 30, TextAnchor.MiddleRight, left: 100, right: 14);
        return view;
    }

    public void Draw(GameItem reward)
    {
        // The pack's Redraw switches off lines without a reward, so a line that is used again has
        // to switch itself back on.
        GameObject.SetActive(true);
        if (_icon != null) _icon.Sprite = StoreIcons.Of(reward) ?? _icon.Sprite;
        // The sprite's name is the type's name in lower case, so RunnerSpin looks for runnerspin
        // in the inline atlas. The invariant form keeps that name the same under any system
        // language.
        if (_title != null) _title.Text = "<sprite name=" + reward.Type.ToString().ToLowerInvariant() + ">";
        // Shown as a whole number with the grouping of PackStoreItem, so 1234567 reads "+1  234
        // 567" and 0 reads "+0".
        if (_value != null) _value.Text = "+" + reward.Amount.ToString("#,0", PackStoreItem.Groups);
    }
}

/// <summary>The pictures of reward and offer kinds in the store.</summary>
public static class StoreIcons
{
    /// <summary>
    /// A picture chosen for this particular item comes first; the one for its type is only the
    /// fallback.
    /// </summary>
    public static Sprite? Of(GameItem item) => BoxPictures.OfRewardOrNone(item) ?? Of(item.Type);

    public static Sprite? Of(GameParamType type)
    {
        // Tried in order: this special case, the first match in the ItemUI table, an icon named
        // after the type, and last the general reward icon. A match in the table ends the search
        // even if its sprite is not found.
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
    // read-only: every run's store formats with it
    public static readonly NumberFormatInfo Groups = NumberFormatInfo.ReadOnly(new() { NumberGroupSeparator = "  ", NumberGroupSizes = [3] });

    [NonSerialized] private List<PackRewardView> _rewardsView = new();

    public IReadOnlyList<PackRewardView> Rewards => _rewardsView;

    /// <summary>A pack: its reward lines in place of the picture.</summary>
    internal static PackStoreItem Build(int id)
    {
        var item = Build<PackStoreItem>(id, timer: false);
        // Hides the picture and the value's whole plate, since the reward lines take up that
        // space.
        item._icon!.GameObject.SetActive(false);
        item._value!.Transform.Parent!.GameObject.SetActive(false);
        // Three lines are built, so a fourth or later reward in a row would not be drawn.
        for (int i = 0; i < 3; i++) PackRewardView.Build(item.RectTransform, i);
        return item;
    }

    public override void Show(OfferConfig? offer)
    {
        base.Show(offer);
        if (offer == null) return;
        // The argument true includes inactive lines. Without it, lines hidden by an earlier Redraw
        // would be lost here and could not return for a row with more rewards.
        _rewardsView = GameObject.GetComponentsInChildren<PackRewardView>(true).ToList();
        ListenToPurchases(OnPurchased);
        Redraw();
    }

    public override void Redraw()
    {
        // Without an offer on sale the tile takes itself out of the store, which is also how it
        // goes once a sale ends the offer.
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
        // The base draws the button first, so the platform price set after it is what stays on the
        // label.
        base.RedrawPurchaseButton();
        SetPlatformPrice();
    }

    public override void OnPressedBuy() => PurchaseNow();

    public virtual void OnPurchased(int id, bool success)
    {
        // Purchase results arrive with the id of what was bought, which may be another tile's
        // offer; failed purchases and foreign ids change nothing here.
        if (!success || _offer == null || id != _offer.Id) return;
        Redraw();
        Group?.Redraw();
    }
}

/// <summary>An income or offline-time boost for sale; like a pack, the purchase flow grants it.</summary>
public class BoostStoreItem : StoreItem
{
    protected TextLabel? _boostName;
    protected TextLabel? _boostDesc;
    private string _color = "FFDA00";

    public string BoostDescription => _boostDesc?.Text ?? "";

    /// <summary>A boost: what it adds as the headline, its picture, its name and what it does.</summary>
    internal static T Build<T>(int id, string icon) where T : BoostStoreItem, new()
    {
        // The named timer argument selects the inherited builder, not this method again.
        var item = Build<T>(id, timer: false);
        var rt = item.RectTransform;
        // An unknown icon name leaves the base tile's picture in place instead of an empty image.
        item._icon!.Sprite = UiSprites.Get(icon) ?? item._icon.Sprite;
        UiFactory.Place(item._icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -125), new Vector2(110, 110));
        // The plate is the value label's parent, so moving it takes the label along to its place
        // below the picture.
        var plate = item._value!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        plate.AnchoredPosition = new Vector2(0, -205);
        // the plate names the boost; the base tile's value is not drawn on a boost
        item._boostName = item._value;
        item._value = null;
        item._boostDesc = HudPieces.Text(rt, "Description", "", 24, TextAnchor.MiddleCenter, left: 16, right: 16, bottom: 95, top: 232);
        item._boostDesc.WordWrap = true;
        return item;
    }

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
        // The id becomes part of the text keys, so it is written without regard to the system
        // culture; offer 7 reads pack_name_7 and pack_desc_7.
        string id = row.Id.ToString(CultureInfo.InvariantCulture);
        if (_boostName != null) _boostName.Text = Loc.Localized("pack_name_" + id);
        if (_boostDesc != null) _boostDesc.Text = Loc.Localized("pack_desc_" + id);
        // Skipped for the timed offer, whose Build clears _title and uses that label for the name.
        if (_title != null) _title.Text = BoostTitle(row, _color);
    }

    /// <summary>"Income boost: +50%" or "Offline boost: +2h", the amount in the tile's colour.</summary>
    public static string BoostTitle(OfferConfig row, string color)
    {
        // Only MaxOfflineTime counts as an offline boost; a row of another reward type is worded
        // as income, with its amount as a percentage.
        bool offline = row.RewardType == GameParamType.MaxOfflineTime;
        return string.Format(CultureInfo.InvariantCulture, "{0}: +<color=#{1}>{2}{3}</color>",
            Loc.Localized(offline ? "OFFLINE_BOOST" : "INCOME_BOOST"), color,
            row.Amount.ToString(CultureInfo.InvariantCulture), offline ? Loc.Localized("hh") : "%");
    }

    public override void Redraw()
    {
        // Does nothing when the offer is not on sale: the tile is neither hidden nor changed here,
        // so the subclasses that must vanish add that themselves.
        if (StateOnSale() != null) RedrawPurchaseButton();
    }

    public override void RedrawPurchaseButton()
    {
        base.RedrawPurchaseButton();
        SetPlatformPrice();
    }

    public override void OnPressedBuy() => PurchaseNow();

    public virtual void OnPurchased(int id, bool success)
    {
        if (_offer == null || !success || id != _offer.Id) return;
        Redraw();
        Group?.Redraw();
        // Climbs from the parent to the root and rebuilds each ancestor that fits its size to its
        // content. The inner ones go first, because an outer one measures their new size, and the
        // immediate rebuild avoids waiting for the next layout pass.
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
    /// <summary>
    /// Holds a local sprite for ordinary rewards, while RemoteIcon is used for card avatars; Show
    /// turns one on and the other off.
    /// </summary>
    public Image? Icon;
    public ImageWithPreloaderView? RemoteIcon;
    public TextLabel? AmountText;
}

/// <summary>A server's temporary offer; its sub-section gives it the offer's row.</summary>
public class TemporaryStoreItem : BoostStoreItem
{
    private GameObject? _rewardsContainer;
    private RewardUI[] _rewardUI = [];
    private RewardUIConfig[] _configs = [];

    /// <summary>A server's temporary offer: its description or its reward cells.</summary>
    internal static TemporaryStoreItem Build()
    {
        var item = Build<TemporaryStoreItem>(0, timer: false);
        var rt = item.RectTransform;
        // Made here because the inherited builder called above does not create a description; only
        // BoostStoreItem.Build with an icon does.
        item._boostDesc = HudPieces.Text(rt, "Description", "", 26, TextAnchor.MiddleCenter, left: 16, right: 16, bottom: 180, top: 80);
        item._boostDesc.WordWrap = true;
        var cells = HudPieces.Node(rt, "Rewards", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(StoreWindowLayout.TileSize.X - 20, 96));
        item._rewardsContainer = cells.GameObject;
        cells.GameObject.SetActive(false);
        return item;
    }

    public override void Show(OfferConfig? offer)
    {
        // Build gives the tile id 0, so its real id comes from the row and is set before the image
        // is preloaded and the base draws.
        _id = offer?.Id ?? 0;
        PreloadImage(offer);
        base.Show(offer);
        // The description and the reward cells take turns in the same area, so each branch
        // switches one on and the other off.
        if (offer == null || !offer.DrawIconRewards)
        {
            _boostDesc?.GameObject.SetActive(true);
            _rewardsContainer?.SetActive(false);
            return;
        }
        _boostDesc?.GameObject.SetActive(false);
        _rewardsContainer?.SetActive(true);
        var balance = _game?.Balance ?? GameBalance.Instance;
        for (int i = 0; i < _rewardUI.Length; i++)
        {
            var cell = _rewardUI[i];
            // Cells beyond the row's rewards are emptied and hidden, so nothing stays from an
            // offer with more rewards.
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
                // A card's picture is a character avatar looked up in the balance by the card's
                // id, not a local icon.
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
                    // An icon configured for this reward type wins; otherwise the store's usual
                    // picture is used.
                    cell.Icon.Sprite = Array.Find(_configs, c => c.Param == reward.Type).Icon ?? StoreIcons.Of(reward);
                }
            }
            if (cell.AmountText != null) cell.AmountText.Text = Amount((float)reward.Amount);
        }
    }

    public override void Redraw()
    {
        base.Redraw();
        // Runs after the base has redrawn, so a negative count has the last word and the tile
        // stays hidden.
        if (_offer != null && _offers?.GetOffer(_offer.Id) is { Count: < 0 })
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
    /// <summary>
    /// Set once the offer's data is found, so the handler is added a single time however often Show
    /// runs. A failed lookup leaves it false, and the next Show tries again.
    /// </summary>
    [NonSerialized] private bool _shownOnce;

    public IReadOnlyList<ItemUI> RewardItems => _rewardsView;

    /// <summary>
    /// A missing offer fails the pattern as well, so the tile cannot show before Show has found its
    /// data. The state test is what hides it after a purchase, when OnPurchased sets Finished.
    /// </summary>
    public bool CanShow => _game?.Flags.Has(GameFlag.TutorialFinished) == true
        && _inApp is { Count: >= 0, IsSoldOut: false, Duration: not 0, State: OfferState.Playing };

    public override void Show(OfferConfig? offer)
    {
        _rewardsView = GameObject.GetComponentsInChildren<ItemUI>(true).ToList();
        if (!_shownOnce)
        {
            _inApp = offer != null ? _offers?.GetOffer(offer.Id) : null;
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
        // Needed although Redraw makes the same check: with a null row BoostStoreItem.Show returns
        // before it reaches Redraw.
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
        // A row without reward icons stops here; its countdown text is then written by
        // UpdateTimer.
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
        // The final time is written first. Then Redraw hides the tile, because CanShow rejects a
        // duration of 0, and the handler is dropped as there is nothing left to count.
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
            // Must precede the base call. That call redraws the tile, and CanShow needs the
            // Playing state, so Finished makes the redraw hide it before the group and the layouts
            // around it are refreshed.
            _inApp.SetState(OfferState.Finished);
            GameUI.Get<HUD>()?.HideHudOfferItem(_inApp);
        }
        base.OnPurchased(id, success);
    }

    /// <summary>A timed offer: its rewards, its countdown and its price.</summary>
    internal static UpdatableOfferItem Build(int id)
    {
        var item = Build<UpdatableOfferItem>(id, timer: true);
        var rt = item.RectTransform;
        // the offer's own name in place of the boost's headline
        item._boostName = item._title;
        // With _title cleared, UpdateLocalization writes the offer's name into this label and does
        // not overwrite it with the boost headline.
        item._title = null;
        item._icon!.GameObject.SetActive(false);
        item._value!.Transform.Parent!.GameObject.SetActive(false);
        item._timer!.Transform.Parent!.GameObject.SetActive(true);
        var row = HudPieces.Node(rt, "Rewards", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(StoreWindowLayout.TileSize.X - 20, 96));
        for (int i = 0; i < 3; i++)
        {
            var reward = ItemUI.Build(row, "Reward" + i, 96);
            // The offset (i - 1) * 100 puts the three widgets at -100, 0 and 100 around the row's
            // centre; at 96 wide they stand 4 apart.
            UiFactory.Place(reward.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 100, 0), new Vector2(96, 96));
        }
        return item;
    }
}
