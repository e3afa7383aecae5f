using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Resources;
using Game.Base.Texts;
using Game.Interface.Figures;
using Game.Interface.Layout;
using Game.Interface.Windows.Boxes;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Systems.Runner;

namespace Game.Interface.Widgets;

/// <summary>One row of an item widget's icon table: the icon of a kind of reward (a value, so template copies carry it).</summary>
[Serializable]
public struct RewardUIConfig
{
    public GameParamType Param;
    public Sprite? Icon;
}

/// <summary>
/// Draws one reward or cost: its icon, its amount and, for cards and inventory items, the quality frame, the
/// equipment slot and the stats of an offered item. Keeps nothing between draws: every draw starts from a reset.
/// </summary>
public class ItemUI : BaseUIBehaviour
{
    private static readonly UiColor Transparent = UiColor.Clear;

    public const float Size = 150;

    /// <summary>The kinds with icons of their own; the first row is the icon of every other kind.</summary>
    public static readonly (GameParamType Type, string Sprite)[] Icons =
    {
        (GameParamType.None, "IconReward"),
        (GameParamType.Soft, "IconSoft"),
        (GameParamType.Hard, "IconHard"),
        (GameParamType.Tokens, "IconTokens"),
        (GameParamType.Tickets, "IconTickets"),
        (GameParamType.Skulls, "IconSkull"),
        (GameParamType.Boost, "IconBoost"),
        (GameParamType.MaxOfflineTime, "IconTime"),
        (GameParamType.SkipTime, "IconTime"),
        (GameParamType.RunnerSpin, "runner"),
        (GameParamType.Box1, "IconTaskBox1"),
        (GameParamType.Box2, "IconTaskBox2"),
        (GameParamType.Box3, "IconTaskBox3"),
        (GameParamType.ItemBox1, "IconTaskBox4"),
        (GameParamType.ItemBox2, "IconTaskBox5"),
        (GameParamType.ItemBox3, "IconTaskBox6"),
    };

    /// <summary>
    /// The widget as the windows place it: a square slot with the quality frame, the icon (or a downloaded card
    /// picture, or an avatar), the empty mark, the slot badge, the amount under it and the stats row.
    /// </summary>
    public static ItemUI Build(RectTransform parent, string name = "Item", float size = Size)
    {
        var rt = parent.CreateChild(name);
        rt.SizeDelta = new Vector2(size, size);
        var item = rt.GameObject.AddComponent<ItemUI>();
        var back = UiFactory.Image(rt, "Back", new UiColor(0.16f, 0.18f, 0.27f), UiSprites.Frame);
        // inset, so that slots side by side stay apart
        UiFactory.Stretch(back.RectTransform, size * 0.04f);
        back.RaycastTarget = false;

        item._qualityImage = Part(rt, "Quality", "Common", 0);
        item._qualityImage.GameObject.SetActive(false);
        item._icon = Part(rt, "Icon", "IconReward", size * 0.14f);
        // the icon in the upper part, the amount under it inside the slot
        UiFactory.Stretch(item._icon.RectTransform, size * 0.2f, size * 0.2f, size * 0.3f, size * 0.1f);

        var remote = UiFactory.Stretch(rt.CreateChild("Picture"), size * 0.1f);
        item._remoteIcon = ImageWithPreloaderView.Build(remote, "Image", new Vector2(size * 0.4f, size * 0.4f));
        remote.GameObject.SetActive(false);

        item._playerAvatar = Part(rt, "Avatar", "thief", size * 0.12f);
        item._playerAvatar.GameObject.SetActive(false);
        item._emptyIcon = Part(rt, "Empty", "IconEmpty", size * 0.22f);
        item._emptyIcon.GameObject.SetActive(false);

        var holder = UiFactory.Image(rt, "Slot", new UiColor(0.08f, 0.09f, 0.16f, 0.85f), UiSprites.Circle);
        UiFactory.Place(holder.RectTransform, Vector2.One, Vector2.One, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(size * 0.3f, size * 0.3f));
        holder.RaycastTarget = false;
        item._slotIcon = UiFactory.Image(holder.RectTransform, "Icon", UiColor.White, "Head");
        UiFactory.Stretch(item._slotIcon.RectTransform, size * 0.05f);
        item._slotIcon.RaycastTarget = false;
        holder.GameObject.SetActive(false);

        item._amountText = HudPieces.Text(rt, "Amount", "", size * 0.18f, TextAnchor.MiddleCenter, left: size * 0.06f, right: size * 0.06f, bottom: size * 0.05f, top: size * 0.7f);

        var values = UiFactory.Place(rt.CreateChild("Values"), new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(0, size * 0.22f));
        item._itemValueLeft = HudPieces.Text(values, "Power", "", size * 0.16f, TextAnchor.MiddleLeft);
        item._itemValueRight = HudPieces.Text(values, "Armor", "", size * 0.16f, TextAnchor.MiddleRight);
        item._itemValues = values.GameObject;
        values.GameObject.SetActive(false);

        foreach (var (type, sprite) in Icons) item._configs.Add(new RewardUIConfig { Param = type, Icon = UiSprites.Get(sprite) });
        return item;
    }

    private static Image Part(RectTransform parent, string name, string sprite, float inset)
    {
        var image = UiFactory.Image(parent, name, UiColor.White, sprite);
        UiFactory.Stretch(image.RectTransform, inset);
        image.RaycastTarget = false;
        return image;
    }

    private Image? _icon;
    private ImageWithPreloaderView? _remoteIcon;
    /// <summary>A figure a template may carry beside the icon; no reward shows it, so every draw hides it.</summary>
    private SkeletalAnimController? _skeleton;
    /// <summary>An avatar or frame reward: the picture of the balance row's name.</summary>
    private Image? _playerAvatar;
    private TextLabel? _amountText;
    /// <summary>Icons by kind; the first row stands in for every kind without one, so it must be there.</summary>
    private List<RewardUIConfig> _configs = new();
    private Image? _emptyIcon;
    private Image? _qualityImage;
    private Image? _slotIcon;
    private GameObject? _itemValues;
    private TextLabel? _itemValueLeft;
    private TextLabel? _itemValueRight;

    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private BuildingsContainer? _buildings;
    [Inject] [NonSerialized] private RunnerSystem? _runner;

    public string AmountText => _amountText?.Text ?? "";

    public Sprite? Icon => _icon?.Sprite;

    public bool IconVisible => _icon is { } icon && icon.GameObject.ActiveSelf && icon.Color.A > 0;

    public bool EmptyMarkShown => Shown(_emptyIcon?.GameObject);

    public bool QualityShown => Shown(_qualityImage?.GameObject);

    public Sprite? QualitySprite => _qualityImage?.Sprite;

    public bool SlotShown => Shown(SlotHolder);

    public Sprite? SlotSprite => _slotIcon?.Sprite;

    public bool RemotePictureShown => Shown(_remoteIcon?.GameObject);

    public bool SkeletonShown => Shown(_skeleton?.GameObject);

    /// <summary>Gives the widget a figure (as a template would).</summary>
    public void SetSkeleton(SkeletalAnimController? skeleton) => _skeleton = skeleton;

    public string RemotePicture => _remoteIcon?.SpriteName ?? "";

    public bool AvatarShown => Shown(_playerAvatar?.GameObject);

    public bool ValuesShown => Shown(_itemValues);

    public string ValueLeft => _itemValueLeft?.Text ?? "";

    public string ValueRight => _itemValueRight?.Text ?? "";

    private GameObject? SlotHolder => _slotIcon?.Transform.Parent?.GameObject;

    private static bool Shown(GameObject? part) => part != null && part.ActiveSelf;

    private GameBalance? Balance => _game?.Balance ?? GameBalance.Instance;

    public void Draw(GameItem? item)
    {
        if (item == null)
        {
            GameObject.SetActive(false);
            return;
        }
        _icon?.GameObject.SetActive(true);
        _itemValues?.SetActive(false);
        _emptyIcon?.GameObject.SetActive(false);
        SlotHolder?.SetActive(false);
        _playerAvatar?.GameObject.SetActive(false);
        _skeleton?.GameObject.SetActive(false);
        GameObject.SetActive(true);
        if (item.Type != GameParamType.Card) _qualityImage?.GameObject.SetActive(false);
        if (item.Type != GameParamType.Card) _remoteIcon?.GameObject.SetActive(false);

        // a box shows its own picture, whichever kind names it
        var icon = BoxPictures.OfRewardOrNone(item) ?? TypeIcon(item.Type);
        switch (item.Type)
        {
            case GameParamType.MaxOfflineTime:
                SetIcon(icon, UiColor.White);
                SetAmount("+" + PrettyPrint.ToTimeStr(item.Amount, 1, false, true));
                break;
            case GameParamType.SkipTime:
                SetIcon(icon, UiColor.White);
                double money = _buildings?.CalculateMoneyByTime(item.Amount, false, false) ?? 0;
                SetAmount("x" + PrettyPrint.ToFormattedString(money, "0.##"));
                break;
            case GameParamType.Box:
                SetIcon(BoxPictures.Closed(item.Id) ?? icon, UiColor.White);
                SetAmount("x" + PrettyPrint.ToFormattedString(item.Amount, "0.##"));
                break;
            case GameParamType.Card:
                DrawCard(item);
                break;
            case GameParamType.Boost:
                SetIcon(icon, UiColor.White);
                var boost = Balance?.GetBoostConfig(item.AmountInt);
                if (boost == null)
                {
                    GameObject.SetActive(false);
                    SetAmount("");
                    break;
                }
                SetAmount(PrettyPrint.ToPercentString(boost.K, true, true, "0"));
                break;
            case GameParamType.InventoryItem:
                DrawInventoryItem(item);
                break;
            case GameParamType.PlayerAvatar:
            case GameParamType.PlayerFrame:
                DrawAvatar(item);
                break;
            default:
                SetIcon(icon, UiColor.White);
                SetAmount("x" + PrettyPrint.ToFormattedString(item.Amount, "0.##"));
                break;
        }
    }

    /// <summary>An empty slot: only the empty mark shows.</summary>
    public void DrawEmpty()
    {
        _itemValues?.SetActive(false);
        SlotHolder?.SetActive(false);
        _playerAvatar?.GameObject.SetActive(false);
        _qualityImage?.GameObject.SetActive(false);
        _remoteIcon?.GameObject.SetActive(false);
        _skeleton?.GameObject.SetActive(false);
        if (_icon != null) _icon.Color = Transparent;
        SetAmount("");
        _emptyIcon?.GameObject.SetActive(true);
    }

    public void DrawText(string text) => SetAmount(text);

    /// <summary>The two stat texts; nothing unless both are given.</summary>
    public void DrawValues(string? left, string? right)
    {
        if (string.IsNullOrEmpty(left) || string.IsNullOrEmpty(right)) return;
        _itemValues?.SetActive(true);
        if (_itemValueLeft != null) _itemValueLeft.Text = left;
        if (_itemValueRight != null) _itemValueRight.Text = right;
    }

    /// <summary>The row of the kind, or the first row when the kind has none (or an empty one).</summary>
    public Sprite? TypeIcon(GameParamType type)
    {
        if (_configs.Count == 0) return null;
        int row = _configs.FindIndex(c => c.Param == type);
        return (row >= 0 ? _configs[row].Icon : null) ?? _configs[0].Icon;
    }

    private void DrawCard(GameItem item)
    {
        SetIcon(null, Transparent);
        var balance = Balance;
        if (_remoteIcon != null)
        {
            _remoteIcon.GameObject.SetActive(true);
            // the shipped portrait when there is one: offline the avatar's address would never load
            var row = balance?.RemoteSprites.Find(r => r.Type == SpriteType.CharacterAvatar && r.ID == item.Id);
            _remoteIcon.SetSprite(GameResources.Current.Avatars.Portrait(item.Id) != null ? AvatarSprites.SpriteName(item.Id) : row?.SpriteEndPoint ?? "");
        }
        if (_qualityImage != null)
        {
            _qualityImage.GameObject.SetActive(true);
            // without the card's row the frame keeps the picture it had
            var card = balance?.Cards.Find(c => c.Id == item.Id);
            if (card != null) _qualityImage.Sprite = GameIcons.Get(card.CardQuality.ToString());
        }
        SetAmount(string.Format("x{0}", item.Amount));
    }

    private void DrawInventoryItem(GameItem item)
    {
        _remoteIcon?.GameObject.SetActive(false);
        if (item.Id < 1)
        {
            // a random item: only what its extras say
            SetIcon(null, Transparent);
            _emptyIcon?.GameObject.SetActive(true);
            ShowQuality(item.GetQuality());
            var slot = item.GetSlot();
            ShowSlot(slot is { } s && s != Slot.None ? s : null);
            SetAmount(string.Format("x{0}", item.Amount));
            return;
        }

        var row = Balance?.InventoryItems.Find(r => r.Id == item.Id);
        if (row == null)
        {
            GameObject.SetActive(false);
            return;
        }
        SetIcon(GameResources.Current.GetInventorySprite(row.NameToken) ?? GameIcons.Get(row.NameToken), UiColor.White);
        ShowQuality(row.Type == InventoryItemType.BluePrint ? null : row.Quality);
        SetAmount(string.Format("x{0}", item.Amount));
        DrawOfferedStats(item, row);
        ShowSlot(row.SlotType != Slot.None ? row.SlotType : null);
    }

    /// <summary>An offered item grows with the runner's rank: its stats are shown instead of its amount.</summary>
    private void DrawOfferedStats(GameItem item, InventoryItemConfig row)
    {
        var parts = item.AdditionalParam.Split('-');
        if (parts.Length != 2 || !parts[0].Equals(GameItem.OfferInventoryItem, StringComparison.OrdinalIgnoreCase)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int offset))
            return;
        var stats = Balance?.RunnerItemsParams.Find(p => p.Quality == row.Quality);
        if (stats == null) return;
        int rank = _runner?.Rank ?? 0;
        DrawValues("<sprite name=power>" + PrettyPrint.ToFormattedString(stats.PowerMax * (rank + offset), "0.##"),
            "<sprite name=armor>" + PrettyPrint.ToFormattedString(stats.ArmorMax * (rank + offset), "0.##"));
        SetAmount("");
    }

    private void DrawAvatar(GameItem item)
    {
        SetIcon(null, Transparent);
        SetAmount("");
        if (_playerAvatar == null) return;
        var rows = item.Type == GameParamType.PlayerAvatar ? Balance?.PlayerAvatars : Balance?.PlayerFrames;
        var row = rows?.Find(r => r.Id == item.Id);
        _playerAvatar.Sprite = row != null ? GameIcons.Get(row.Name) : null;
        _playerAvatar.GameObject.SetActive(true);
    }

    private void ShowQuality(InventoryItemQuality? quality)
    {
        if (_qualityImage == null) return;
        var sprite = quality is { } q ? GameResources.Current.GetInventoryItemQualityConfig(q)?.QualitySprite : null;
        if (sprite != null) _qualityImage.Sprite = sprite;
        _qualityImage.GameObject.SetActive(sprite != null);
    }

    private void ShowSlot(Slot? slot)
    {
        if (_slotIcon == null || slot == null)
        {
            SlotHolder?.SetActive(false);
            return;
        }
        _slotIcon.Sprite = GameIcons.Get(slot.Value.ToString());
        SlotHolder?.SetActive(true);
    }

    private void SetIcon(Sprite? sprite, UiColor color)
    {
        if (_icon == null) return;
        if (sprite != null) _icon.Sprite = sprite;
        _icon.Color = color;
        _icon.GameObject.SetActive(true);
    }

    private void SetAmount(string text)
    {
        if (_amountText != null) _amountText.Text = text;
    }
}

/// <summary>The game's named pictures: the interface's own sprites first, then the shipped resources.</summary>
public static class GameIcons
{
    public static Sprite? Get(string name) => UiSprites.Get(name) ?? GameResources.Current.GetSprite(name);
}
