/*
 * Checks that the chat window is wired correctly in a game started by the real loading sequence,
 * not assembled by hand. Each test runs the loader until it reports Finished and only then asks
 * the static registries for models and windows. From there it follows links between windows: chat
 * to photo viewer, and card window to chat and back.
 */
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface;
using Game.Interface.Windows.Chat;
using Game.Interface.Windows.Gallery;
using Game.Systems.Meta;
using Game.Systems.Characters;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows.Chat;

/// <summary>The chat window in the game as the loader builds it.</summary>
public sealed class ChatWindowLoadedGameTests : IDisposable
{
    private readonly LoaderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The player owns the card at its first level.</summary>
    private static Game.Base.Data.CardData OwnedCard(int id)
    {
        var card = new Game.Base.Data.CardData(id, level: 1, amount: 1);
        card.CreateParameters();
        card.UpdateParamAndValues();
        Models.Get<CardsModel>()!.CurrentCards.Add(card);
        return card;
    }

    /// <summary>
    /// The order of the answer ids matters: the first must lead to ChooseOne and the second to
    /// ChooseTwo, or a click would report the wrong answer.
    /// </summary>
    [Fact]
    public void The_chat_model_speaks_to_the_window_made_from_its_template()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);

        var chat = Models.Get<ChatModel>()!;
        Assert.IsType<ChatScreens>(chat.Screens);
        var window = GameUI.Get<ChatWindow>();
        Assert.NotNull(window);
        // the answers' ids are the ones the chat's gate knows the window's buttons by
        var controls = Assert.IsType<ControlGate>(chat.Controls);
        Assert.Equal([window.ChooseOne!, window.ChooseTwo!], chat.Screens.AnswerIds.Select(controls.ButtonOf));
    }

    /// <summary>
    /// The same line is pressed twice and only the ChatIsRunning flag differs, so the flag alone
    /// accounts for the viewer staying closed the first time.
    /// </summary>
    [Fact]
    public void A_photo_line_opens_the_photo_viewer_once_no_chat_runs()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var photo = Models.Get<GameModel>()!.Balance!.Photos[0];
        var window = GameUI.Get<ChatWindow>()!;
        var line = window.GetMsgItemByType(ChatMessageType.ReceivedMsgPhoto)!;
        line.Set(false, "", Game.Base.Balance.CardQuality.Rare, 1, "", photo);
        var viewer = GameUI.Get<PhotoViewerWindow>()!;

        Models.Get<GameModel>()!.Flags.Set(GameFlag.ChatIsRunning);
        line.PhotoButton!.SimulateClick();
        Assert.False(viewer.IsOpened);

        Models.Get<GameModel>()!.Flags.Clear(GameFlag.ChatIsRunning);
        line.PhotoButton!.SimulateClick();
        Assert.True(viewer.IsOpened);
        Assert.Same(photo, viewer.Photo);
    }

    /// <summary>
    /// The card's id doubles as the character's id, which is why opening from card 2 must give
    /// CharacterId 2.
    /// </summary>
    [Fact]
    public void A_cards_chat_button_opens_the_chat_window_on_its_character()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var card = OwnedCard(2);
        var info = GameUI.Get<Game.Interface.Windows.Cards.CardInfoWindow>()!.Open(card);
        info.ChatButton!.SimulateClick();
        var chat = GameUI.Get<ChatWindow>()!;
        Assert.True(chat.IsOpened);
        Assert.Equal(2, chat.CharacterId);
    }

    /// <summary>
    /// Having exactly the price in tickets is enough to show the badge. The tickets drop to 0 while
    /// the chat covers the card window, so the badge is right afterwards only if closing the chat
    /// makes the window below read the balance again.
    /// </summary>
    [Fact]
    public void Closing_the_chat_redraws_the_card_window_under_it_and_its_chat_badge()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var card = OwnedCard(2);
        var game = Models.Get<GameModel>()!;
        var tickets = game.GetParam(GameParamType.Tickets);
        tickets.SetValue(Models.Get<ChatModel>()!.GetChatPrice(2));
        var info = GameUI.Get<Game.Interface.Windows.Cards.CardInfoWindow>()!.Open(card);
        Assert.True(info.IsChatBadgeShown);

        info.ChatButton!.SimulateClick();
        var chat = GameUI.Get<ChatWindow>()!;
        // the tickets went while the chat was on top
        tickets.SetValue(0);
        chat.Close();

        Assert.False(chat.IsOpened);
        Assert.False(info.IsChatBadgeShown);
    }
}
