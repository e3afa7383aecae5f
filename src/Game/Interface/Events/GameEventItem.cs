using Engine.UI;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Widgets;

namespace Game.Interface.Events;

/// <summary>One milestone reward of an event: its picture, its amount and, once collected, its mark.</summary>
public class GameEventItem : BaseUIBehaviour
{
    public Image? _icon;
    public Image? _mark;
    public Image? _avatarFrame;
    public TextLabel? _count;

    [NonSerialized] private int _id = -1;

    /// <summary>The milestone number of the reward row drawn.</summary>
    public int Id => _id;

    public bool IsCollectedShown => _mark?.GameObject.ActiveSelf == true;

    public string Count => _count?.Text ?? "";

    public Sprite? IconSprite => _icon?.Sprite;

    public void Show(GameEventRewardConfig reward, bool collected, bool showFrame)
    {
        _id = reward.Id;
        if (_count != null) _count.Text = string.Format("x{0}", reward.Amount);
        Redraw(collected);
        switch (reward.Type)
        {
            case GameParamType.Soft: Frame(showFrame); break;
            case GameParamType.Hard: Frame(showFrame); SetIcon("crystals"); break;
            case GameParamType.Tokens or GameParamType.SkipTime: Frame(showFrame); SetIcon("tokens", "IconTokens"); break;
            case GameParamType.Box: Frame(showFrame); SetIcon(string.Format("box{0}", reward.RewardId), "box2"); break;
            case GameParamType.Card:
                // a card row without a card keeps the template's look
                if (reward.RewardId == 0) return;
                Frame(true);
                var card = GameBalance.Instance?.Cards.Find(c => c.Id == reward.RewardId);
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
        _icon.Sprite = GameIcons.Get(sprite) ?? (fallback != null ? GameIcons.Get(fallback) : null) ?? _icon.Sprite;
    }
}
