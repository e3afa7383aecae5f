using Framework.UI;
using Game.Base.Enums;

namespace Game.Interface.Windows.Gallery;

/// <summary>The gallery and the photo viewer; a character's card opens the gallery on its photos.</summary>
public static class GalleryScreens
{
    public static void Register()
    {
        GameWindowsLayout.Register(GalleryWindow.Template);
        GameWindowsLayout.Register(PhotoViewerWindow.Template);
    }

    /// <summary>The photos of the character of card <paramref name="cardId"/>.</summary>
    public static void OpenCharacter(int cardId) => GameUI.Get<GalleryWindow>()?.Open(GameParamType.CharacterId, cardId);
}
