using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Engine.Tweens;
using Game.Base.Resources;
using Game.Interface.BuildingWindow;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Systems.Characters;
using Framework.Models;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// One card cell: the character's portrait in a frame of its quality, its class, level, pieces and name, a
/// "working" mark while it sits on a building and a badge when it can be upgraded or chatted with; a card not
/// yet found shows its coming-soon face; or an empty slot. A press on an owned card can open its information.
/// </summary>
public class CardUI : BaseUIBehaviour
{
    public static readonly UiColor LockedFrame = new(0.55f, 0.58f, 0.66f, 0.6f);

    private BaseButton? _button;
    private Image? _frame;
    private ImageWithPreloaderView? _portrait;
    private TextLabel? _name;
    private TextLabel? _level;
    private TextLabel? _pieces;
    private TextLabel? _class;
    private TextLabel? _statusText;
    private GameObject? _working;
    private GameObject? _empty;
    private GameObject? _filled;
    private GameObject? _comingSoon;
    private GameObject? _badge;
#pragma warning disable CS0649 // only a template that draws the selection has one
    private GameObject? _mark;
#pragma warning restore CS0649
    private TextLabel? _quality;
    private Image? _defaultIcon;
    /// <summary>The box-opening window's panel of pieces gained.</summary>
    private GameObject? _info;
    private TextLabel? _amount;
    private TextLabel? _boxCount;
    private string _levelPrefix = "";
    private string _amountPrefix = "";
    private string _textSuffix = "";

    [NonSerialized] private CardData? _card;
    [NonSerialized] private bool _openInfo;
    [Inject] [NonSerialized] private ChatModel? _chat;

    /// <summary>Every press of the cell, whatever it holds.</summary>
    public event Action<CardUI>? OnPressedCard;

    public CardData? Card => _card;
    public BaseButton? Button => _button;
    public string PortraitName => _portrait?.SpriteName ?? "";
    public string LevelText => _level?.Text ?? "";
    public string PiecesText => _pieces?.Text ?? "";
    public string StatusText => _statusText?.Text ?? "";
    public string NameText => _name?.Text ?? "";
    public string QualityText => _quality?.Text ?? "";
    public string AmountText => _amount?.Text ?? "";
    public string BoxCountText => _boxCount?.Text ?? "";
    public bool IsBoxCountShown => _boxCount?.GameObject.ActiveSelf == true;
    public GameObject? Info => _info;
    public bool IsWorkingShown => _working?.ActiveSelf == true;
    public bool IsComingSoon => _comingSoon?.ActiveSelf == true;
    public bool IsBadgeShown => _badge?.ActiveSelf == true;
    public bool IsFrameGrey => _frame?.Grayscale == true;

    public static UiColor QualityColor(CardQuality quality) => quality switch
    {
        CardQuality.Rare => new UiColor(0.25f, 0.55f, 0.95f),
        CardQuality.Epic => new UiColor(0.65f, 0.33f, 0.9f),
        CardQuality.Legendary => new UiColor(0.98f, 0.72f, 0.15f),
        _ => new UiColor(0.62f, 0.65f, 0.7f),
    };

    public void DrawEmpty()
    {
        _card = null;
        _button?.SetCallback(OnCardPressed);
        _button?.SetInteractable(true);
        _empty?.SetActive(true);
        _filled?.SetActive(false);
        _comingSoon?.SetActive(false);
        _working?.SetActive(false);
        _portrait?.Clear();
        if (_frame != null)
        {
            _frame.Color = LockedFrame;
            _frame.Grayscale = false;
        }
    }

    /// <summary>
    /// The card face: an owned card with its portrait, class, quality, values and work status; a card not yet
    /// found (or none) with the coming-soon face. With <paramref name="openInfo"/> a press on an owned card
    /// opens its information window.
    /// </summary>
    public void DrawCardInfo(CardData? card, bool openInfo)
    {
        if (card == null)
        {
            _filled?.SetActive(false);
            _comingSoon?.SetActive(true);
            _empty?.SetActive(false);
            return;
        }
        _card = card;
        _openInfo = openInfo;
        _button?.SetCallback(OnCardPressed);
        _button?.SetInteractable(true);
        _empty?.SetActive(false);
        // a cell that drew a box's reward before shows the card's own parts again
        _info?.SetActive(false);
        _boxCount?.GameObject.SetActive(false);
        _defaultIcon?.GameObject.SetActive(false);
        _portrait?.GameObject.SetActive(true);
        _class?.GameObject.SetActive(true);
        var config = card.Config;
        // cells without a coming-soon face (the building windows) only ever draw owned cards
        bool owned = card.IsExists || _comingSoon == null;
        _filled?.SetActive(owned);
        _comingSoon?.SetActive(!owned);
        if (_frame != null) _frame.Color = QualityColor(config?.CardQuality ?? CardQuality.Common);
        RedrawCardAvatar();
        if (_name != null) _name.Text = config != null ? config.Name.ToLocalized() : "";
        if (_class != null) _class.Text = config != null ? "<sprite name=" + config.Class + ">" : "";
        DrawStatus(owned && card.IsAssign, "working".ToLocalized());
        RedrawValues(false);
    }

    /// <summary>Level and pieces of the card, the frame grey while it is not owned, the mark and the badge.</summary>
    public void RedrawValues(bool showMark)
    {
        var card = _card;
        if (card == null) return;
        if (_frame != null) _frame.Grayscale = !card.IsExists && _comingSoon != null;
        SetText(_level, LevelLine(card.Level));
        if (_pieces != null)
            _pieces.Text = string.Format("<sprite name=Puzzle> {0}{1}{2}/{3}", _amountPrefix, card.Amount, _textSuffix, card.NextLevelAmount);
        _mark?.SetActive(showMark);
        RedrawBadge(true);
    }

    /// <summary>The badge of an owned card that can be upgraded now or whose character can start a chat.</summary>
    public void RedrawBadge(bool showBadge)
    {
        if (_badge == null) return;
        var card = _card;
        bool show = showBadge && card != null && card.IsExists
                    && ((card.CouldBeUpgraded && card.EnoughTokens()) || _chat?.CanChatWith(card) == true);
        _badge.SetActive(show);
    }

    public void RedrawCardAvatar()
    {
        if (_card == null) return;
        _portrait?.SetSprite(GameResources.Current.Avatars.PortraitName(_card.Id));
    }

    /// <summary>The work status; nothing on a cell without one.</summary>
    public void DrawStatus(bool active, string status)
    {
        if (_working == null) return;
        _working.SetActive(active);
        if (_statusText != null) _statusText.Text = status;
    }

    /// <summary>A cell for a card still to come: no face, no press.</summary>
    public void DrawComingSoon()
    {
        _empty?.SetActive(false);
        _filled?.SetActive(false);
        // the button is the cell itself: it stops taking presses rather than hiding
        _button?.SetInteractable(false);
        _comingSoon?.SetActive(true);
        DrawStatus(false, "");
    }

    /// <summary>A card won from a box or offered: its face without the work status or the mark.</summary>
    public void DrawRewardCard(CardData card)
    {
        _card = card;
        var config = card.Config;
        SetText(_level, LevelLine(card.Level));
        SetText(_name, config != null ? config.Name.ToLocalized() : "");
        SetText(_quality, config != null ? GameLocalization.Localized(config.CardQuality) : "");
        RedrawCardAvatar();
        _portrait?.GameObject.SetActive(true);
        _defaultIcon?.GameObject.SetActive(false);
        SetText(_class, config != null ? "<sprite name=" + config.Class + ">" : "");
        _class?.GameObject.SetActive(true);
        if (_frame != null)
        {
            _frame.Color = QualityColor(config?.CardQuality ?? CardQuality.Common);
            _frame.Grayscale = false;
        }
        ShowRewardFace(true);
    }

    /// <summary>A reward that is not a card: its name, quality and icon, from the inventory's icons or the interface's.</summary>
    public void DrawReward(string nameToken, string qualityToken, string spriteName, bool isInventory)
    {
        _card = null;
        SetText(_level, "");
        SetText(_name, nameToken.ToLocalized());
        SetText(_quality, ("quality_" + qualityToken).ToLocalized());
        if (_frame != null)
        {
            _frame.Color = Enum.TryParse<CardQuality>(qualityToken, true, out var quality) ? QualityColor(quality) : QualityColor(CardQuality.Common);
            _frame.Grayscale = false;
        }
        _portrait?.Clear();
        _portrait?.GameObject.SetActive(false);
        if (_defaultIcon != null)
        {
            _defaultIcon.GameObject.SetActive(true);
            var sprite = isInventory ? GameResources.Current.GetInventorySprite(spriteName) : UiSprites.Get(spriteName);
            if (sprite != null) _defaultIcon.Sprite = sprite;
        }
        _class?.GameObject.SetActive(false);
        ShowRewardFace(false);
    }

    /// <summary>One result of a box: an item, a card or an amount of a reward, and how many of it (none at 0).</summary>
    public void DrawBoxValue(BoxReward boxReward, int value)
    {
        _info?.SetActive(false);
        _badge?.SetActive(false);
        if (boxReward.Type == GameParamType.InventoryItem && boxReward.Item is { } item)
        {
            DrawReward(item.Config.NameToken, item.Data.Quality.ToString(), item.Config.NameToken, true);
            if (item.Config.Type == InventoryItemType.Equip)
            {
                _filled?.SetActive(true);
                SetText(_level, string.Format("<sprite name=power> {0} <sprite name=armor> {1}",
                    item.Data.Get(ParamType.Power), item.Data.Get(ParamType.Armor)));
            }
        }
        else if (boxReward.Type == GameParamType.Card && boxReward.Card is { } card)
        {
            DrawRewardCard(card);
        }
        else
        {
            string name = boxReward.Type.ToString().ToLowerInvariant();
            DrawReward(name, nameof(CardQuality.Common), name, false);
        }
        if (_boxCount != null)
        {
            _boxCount.GameObject.SetActive(true);
            _boxCount.Text = value > 0 ? string.Format("x{0}", value) : "";
        }
    }

    /// <summary>
    /// What a reward added: for a card the pieces held before it and the pieces gained; otherwise the amount
    /// from 2 on.
    /// </summary>
    public void ShowInfo(int amount)
    {
        _info?.SetActive(true);
        if (_amount == null) return;
        if (_card != null)
        {
            int before = _card.Amount - amount;
            _amount.Text = string.Format("{0} <color=#5ECC82>+{1}</color>", before > 0 ? string.Format("x{0}", before) : "", amount);
        }
        else
        {
            _amount.Text = amount < 2 ? "" : string.Format("x<color=#5ECC82>{0}</color>", amount);
        }
    }

    public void HideInfo() => _info?.SetActive(false);

    /// <summary>A shake of the amount, back where it was when it ends.</summary>
    public void RedrawCount() => Shake(_amount);

    /// <summary>Shakes a text and puts it back where it was when the shake ends.</summary>
    public static void Shake(TextLabel? label)
    {
        if (label == null) return;
        var rt = label.RectTransform;
        Tweener.Kill(rt);
        var home = rt.AnchoredPosition;
        rt.DOShakeAnchorPos(0.3f, 8f).OnComplete(() => rt.AnchoredPosition = home);
    }

    private void ShowRewardFace(bool values)
    {
        _filled?.SetActive(values);
        _empty?.SetActive(false);
        _comingSoon?.SetActive(false);
        _mark?.SetActive(false);
        _boxCount?.GameObject.SetActive(false);
        DrawStatus(false, "");
    }

    private string LevelLine(int level) => string.Format("{0}: {1}{2}{3}", "lvl".ToLocalized(), _levelPrefix, level, _textSuffix);

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    public void OnCardPressed()
    {
        OnPressedCard?.Invoke(this);
        if (_card is { IsExists: true } card && _openInfo) CardsScreens.OpenCardInfo(card);
    }

    /// <summary>
    /// A card cell of <paramref name="size"/> under <paramref name="parent"/>, drawn empty. A collection cell is
    /// pressable and also has the pieces, the badge, the work status and the coming-soon face.
    /// </summary>
    public static CardUI Build(RectTransform parent, string name, Vector2 size, bool collection = false)
    {
        var frame = UiFactory.Image(parent, name, UiColor.White, UiSprites.Frame);
        frame.RectTransform.SizeDelta = size;
        frame.RaycastTarget = collection;
        var ui = frame.GameObject.AddComponent<CardUI>();
        ui._frame = frame;
        if (collection)
        {
            var engineButton = frame.GameObject.AddComponent<Button>();
            var button = frame.GameObject.AddComponent<BaseButton>();
            button._image = frame;
            button._button = engineButton;
            ui._button = button;
        }

        var empty = UiFactory.Image(frame.RectTransform, "Empty", UiColor.White.WithAlpha(0.85f), "icon_plus");
        UiFactory.Place(empty.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.4f);
        empty.RaycastTarget = false;
        ui._empty = empty.GameObject;

        var filled = frame.RectTransform.CreateChild("Card");
        UiFactory.Stretch(filled, 6);
        ui._filled = filled.GameObject;
        var picture = filled.CreateChild("Portrait");
        UiFactory.Stretch(picture, 0, 0, size.Y * 0.2f, 0);
        ui._portrait = ImageWithPreloaderView.Build(picture, "Picture", size * 0.3f);

        float text = MathF.Max(18, size.Y * 0.12f);
        ui._level = UiFactory.Label(filled, "Level", "", text, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(ui._level.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, size.Y * 0.2f));
        ui._class = UiFactory.Label(filled, "Class", "", text, UiColor.White, TextAnchor.UpperLeft);
        ui._class.SpriteAtlas = BuildingInfoWindowLayout.InlineIcons;
        UiFactory.Place(ui._class.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(4, -4), new Vector2(text * 1.6f, text * 1.6f));
        ui._name = UiFactory.Label(filled, "Name", "", text * 0.8f, UiColor.White, TextAnchor.MiddleCenter);
        ui._name.GameObject.SetActive(false);

        var working = UiFactory.Image(filled, "Working", new UiColor(0.11f, 0.89f, 0.37f), UiSprites.Circle);
        UiFactory.Place(working.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-4, -4), new Vector2(text * 1.3f, text * 1.3f));
        working.RaycastTarget = false;
        ui._working = working.GameObject;
        working.GameObject.SetActive(false);

        filled.GameObject.SetActive(false);
        if (collection) AddCollectionParts(ui, frame.RectTransform, filled, picture, size, text);
        return ui;
    }

    private static void AddCollectionParts(CardUI ui, RectTransform frame, RectTransform filled, RectTransform picture, Vector2 size, float text)
    {
        float band = size.Y * 0.15f;
        UiFactory.Stretch(picture, 0, 0, band * 2, 0);
        UiFactory.Place(ui._level!.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, band), new Vector2(0, band));
        ui._pieces = UiFactory.Label(filled, "Pieces", "", text * 0.9f, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        ui._pieces.SpriteAtlas = CardsLayout.Icons;
        UiFactory.Place(ui._pieces.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, band));
        ui._class!.SpriteAtlas = CardsLayout.Icons;

        // the status is a band over the portrait's top instead of the dot
        var working = ui._working!;
        var strip = working.GetComponent<RectTransform>()!;
        working.GetComponent<Image>()!.Sprite = UiSprites.Get(UiSprites.Frame);
        UiFactory.Place(strip, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -size.Y * 0.42f), new Vector2(0, text * 1.4f));
        ui._statusText = UiFactory.Label(strip, "Status", "", text * 0.8f, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(ui._statusText.RectTransform);

        var badge = HudPieces.Badge(frame, "Badge", text * 1.5f);
        badge.GameObject.GetComponentInChildren<TextLabel>()!.Text = "!";
        // inside the cell: the collection's scroll view clips what sticks out
        badge.RectTransform.AnchoredPosition = new Vector2(-text * 0.9f, -text * 0.9f);
        badge.GameObject.SetActive(false);
        ui._badge = badge.GameObject;

        var soon = UiFactory.Image(frame, "ComingSoon", CardsLayout.LockedBack, UiSprites.Frame);
        UiFactory.Stretch(soon.RectTransform, 6);
        soon.RaycastTarget = false;
        HudPieces.Icon(soon.RectTransform, "Lock", "lock", size * 0.35f, new Vector2(0.5f, 0.55f));
        var question = UiFactory.Label(soon.RectTransform, "Unknown", "?", text * 1.4f, UiColor.White.WithAlpha(0.7f), TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(question.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(0, band * 1.4f));
        soon.GameObject.SetActive(false);
        ui._comingSoon = soon.GameObject;

        // the parts of a box's reward: an icon in place of the portrait, the quality, the count and what it added
        var icon = UiFactory.Image(frame, "Icon", UiColor.White, UiSprites.Circle);
        UiFactory.Place(icon.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), size * 0.5f);
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        ui._defaultIcon = icon;
        ui._quality = UiFactory.Label(filled, "Quality", "", text * 0.8f, UiColor.White, TextAnchor.MiddleCenter);
        ui._quality.GameObject.SetActive(false);
        ui._boxCount = UiFactory.Label(frame, "BoxCount", "", text * 1.2f, UiColor.White, TextAnchor.LowerRight, bold: true);
        UiFactory.Stretch(ui._boxCount.RectTransform, 8);
        ui._boxCount.GameObject.SetActive(false);
        var info = UiFactory.Image(frame, "Info", new UiColor(0f, 0f, 0f, 0.6f), UiSprites.Frame);
        UiFactory.Place(info.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(0, band * 1.3f));
        info.RaycastTarget = false;
        ui._amount = UiFactory.Label(info.RectTransform, "Amount", "", text, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(ui._amount.RectTransform);
        info.GameObject.SetActive(false);
        ui._info = info.GameObject;
    }
}
