/*
 * Shows one card in detail, upgrades it and steps through the other owned cards. Template builds
 * the nodes, Init binds the buttons, and Open collects the cards the arrows may reach before it
 * calls SetCard. SetCard stores the card and its place in that list, then calls Redraw at once or
 * in the middle of a fade; Redraw fills the texts, badges, slider and arrow states from the stored
 * card. A successful upgrade and a language change also end in Redraw. StopFade ends a running
 * fade and restores full opacity, so it comes before a new fade, an immediate redraw and closing.
 */
using Engine.Assets;
using System.Globalization;
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Resources;
using Game.Base.Texts;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.Gallery;
using Game.Systems.Characters;
using Game.Systems.Meta;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// One owned card in full: portrait, name, title, quality, class, level and the boost it gives its building;
/// the upgrade for pieces and Tokens; arrows through the owned cards; the character's chats and photos.
/// </summary>
public class CardInfoWindow : BaseWindow
{
    private TextLabel? _nameText;
    private TextLabel? _titleText;
    private TextLabel? _qualityText;
    private TextLabel? _classText;
    private TextLabel? _classLabel;
    private TextLabel? _boostLabel;
    private TextLabel? _boostText;
    private TextLabel? _levelText;
    /// <summary>The "+1" that rises over the level when the card levels up; copies come from the pool.</summary>
    private CardLevelUp? _levelUp;
    private BaseButton? _upgradeButton;
    private GameObject? _upgradeParticles;
    private BaseButton? _leftArrow;
    private BaseButton? _rightArrow;
    private Slider? _piecesSlider;
    private ImageWithPreloaderView? _portrait;
    private TextLabel? _classIcon;
    private Image? _qualityFrame;
    private BaseButton? _chatButton;
    private GameObject? _chatBadge;
    private BaseButton? _galleryButton;
    private GameObject? _galleryBadge;
    /// <summary>What fades out and back when the arrows change the card.</summary>
    private CanvasGroup? _fadeGroup;
    /// <summary>
    /// Covers the whole change of card: half of it, 0.175, goes to fading out and half to fading
    /// in.
    /// </summary>
    private float _fadeDuration = 0.35f;

    [Inject] [NonSerialized] private CardsModel? _cards;
    [Inject] [NonSerialized] private ChatModel? _chat;
    [Inject] [NonSerialized] private GameModel? _game;
    [Inject] [NonSerialized] private GalleryModel? _gallery;

    [NonSerialized] private CardData? _card;
    /// <summary>
    /// A snapshot taken by Open; cards gained while the window stays open are missing until Open
    /// runs again.
    /// </summary>
    [NonSerialized] private readonly List<CardData> _availableCards = new();
    /// <summary>
    /// Place of the shown card in _availableCards, or -1 if it is not listed, which turns both
    /// arrows off.
    /// </summary>
    [NonSerialized] private int _index;
    /// <summary>
    /// The fade in progress, kept so that StopFade can kill it; it may still refer to a finished
    /// one.
    /// </summary>
    [NonSerialized] private Sequence? _fade;

    public CardData? Card => _card;
    public IReadOnlyList<CardData> AvailableCards => _availableCards;
    public BaseButton? UpgradeButton => _upgradeButton;
    public BaseButton? LeftArrow => _leftArrow;
    public BaseButton? RightArrow => _rightArrow;
    public BaseButton? ChatButton => _chatButton;
    public BaseButton? GalleryButton => _galleryButton;
    public float SliderValue => _piecesSlider?.Value ?? 0;
    public string NameText => _nameText?.Text ?? "";
    public string LevelText => _levelText?.Text ?? "";
    public string QualityText => _qualityText?.Text ?? "";
    public string BoostText => _boostText?.Text ?? "";
    public string UpgradeText => _upgradeButton?.Text ?? "";
    /// <summary>The level-up labels rising now.</summary>
    public IReadOnlyList<CardLevelUp> LevelUpsShown =>
        _levelUp?.Transform.Parent?.GameObject.GetComponentsInChildren<CardLevelUp>() ?? new List<CardLevelUp>();
    public bool IsChatBadgeShown => _chatBadge?.ActiveSelf == true;
    public bool IsGalleryBadgeShown => _galleryBadge?.ActiveSelf == true;

    /// <summary>The window as the registry keeps it: the portrait in its quality's frame, the card's lines, the upgrade, the chat and gallery buttons, the arrows.</summary>
    public static CardInfoWindow Template()
    {
        // Builds the node tree and fills the window's fields; the texts that depend on a card stay
        // empty until Redraw.
        var parts = UiFactory.Window<CardInfoWindow>("CardInfoWindow", new Vector2(1100, 820));
        var w = parts.Window;
        (w._nameText, var content) = GameWindowsLayout.Frame(parts);
        var panel = parts.Panel;

        var card = UiFactory.Stretch(content.CreateChild("Card"));
        // Whatever is created under this node fades with the card. The buttons and arrows below
        // are created on the content and the panel, and so keep their opacity.
        w._fadeGroup = card.GameObject.AddComponent<CanvasGroup>();

        var frame = UiFactory.Image(card, "Frame", UiColor.White, UiSprites.Frame);
        UiFactory.Place(frame.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, 0), new Vector2(380, 500));
        frame.RaycastTarget = false;
        w._qualityFrame = frame;
        var picture = UiFactory.Stretch(frame.RectTransform.CreateChild("Portrait"), 10);
        w._portrait = ImageWithPreloaderView.Build(picture, "Picture", new Vector2(90, 90));
        w._classIcon = UiFactory.Label(frame.RectTransform, "ClassIcon", "", 56, UiColor.White, TextAnchor.UpperLeft);
        // Redraw writes the class as a sprite tag, which is looked up in this atlas.
        w._classIcon.SpriteAtlas = CardsLayout.Icons;
        UiFactory.Place(w._classIcon.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -14), new Vector2(90, 90));

        var info = UiFactory.Stretch(card.CreateChild("Info"), 420, 0, 0, 0);
        w._titleText = GameWindowsLayout.Line(info, "Title", 0, 40);
        w._qualityText = GameWindowsLayout.Line(info, "Quality", -64, 32);
        w._classLabel = Pair(info, "Class", -124, out w._classText);
        w._levelText = GameWindowsLayout.Line(info, "Level", -184, 32);
        // Needed for the color tag that Redraw puts around the level number.
        w._levelText.RichText = true;
        // This label is the pattern for the pooled copies. It shares its height, -184, with the
        // level line and stands 300 to the right; ShowLevelUp puts copies under the same parent,
        // so these coordinates hold for them too.
        w._levelUp = CardLevelUp.Build(info, "LevelUp", new Vector2(300, -184));
        UiFactory.Place(w._levelUp.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(300, -184), new Vector2(160, 48));
        w._boostLabel = Pair(info, "Boost", -244, out w._boostText);

        var slider = HudPieces.Slider(info, "Pieces", new Vector2(560, 34), UiTheme.BarFill);
        // The slider ends at -364, which leaves 26 before the upgrade button's top at -390.
        UiFactory.Place(slider.GameObject.GetComponent<RectTransform>()!, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -330), new Vector2(560, 34));
        w._piecesSlider = slider;

        var upgrade = HudPieces.Button<BaseButton>(content, "Upgrade", new Vector2(560, 100), UiTheme.Button, textSize: 34);
        UiFactory.Place(upgrade.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(420, -390), new Vector2(560, 100));
        upgrade._text!.SpriteAtlas = CardsLayout.Icons;
        w._upgradeButton = upgrade;
        var glow = UiFactory.Image(upgrade.RectTransform, "Particles", new UiColor(1f, 0.85f, 0.35f, 0.7f), "ring");
        UiFactory.Stretch(glow.RectTransform, -20);
        // The glow lies over the button and reaches beyond it, so it must not catch the presses
        // meant for the button.
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        w._upgradeParticles = glow.GameObject;

        (w._chatButton, w._chatBadge) = Side(content, "Chat", "chat", 420);
        (w._galleryButton, w._galleryBadge) = Side(content, "Gallery", "GALLERY", 710);

        w._leftArrow = Arrow(panel, "Left", -1);
        w._rightArrow = Arrow(panel, "Right", 1);
        return w;
    }

    // a label and its value on one line
    private static TextLabel Pair(RectTransform info, string name, float top, out TextLabel value)
    {
        var label = GameWindowsLayout.Line(info, name + "Label", top, 32);
        // The dimmed caption sets it apart from its value, which is bold and in the full text
        // colour.
        label.Color = UiTheme.Text.WithAlpha(0.65f);
        value = UiFactory.Label(info, name, "", 32, UiTheme.Text, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Place(value.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(110, top), new Vector2(-220, 48));
        value.SpriteAtlas = CardsLayout.Icons;
        return label;
    }

    private static (BaseButton, GameObject) Side(RectTransform content, string name, string token, float x)
    {
        var button = UiFactory.Button(content, name, token, new Vector2(270, 90), UiTheme.ButtonSecondary);
        // Anchored at the content's bottom left, so the button keeps its distance of 10 from the
        // bottom whatever the content's height.
        UiFactory.Place(button.RectTransform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(x, 10), new Vector2(270, 90));
        var badge = HudPieces.Badge(button.RectTransform, "Badge", 40);
        badge.GameObject.GetComponentInChildren<TextLabel>()!.Text = "!";
        badge.GameObject.SetActive(false);
        return (button, badge.GameObject);
    }

    private static BaseButton Arrow(RectTransform panel, string name, int side)
    {
        var arrow = UiFactory.Button<BaseButton>(panel, name, null, new Vector2(90, 120), UiTheme.ButtonSecondary);
        UiFactory.Place(arrow.RectTransform, new Vector2(side < 0 ? 0 : 1, 0.5f), new Vector2(side < 0 ? 0 : 1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 120));
        var icon = HudPieces.Icon(arrow.RectTransform, "Icon", "icon_up", new Vector2(56, 56));
        // Both arrows use the same upward icon: side -1 gives a turn of +90 degrees, to the left,
        // and side 1 gives -90, to the right.
        icon.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -MathF.PI / 2);
        return arrow;
    }

    public override void Init()
    {
        _upgradeButton?.SetCallback(OnPressedUpgrade);
        _leftArrow?.SetCallback(ShowPrevious);
        _rightArrow?.SetCallback(ShowNext);
        _chatButton?.SetCallback(OnChatPressed);
        _galleryButton?.SetCallback(OnGalleryPressed);
        _upgradeParticles?.SetActive(false);
        if (_levelUp != null)
        {
            // The pattern itself stays hidden; the labels that appear are copies, and one is
            // prepared here for the first upgrade.
            _levelUp.GameObject.SetActive(false);
            Pool.Spawn(_levelUp, 1);
        }
        base.Init();
    }

    public override void UpdateLocalization()
    {
        // These two captions do not depend on the card, so they are set here and not in Redraw.
        if (_classLabel != null) _classLabel.Text = "class".ToLocalized();
        if (_boostLabel != null) _boostLabel.Text = "boost".ToLocalized();
        base.UpdateLocalization();
        // The card's lines hold texts already translated and have to be made again. Before the
        // first card is set there is nothing to draw.
        if (_card != null) Redraw();
    }

    /// <summary>Opens on the card, the arrows walking the owned cards; on an open window only the card changes.</summary>
    public CardInfoWindow Open(CardData card)
    {
        // An open window skips the base call and only gets a new list and card.
        if (!IsOpened) base.Open();
        // Has to be refilled before SetCard, which looks up the card's index in it.
        _availableCards.Clear();
        var cards = _cards?.Cards;
        // the starting card has no cell in the collection, so the arrows skip it too
        if (cards != null) _availableCards.AddRange(cards.Where(c => c.Level > 0 && !c.IsDefault));
        // Opening draws at once, without a fade. A card the filter leaves out, such as the default
        // one, is still shown, but gets index -1 and no usable arrows.
        SetCard(card, false);
        return this;
    }

    public override BaseUI Open(params object[]? list)
    {
        // With a CardData as first argument this goes to the typed overload above; otherwise the
        // base opens the window and the card set earlier, if any, is kept.
        return list.TryArg<CardData>(0, out var card) ? Open(card) : base.Open(list);
    }

    public override void Close()
    {
        // Stopped first so that a fade cut short neither redraws a closed window nor leaves it
        // half transparent for the next opening.
        StopFade();
        base.Close();
    }

    /// <summary>Shows the card, fading the portrait and texts out and back when <paramref name="animated"/>.</summary>
    public void SetCard(CardData card, bool animated)
    {
        _card = card;
        // the arrows walk on from the new card at once, even while the fade still shows the old one
        _index = _availableCards.FindIndex(c => c.Id == card.Id);
        // Without a fade group there is nothing to animate, so the card is drawn directly even
        // when a fade was asked for.
        if (!animated || _fadeGroup == null)
        {
            StopFade();
            Redraw();
            return;
        }
        // A second press during a fade kills the first sequence together with its pending redraw;
        // the new one starts from full opacity and draws the latest card.
        StopFade();
        float half = _fadeDuration / 2;
        var group = _fadeGroup;
        var seq = Tweener.Sequence().SetTarget(this);
        seq.Append(group.DOFade(0, half).SetEase(Ease.Linear));
        // Runs between the two fades, when the alpha is 0, so the texts change unseen. The old
        // portrait is cleared first so that it cannot come back with the new card's texts.
        seq.AppendCallback(() =>
        {
            _portrait?.Clear();
            Redraw();
        });
        seq.Append(group.DOFade(1, half).SetEase(Ease.Linear));
        _fade = seq;
    }

    /// <summary>
    /// Draws everything that depends on the stored card and does nothing while there is none. A
    /// card without a config row gets blank name, quality, title and class, but still its level,
    /// boost and price.
    /// </summary>
    public void Redraw()
    {
        var card = _card;
        if (card == null) return;
        var row = card.Config;
        Set(_nameText, row != null ? row.Name.ToLocalized() : "");
        // The quality's own name completes the localization key after "quality_".
        Set(_qualityText, row != null ? string.Format("quality_{0}", row.CardQuality).ToLocalized() : "");
        Set(_titleText, row != null ? row.Title.ToLocalized() : "");
        Set(_classText, row != null ? GameLocalization.Localized(row.Class) : "");
        Set(_classIcon, row != null ? "<sprite name=" + row.Class + ">" : "");
        Set(_levelText, string.Format("{0}: <color=#FFB114>{1}</color>", "Level".ToLocalized(), card.Level));
        Set(_boostText, BoostOf(card));
        if (_qualityFrame != null) _qualityFrame.Color = CardUI.QualityColor(row?.CardQuality ?? default);

        var chat = _chat;
        var game = _game;
        // Lit when a chat can be started now: the character's level suffices, the tickets cover
        // the price and the cap on chats is not reached. If either model is missing it stays off.
        _chatBadge?.SetActive(chat != null && game != null && chat.IsEnoughCharacterLevel(card.Id)
                              && game.IsEnough(GameParamType.Tickets, chat.GetChatPrice(card.Id)) && !chat.IsChatsCapReached(card.Id));
        // Comparing with true turns a missing gallery model into a hidden badge.
        _galleryBadge?.SetActive(_gallery?.HasNewPhotos(card.Id) == true);

        _portrait?.SetSprite(GameResources.Current.Avatars.PortraitName(card.Id));
        if (_upgradeButton != null)
            _upgradeButton.Text = string.Format("<sprite name=Puzzle>{0}/{1} ", card.Amount, card.NextLevelAmount)
                                  + string.Format("<sprite name=Tokens>{0}", card.NextLevelHardCost);
        // The share of the pieces needed for the next level: 3 of 10 gives 0.3, and 12 of 10 is
        // held at 1. If no pieces are needed the bar is full, which also avoids dividing by zero.
        if (_piecesSlider != null)
            _piecesSlider.Value = card.NextLevelAmount > 0 ? Math.Clamp((float)card.Amount / card.NextLevelAmount, 0, 1) : 1;

        // Matched by id, so another object for the same card is still found.
        _index = _availableCards.FindIndex(c => c.Id == card.Id);
        // With four cards, index 0 disables the left arrow and index 3 the right one; -1 disables
        // both.
        _leftArrow?.SetInteractable(_index > 0);
        _rightArrow?.SetInteractable(_index >= 0 && _index < _availableCards.Count - 1);
    }

    /// <summary>
    /// The first bonus above 0: a shorter cycle as a percentage, more income as a factor; nothing for any other.
    /// </summary>
    public static string BoostOf(CardData card)
    {
        // The order of the bonuses decides: if the first positive one is of another type the
        // result is empty, even when a cycle or income bonus follows. A cycle value of 0.125 gives
        // "12.5%", with a point in every language; no positive bonus gives an empty text.
        var bonus = card.Bonuses.FirstOrDefault(b => b.Value.ToDouble() > 0);
        return bonus?.Type switch
        {
            GameParamType.BuildingCycleDelay => (bonus.Value.ToDouble() * 100).ToString("0.##", CultureInfo.InvariantCulture) + "%",
            GameParamType.BuildingIncome => "x" + PrettyPrint.ToFormattedString(bonus.Value, "0.##"),
            _ => "",
        };
    }

    public void OnPressedUpgrade()
    {
        var card = _card;
        // UpgradeCard makes the change and reports whether it happened; on false no effect is
        // shown and nothing is redrawn.
        if (card == null || _cards == null || !_cards.UpgradeCard(card)) return;
        if (_upgradeParticles != null)
        {
            // The glow stays active after an upgrade, so switching it on again alone would change
            // nothing; off and on restarts it.
            _upgradeParticles.SetActive(false);
            _upgradeParticles.SetActive(true);
        }
        ShowLevelUp();
        // Comes after UpgradeCard, so the level, pieces, price and boost are read in their new
        // state.
        Redraw();
    }

    /// <summary>A "+1" over the level, one per upgrade, so quick presses each show theirs.</summary>
    private void ShowLevelUp()
    {
        if (_levelUp == null) return;
        // Taken from the pool under the pattern's parent, where LevelUpsShown looks for the
        // labels.
        var label = Pool.Pop<CardLevelUp>(_levelUp.Transform.Parent, false);
        if (label == null) return;
        label.SetText("1");
        // A label from the pool may have risen in an earlier use, so it is put back to its start
        // before it is shown.
        label.PlaceAtDefaultPos();
        label.Show();
    }

    public void ShowPrevious()
    {
        // Also needed while the arrow is enabled: during a fade _index is already the new card's,
        // but the arrows keep the old state until Redraw. Going from index 1 to 0, a quick second
        // press stops here.
        if (_index <= 0) return;
        SetCard(_availableCards[_index - 1], true);
    }

    public void ShowNext()
    {
        // Stops at the last card and at -1, so the index below is always inside the list.
        if (_index < 0 || _index >= _availableCards.Count - 1) return;
        SetCard(_availableCards[_index + 1], true);
    }

    public void OnChatPressed()
    {
        // The card's id also serves as the character's id for the chat, as it does for the gallery
        // below.
        if (_card != null) Chat.ChatScreens.Open(_card.Id);
    }

    public void OnGalleryPressed()
    {
        if (_card != null) GalleryScreens.OpenCharacter(_card.Id);
    }

    /// <summary>
    /// Gives the chat button whatever the value asked for.
    /// </summary>
    public override BaseButton? GetTutorialButton(int value = 0) => _chatButton;

    private void StopFade()
    {
        _fade?.Kill();
        _fade = null;
        // A killed fade can leave any alpha between 0 and 1, so full opacity is set here by hand.
        if (_fadeGroup != null) _fadeGroup.Alpha = 1;
    }

    /// <summary>
    /// Lets Redraw fill a window that lacks some of its labels.
    /// </summary>
    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
