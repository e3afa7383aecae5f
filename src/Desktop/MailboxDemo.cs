using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface.Windows.Mailbox;
using Game.Systems.Meta;
using Game.Systems.Server;

namespace Desktop;

/// <summary>
/// The mailbox on the shipped texts, for checking its drawing by eye and in the window tests (run with --demo and the
/// scene's name): four mails from a session that answers from memory, the second one read and the last one claimed.
/// "mailbox" shows the list, "mail" the first mail over it, opened and so read.
/// </summary>
public sealed class MailboxDemo : WindowDemo
{
    public static readonly string[] Names = { "mailbox", "mail" };

    private readonly string _name;

    public MailboxDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        Models.Add<ServerSystem>(new MemoryMailServer(), false);
        var mailbox = Models.Add<MailboxSystem>(false)!;
        Models.InjectDependencies();
        game.Init();
        mailbox.UpdateMailsWithServer();

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        MailboxScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }


    protected override void Open()
    {
        var list = GameUI.Get<MailboxWindow>();
        list?.Open();
        if (_name == "mail" && list?.Items[0].Item is { } first) GameUI.Get<MailboxMessageWindow>()?.Open(first);
    }


    private sealed class MemoryMailServer : ServerSystem
    {
        private const string All = """
            {"data":[
              {"id":1,"title":"Welcome to the city!","text":"The crew got you a start.%Spend it well, boss.","rewards":"Soft-1000;Hard-50;Box-2"},
              {"id":2,"title":"New street soon","text":"A new street opens next week.","rewards":""},
              {"id":3,"title":"Sorry for the wait","text":"The servers were down for an hour.","rewards":"Tokens-20"},
              {"id":4,"title":"Weekend gift","text":"Have a good weekend!","rewards":"Hard-10"}
            ]}
            """;

        public MemoryMailServer() => ServerEnabled = true;

        public override void RequestMailsList(Action<string> callBack, bool readFlag, bool claimFlag) =>
            callBack(claimFlag ? """{"data":[{"id":4}]}""" : readFlag ? """{"data":[{"id":2}]}""" : All);

        public override void RequestSetMailReadFlag(long mailId) { }

        public override void RequestMailDelete(long mailId) { }

        public override Task<bool> RequestMailRewardsObtain(long id) => Task.FromResult(true);
    }
}
