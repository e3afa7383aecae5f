using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Chat;

/// <summary>What the chat window's lines, typing bubble and avatars share: their sizes, colours and picture view.</summary>
public static class ChatWindowLayout
{
    public const float AvatarSize = 80;
    public const float BubbleLeft = 100;

    public static readonly UiColor ReceivedColor = UiColor.White;
    public static readonly UiColor MyColor = new(0.78f, 0.93f, 0.75f);

    /// <summary>A picture over the whole of <paramref name="area"/>, from the game's pictures or downloaded.</summary>
    internal static ImageWithPreloaderView PictureView(RectTransform area)
    {
        return ImageWithPreloaderView.Build(area, "Image");
    }
}
