/*
 * Draws one event reward as a square with picture, amount, optional frame and a collected tick.
 * Build creates the parts with frame and tick hidden, Show fills them from a reward row, and
 * Redraw changes the tick alone. BikerHud keeps a single item and calls Show again as the level
 * moves on, while GameEventWindow clones one item per milestone and finds each again by its Id.
 */
using Engine.Assets;
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Events;

/// <summary>One milestone reward of an event: its picture, its amount and, once collected, its mark.</summary>
public class GameEventItem : BaseUIBehaviour
{
    private Image? _icon;
    private Image? _mark;
    private Image? _avatarFrame;
    private TextLabel? _count;

    /// <summary>
    /// Stays -1 until Show runs; milestone ids are matched against levels counted from 0, so -1
    /// stands for no row.
    /// </summary>
    [NonSerialized] private int _id = -1;

    /// <summary>The milestone number of the reward row drawn.</summary>
    public int Id => _id;

    public bool IsCollectedShown => _mark?.GameObject.ActiveSelf == true;

    public string Count => _count?.Text ?? "";

    public Sprite? IconSprite => _icon?.Sprite;

    /// <summary>A reward in a dark square: its picture, "x{amount}" under it, a frame for cards and a tick once collected.</summary>
    public static GameEventItem Build(RectTransform parent, string name, float size = EventsLayout.ItemSize)
    {
        // Inner sizes are fractions of size, so the item scales as a whole: at 150 the picture is
        // 90 and the text 30, at 130 they are 78 and 26.
        var back = UiFactory.Image(parent, name, EventsLayout.Dark, UiSprites.Frame);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.RaycastTarget = false;
        var item = back.GameObject.AddComponent<GameEventItem>();
        var frame = UiFactory.Image(back.RectTransform, "Frame", HudPieces.Gold, UiSprites.Frame);
        UiFactory.Stretch(frame.RectTransform, 4);
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        item._avatarFrame = frame;
        item._icon = HudPieces.Icon(back.RectTransform, "Icon", "IconReward", new Vector2(size * 0.6f, size * 0.6f), new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.08f));
        item._count = HudPieces.Text(back.RectTransform, "Count", "", size * 0.2f, TextAnchor.LowerCenter, bottom: size * 0.04f);
        var mark = UiFactory.Image(back.RectTransform, "Collected", new UiColor(0.3f, 0.75f, 0.4f), "star");
        UiFactory.Place(mark.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(6, 6), new Vector2(size * 0.35f, size * 0.35f));
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        item._mark = mark;
        return item;
    }

    public void Show(GameEventRewardConfig reward, bool collected, bool showFrame)
    {
        // Id, amount and tick are set ahead of the switch, so they also apply to a card row that
        // returns early.
        _id = reward.Id;
        if (_count != null) _count.Text = string.Format("x{0}", reward.Amount);
        Redraw(collected);
        switch (reward.Type)
        {
            case GameParamType.Soft: Frame(showFrame); break;
            case GameParamType.Hard: Frame(showFrame); SetIcon("crystals"); break;
            case GameParamType.Tokens or GameParamType.SkipTime: Frame(showFrame); SetIcon("tokens", "IconTokens"); break;
            // RewardId 3 asks for "box3", and "box2" is used if there is no such sprite.
            case GameParamType.Box: Frame(showFrame); SetIcon(string.Format("box{0}", reward.RewardId), "box2"); break;
            case GameParamType.Card:
                // a card row without a card keeps the template's look
                if (reward.RewardId == 0) return;
                // Cards are framed whatever showFrame says. GameEventWindow passes false, so there
                // the frame sets cards apart; BikerHud passes true.
                Frame(true);
                var card = GameBalance.Instance?.Cards.Find(c => c.Id == reward.RewardId);
                // No fallback is given, so a card without a sprite of its name keeps the picture
                // already shown.
                if (card != null) SetIcon(card.Name);
                break;
        }
        GameObject.SetActive(true);
    }

    public void Redraw(bool collected) => _mark?.GameObject.SetActive(collected);

    private void Frame(bool shown) => _avatarFrame?.GameObject.SetActive(shown);

    // the shipped sprites lack some of the reward pictures: the kind's general one stands in
    private void SetIcon(string sprite, string? fallback = null)
    {
        if (_icon == null) return;
        // Tries the sprite, then the fallback, then keeps the current picture, so a missing sprite
        // never blanks the icon.
        _icon.Sprite = GameIcons.Get(sprite) ?? (fallback != null ? GameIcons.Get(fallback) : null) ?? _icon.Sprite;
    }
}
