using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Resources;
using Game.Interface.BuildingWindow;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Cards;

/// <summary>
/// One card cell: the character's portrait in a frame of its quality, its class, level and name, and a
/// "working" mark while it sits on a building; or an empty slot.
/// </summary>
public class CardUI : BaseUIBehaviour
{
    public Image? _frame;
    public ImageWithPreloaderView? _portrait;
    public TextLabel? _name;
    public TextLabel? _level;
    public TextLabel? _class;
    public GameObject? _working;
    public GameObject? _empty;
    public GameObject? _filled;

    [NonSerialized] private CardData? _card;

    public CardData? Card => _card;
    public string PortraitName => _portrait?.SpriteName ?? "";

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
        _empty?.SetActive(true);
        _filled?.SetActive(false);
        _portrait?.Clear();
        if (_frame != null) _frame.Color = new UiColor(0.55f, 0.58f, 0.66f, 0.6f);
    }

    /// <summary>Draws an owned card. Its information window is not part of the game yet, so a press does nothing.</summary>
    public void DrawCardInfo(CardData card, bool openInfo)
    {
        _card = card;
        _empty?.SetActive(false);
        _filled?.SetActive(true);
        var config = card.Config;
        if (_frame != null) _frame.Color = QualityColor(config?.CardQuality ?? CardQuality.Common);
        _portrait?.SetSprite(CardPortraits.PortraitName(card.Id));
        if (_name != null) _name.Text = config != null ? config.Name.ToLocalized() : "";
        if (_level != null) _level.Text = $"{"lvl".ToLocalized()} {card.Level}";
        if (_class != null) _class.Text = config != null ? "<sprite name=" + config.Class + ">" : "";
        _working?.SetActive(card.IsAssign);
    }

    /// <summary>A card cell of <paramref name="size"/> under <paramref name="parent"/>, drawn empty.</summary>
    public static CardUI Build(RectTransform parent, string name, Vector2 size)
    {
        var frame = UiFactory.Image(parent, name, UiColor.White, UiSprites.Frame);
        frame.RectTransform.SizeDelta = size;
        frame.RaycastTarget = false;
        var ui = frame.GameObject.AddComponent<CardUI>();
        ui._frame = frame;

        var empty = UiFactory.Image(frame.RectTransform, "Empty", UiColor.White.WithAlpha(0.85f), "icon_plus");
        UiFactory.Place(empty.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.4f);
        empty.RaycastTarget = false;
        ui._empty = empty.GameObject;

        var filled = frame.RectTransform.CreateChild("Card");
        UiFactory.Stretch(filled, 6);
        ui._filled = filled.GameObject;
        var picture = filled.CreateChild("Portrait");
        UiFactory.Stretch(picture, 0, 0, size.Y * 0.2f, 0);
        var view = picture.GameObject.AddComponent<ImageWithPreloaderView>();
        var raw = picture.CreateChild("Picture");
        UiFactory.Stretch(raw);
        view._image = raw.GameObject.AddComponent<RawImage>();
        view._image.RaycastTarget = false;
        var spinner = UiFactory.Image(picture, "Preloader", UiColor.White, "ring");
        UiFactory.Place(spinner.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.3f);
        spinner.RaycastTarget = false;
        view._container = spinner.GameObject;
        spinner.GameObject.SetActive(false);
        ui._portrait = view;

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
        return ui;
    }
}
