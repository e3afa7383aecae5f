/*
 * Shows a character's portrait inside a round frame whose two colours follow the card's quality.
 * Template builds the back disc, the ring and the picture and attaches this component to the disc,
 * so moving the component's rectangle moves the whole avatar. SetAvatar can then be called
 * repeatedly to reuse the same widget for another character.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Chat;

/// <summary>A character's picture in a two-part frame coloured by the card's quality.</summary>
public class CharacterAvatarUI : BaseUIBehaviour
{
    private ImageWithPreloaderView? _avatar;
    private Image? _frameImage;
    private Image? _frameBackImage;
    /// <summary>
    /// Each quality has a pair of colours: front tints the ring and back tints the disc. Rare, for
    /// example, gives a light blue ring on a dark blue disc.
    /// </summary>
    private UiColor _commonFront = new(0.72f, 0.75f, 0.8f);
    private UiColor _commonBack = new(0.36f, 0.38f, 0.43f);
    private UiColor _rareFront = new(0.35f, 0.65f, 1f);
    private UiColor _rareBack = new(0.13f, 0.3f, 0.62f);
    private UiColor _epicFront = new(0.78f, 0.45f, 1f);
    private UiColor _epicBack = new(0.4f, 0.18f, 0.6f);
    private UiColor _legendaryFront = new(1f, 0.8f, 0.25f);
    private UiColor _legendaryBack = new(0.66f, 0.42f, 0.08f);

    /// <summary>A portrait of <paramref name="size"/> in its two-part frame.</summary>
    public static CharacterAvatarUI Template(RectTransform parent, string name, float size)
    {
        // The disc is the root of the avatar. Only its size is set here; the caller decides the
        // position.
        var back = UiFactory.Image(parent, name, UiColor.White, UiSprites.Circle);
        back.RectTransform.SizeDelta = new Vector2(size, size);
        back.RaycastTarget = false;
        var avatar = back.GameObject.AddComponent<CharacterAvatarUI>();
        avatar._frameBackImage = back;
        var front = UiFactory.Image(back.RectTransform, "Frame", UiColor.White, "ring");
        UiFactory.Stretch(front.RectTransform);
        front.RaycastTarget = false;
        avatar._frameImage = front;
        var picture = back.RectTransform.CreateChild("Picture");
        // A tenth of the size is left free on each side so the frame stays visible: at size 100
        // the picture is 80 across.
        UiFactory.Stretch(picture, size * 0.1f);
        avatar._avatar = ChatWindowLayout.PictureView(picture);
        return avatar;
    }

    public string AvatarSpriteName => _avatar?.SpriteName ?? "";

    public UiColor FrameColor => _frameImage?.Color ?? UiColor.Clear;

    public UiColor FrameBackColor => _frameBackImage?.Color ?? UiColor.Clear;

    /// <summary>Shows the picture; a quality outside the four leaves the frame's colours as they are.</summary>
    public void SetAvatar(string name, CardQuality quality)
    {
        // An empty name removes the previous picture, so a reused avatar does not keep showing
        // another character. The frame is still coloured afterwards.
        if (string.IsNullOrEmpty(name)) _avatar?.Clear();
        else _avatar?.SetSprite(name);
        (UiColor Front, UiColor Back)? colours = quality switch
        {
            CardQuality.Common => (_commonFront, _commonBack),
            CardQuality.Rare => (_rareFront, _rareBack),
            CardQuality.Epic => (_epicFront, _epicBack),
            CardQuality.Legendary => (_legendaryFront, _legendaryBack),
            _ => null,
        };
        if (colours is not { } c) return;
        if (_frameImage != null) _frameImage.Color = c.Front;
        if (_frameBackImage != null) _frameBackImage.Color = c.Back;
    }

    /// <summary>
    /// Drops the picture; the frame keeps its last colours.
    /// </summary>
    public void Clear() => _avatar?.Clear();
}
