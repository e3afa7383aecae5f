using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Windows.Cards;
using Game.Interface.Windows.Chat;
using Game.Systems.Characters;
using Game.Systems.Meta;

namespace Playthrough;

/// <summary>
/// The player's chats: once no window is open, a card whose next chat the Tickets pay for is opened in its card
/// window, its chat button pressed and the chat started; the first answer is taken each time two are offered, the
/// player's line sent when asked, and both windows are closed once the chat has ended.
/// </summary>
public sealed class ChatReader
{
    private CardInfoWindow? _info;
    private ChatWindow? _chat;

    /// <summary>A chat is open: the player reads it and does nothing else.</summary>
    public bool Busy => _chat != null;

    public int ChatsOpened { get; private set; }

    /// <summary>Told of each chat started: the card's id and the chat's number.</summary>
    public Action<int, int>? Started { get; init; }

    private static ChatModel? Chats => Models.Get<ChatModel>();

    public static int PhotosUnlocked =>
        Models.Get<GalleryModel>() is { } gallery ? gallery.GetAllAvailablePhotos().Count(p => gallery.IsGalleryItemUnlocked(p.ID)) : 0;

    /// <summary>One frame's look at the chats; true while a chat is read.</summary>
    public bool Step()
    {
        var game = Models.Get<GameModel>();
        var chats = Chats;
        if (game == null || chats == null) return false;
        if (_chat != null) return Read(game);
        if (BaseWindow.AllOpened.Any(w => !w.IsHudWindow) || !game.Flags.Has(GameFlag.CardsUnlocked)) return false;
        var card = Models.Get<CardsModel>()?.CurrentCards.FirstOrDefault(c => c.Level > 0 && chats.CanChatWith(c));
        if (card == null) return false;
        _info = GameUI.Get<CardInfoWindow>();
        _info?.Open(card);
        _info?.ChatButton?.SimulateClick();
        _chat = GameUI.Get<ChatWindow>() is { IsOpened: true } chat ? chat : null;
        if (_chat is not { CanStartChat: true })
        {
            Done();
            return false;
        }
        _chat.SendMessageButton!.SimulateClick();
        if (!game.Flags.Has(GameFlag.ChatIsRunning))
        {
            Done();
            return false;
        }
        ChatsOpened++;
        Started?.Invoke(card.Id, chats.GetChatData(card.Id).CompletedChatsCounter);
        return true;
    }

    private bool Read(GameModel game)
    {
        var chat = _chat!;
        if (!game.Flags.Has(GameFlag.ChatIsRunning))
        {
            Done();
            return false;
        }
        if (chat.AnswersShown && chat.ChooseOne is { GameObject.ActiveInHierarchy: true } answer) answer.SimulateClick();
        else if (chat.SendEnabled) chat.SendMessageButton!.SimulateClick();
        return true;
    }

    private void Done()
    {
        if (_chat is { IsOpened: true } chat) chat.Close();
        if (_info is { IsOpened: true } info) info.Close();
        _chat = null;
        _info = null;
    }
}
