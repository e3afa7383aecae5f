using Engine.Assets;
using System.Globalization;
using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Interface.Windows.Boxes;

/// <summary>
/// The shipped pictures of the boxes, "box{id}-closed" and "box{id}-opened" by the box's offer id (drawn by
/// tools/make_box_sprites.py), for the box-opening window, the store's tiles and the rewards. A box without a
/// picture of its own shows the older task icon of its id, else the common box.
/// </summary>
public static class BoxPictures
{
    public static string ClosedName(int boxId) => "box" + boxId.ToString(CultureInfo.InvariantCulture) + "-closed";

    public static string OpenedName(int boxId) => "box" + boxId.ToString(CultureInfo.InvariantCulture) + "-opened";

    public static Sprite? Closed(int boxId) =>
        UiSprites.Get(ClosedName(boxId)) ?? UiSprites.Get("IconTaskBox" + boxId.ToString(CultureInfo.InvariantCulture)) ?? UiSprites.Get(ClosedName(1));

    public static Sprite? Opened(int boxId) => UiSprites.Get(OpenedName(boxId)) ?? Closed(boxId);

    /// <summary>The box a reward gives: a box by its id, the numbered kinds by theirs; 0 for anything else.</summary>
    public static int OfReward(GameItem item) => item.Type switch
    {
        GameParamType.Box => item.Id,
        GameParamType.Box1 => 1,
        GameParamType.Box2 => 2,
        GameParamType.Box3 => 3,
        GameParamType.ItemBox or GameParamType.ItemBox1 => 4,
        GameParamType.ItemBox2 => 5,
        GameParamType.ItemBox3 => 6,
        _ => 0,
    };

    /// <summary>The closed picture of the box a reward gives, or none when it gives no box.</summary>
    public static Sprite? OfRewardOrNone(GameItem item) => OfReward(item) is > 0 and var id ? Closed(id) : null;
}
