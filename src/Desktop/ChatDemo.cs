using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Base.Loop;
using Game.Interface;
using Game.Interface.Windows.Chat;
using Game.Systems.Characters;
using Game.Systems.Characters.Chat;
using Game.Systems.Meta;

namespace Desktop;

/// <summary>
/// The chat window on the shipped balance and texts, for checking its drawing by eye and in the window tests (run
/// with --demo and the scene's name): Jinx's first chat, started from the button with the typing pauses run ahead.
/// "chat" answers the first answer and stops while the line after the photo is being typed; "chat-answers" stops
/// at the choice of two answers.
/// </summary>
public sealed class ChatDemo : IScene
{
    public static readonly string[] Names = { "chat", "chat-answers" };

    public const int Character = 6;

    private const float Step = 0.3f;

    private readonly string _name;
    private int _frames;

    public ChatDemo(string name)
    {
        _name = name;
        Models.Clear();
        GameBalance.Init();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        var cards = new CardsModel();
        var chat = new ChatModel();
        Models.Add(game, false);
        Models.Add(cards, false);
        Models.Add(chat, false);
        Models.Add(new GalleryModel(), false);
        var controls = new ControlGate();
        Models.Provide<IControlGate>(controls);
        Models.Provide<IChatScreens>(new ChatScreens(controls));
        Models.InjectDependencies();
        game.Init();
        cards.Init();
        cards.Start();
        chat.Init();
        AppEventProvider.Init();
        cards.AddCard(Character, 1, false);
        game.GetParam(GameParamType.Tickets).SetValue(20);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        ChatScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) Open();
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        GameUI.UpdateMe(deltaTime);
        // the delayed calls last in the frame, as in the game: a line shown now is laid out before its scroll runs
        if (_frames > 1 && GameUI.Get<ChatWindow>() is { } window && !Done(window)) Hurry(window);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);

    private static void Open()
    {
        ChatScreens.Open(Character);
        GameUI.Get<ChatWindow>()?.SendMessageButton?.SimulateClick();
    }

    private bool Done(ChatWindow window) => _name == "chat-answers"
        ? window.AnswersShown
        : window.ShownItems.Any(i => i.IsPhoto) && window.Typing?.Shown == true;

    /// <summary>A typing pause passes in a few frames, the window laid out and scrolled in between as in play.</summary>
    private static void Hurry(ChatWindow window)
    {
        if (window.AnswersShown) window.ChooseOne?.SimulateClick();
        InvokeSystem.Tick(Step);
    }
}
