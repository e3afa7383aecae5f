using System.Globalization;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Resources;
using Game.Base.Texts;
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
    public TextLabel? _nameText;
    public TextLabel? _titleText;
    public TextLabel? _qualityText;
    public TextLabel? _classText;
    public TextLabel? _classLabel;
    public TextLabel? _boostLabel;
    public TextLabel? _boostText;
    public TextLabel? _levelText;
    public BaseButton? _upgradeButton;
    public GameObject? _upgradeParticles;
    public BaseButton? _leftArrow;
    public BaseButton? _rightArrow;
    public Slider? _piecesSlider;
    public ImageWithPreloaderView? _portrait;
    public TextLabel? _classIcon;
    public Image? _qualityFrame;
    public BaseButton? _chatButton;
    public GameObject? _chatBadge;
    public BaseButton? _galleryButton;
    public GameObject? _galleryBadge;
    /// <summary>What fades out and back when the arrows change the card.</summary>
    public CanvasGroup? _fadeGroup;
    public float _fadeDuration = 0.35f;

#pragma warning disable CS0649 // filled by the registry's injection
#pragma warning restore CS0649

    [NonSerialized] private CardData? _card;
    [NonSerialized] private readonly List<CardData> _availableCards = new();
    [NonSerialized] private int _index;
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
    public bool IsChatBadgeShown => _chatBadge?.ActiveSelf == true;
    public bool IsGalleryBadgeShown => _galleryBadge?.ActiveSelf == true;

    /// <summary>Opens the window on a card, the template registered on first use.</summary>
    public static CardInfoWindow? Show(CardData card)
    {
        CardCollectionLayout.Register();
        var window = GameUI.Get<CardInfoWindow>();
        window?.Open(card);
        return window;
    }

    public override void Init()
    {
        _upgradeButton?.SetCallback(OnPressedUpgrade);
        _leftArrow?.SetCallback(ShowPrevious);
        _rightArrow?.SetCallback(ShowNext);
        _chatButton?.SetCallback(OnChatPressed);
        _galleryButton?.SetCallback(OnGalleryPressed);
        _upgradeParticles?.SetActive(false);
        base.Init();
    }

    public override void UpdateLocalization()
    {
        if (_classLabel != null) _classLabel.Text = "class".ToLocalized();
        if (_boostLabel != null) _boostLabel.Text = "boost".ToLocalized();
        base.UpdateLocalization();
        if (_card != null) Redraw();
    }

    /// <summary>Opens on the card, the arrows walking the owned cards; on an open window only the card changes.</summary>
    public CardInfoWindow Open(CardData card)
    {
        if (!IsOpened) base.Open();
        _availableCards.Clear();
        var cards = Models.Get<CardsModel>()?.Cards;
        // the starting card has no cell in the collection, so the arrows skip it too
        if (cards != null) _availableCards.AddRange(cards.Where(c => c.Level > 0 && !c.IsDefault));
        SetCard(card, false);
        return this;
    }

    public override BaseUI Open(params object[]? list)
    {
        if (list is { Length: > 0 } && list[0] is CardData card) return Open(card);
        return base.Open(list);
    }

    public override void Close()
    {
        StopFade();
        base.Close();
    }

    /// <summary>Shows the card, fading the portrait and texts out and back when <paramref name="animated"/>.</summary>
    public void SetCard(CardData card, bool animated)
    {
        _card = card;
        // the arrows walk on from the new card at once, even while the fade still shows the old one
        _index = _availableCards.FindIndex(c => c.Id == card.Id);
        if (!animated || _fadeGroup == null)
        {
            StopFade();
            Redraw();
            return;
        }
        StopFade();
        float half = _fadeDuration / 2;
        var group = _fadeGroup;
        var seq = Tweener.Sequence().SetTarget(this);
        seq.Append(group.DOFade(0, half).SetEase(Ease.Linear));
        seq.AppendCallback(() =>
        {
            _portrait?.Clear();
            Redraw();
        });
        seq.Append(group.DOFade(1, half).SetEase(Ease.Linear));
        _fade = seq;
    }

    public void Redraw()
    {
        var card = _card;
        if (card == null) return;
        var row = card.Config;
        Set(_nameText, row != null ? row.Name.ToLocalized() : "");
        Set(_qualityText, row != null ? string.Format("quality_{0}", row.CardQuality).ToLocalized() : "");
        Set(_titleText, row != null ? row.Title.ToLocalized() : "");
        Set(_classText, row != null ? GameLocalization.Localized(row.Class) : "");
        Set(_classIcon, row != null ? "<sprite name=" + row.Class + ">" : "");
        Set(_levelText, string.Format("{0}: <color=#FFB114>{1}</color>", "Level".ToLocalized(), card.Level));
        Set(_boostText, BoostOf(card));
        if (_qualityFrame != null) _qualityFrame.Color = CardUI.QualityColor(row?.CardQuality ?? default);

        var chat = Models.Get<ChatModel>();
        var game = Models.Get<GameModel>();
        _chatBadge?.SetActive(chat != null && game != null && chat.IsEnoughCharacterLevel(card.Id)
                              && game.IsEnough(GameParamType.Tickets, chat.GetChatPrice(card.Id)) && !chat.IsChatsCapReached(card.Id));
        _galleryBadge?.SetActive(Models.Get<GalleryModel>()?.HasNewPhotos(card.Id) == true);

        _portrait?.SetSprite(CardPortraits.PortraitName(card.Id));
        if (_upgradeButton != null)
            _upgradeButton.Text = string.Format("<sprite name=Puzzle>{0}/{1} ", card.Amount, card.NextLevelAmount)
                                  + string.Format("<sprite name=Tokens>{0}", card.NextLevelHardCost);
        if (_piecesSlider != null)
            _piecesSlider.Value = card.NextLevelAmount > 0 ? Math.Clamp((float)card.Amount / card.NextLevelAmount, 0, 1) : 1;

        _index = _availableCards.FindIndex(c => c.Id == card.Id);
        _leftArrow?.SetInteractable(_index > 0);
        _rightArrow?.SetInteractable(_index >= 0 && _index < _availableCards.Count - 1);
    }

    /// <summary>
    /// The first bonus above 0: a shorter cycle as a percentage, more income as a factor; nothing for any other.
    /// </summary>
    public static string BoostOf(CardData card)
    {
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
        var cards = Models.Get<CardsModel>();
        if (card == null || cards == null || !cards.UpgradeCard(card)) return;
        if (_upgradeParticles != null)
        {
            _upgradeParticles.SetActive(false);
            _upgradeParticles.SetActive(true);
        }
        Redraw();
    }

    public void ShowPrevious()
    {
        if (_index <= 0) return;
        SetCard(_availableCards[_index - 1], true);
    }

    public void ShowNext()
    {
        if (_index < 0 || _index >= _availableCards.Count - 1) return;
        SetCard(_availableCards[_index + 1], true);
    }

    public void OnChatPressed()
    {
        if (_card != null) Chat.ChatScreens.Open(_card.Id);
    }

    public void OnGalleryPressed()
    {
        if (_card != null) GalleryScreens.OpenCharacter(_card.Id);
    }

    public override BaseButton? GetTutorialButton(int value = 0) => _chatButton;

    private void StopFade()
    {
        _fade?.Kill();
        _fade = null;
        if (_fadeGroup != null) _fadeGroup.Alpha = 1;
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
