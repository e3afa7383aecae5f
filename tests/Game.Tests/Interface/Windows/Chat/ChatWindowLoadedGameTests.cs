using Framework.Models;
using Framework.UI;
using Game.Interface.Windows.Chat;
using Game.Systems.Characters;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows.Chat;

/// <summary>The chat window in the game as the loader builds it.</summary>
[Collection("Static")]
public sealed class ChatWindowLoadedGameTests : IDisposable
{
    private readonly LoaderFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_chat_model_speaks_to_the_window_made_from_its_template()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);

        var chat = Models.Get<ChatModel>()!;
        Assert.IsType<ChatScreens>(chat.Screens);
        var window = GameUI.Get<ChatWindow>();
        Assert.NotNull(window);
        Assert.Equal([window.ChooseOne!, window.ChooseTwo!], chat.Screens.AnswerButtons);
    }
}
