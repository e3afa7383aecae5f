using System.Globalization;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Enums;
using Game.Interface.Layout;
using Game.Interface.Windows;
using Game.Interface.Windows.Store;
using Game.Interface.Windows.Store.Offers;
using Game.Systems.Meta;
using Game.Systems.Store;

namespace Desktop;

/// <summary>
/// The server's temporary offer on the shipped balance and texts, fed a schedule of its own instead of the
/// server's, after the tutorial with the store open: "temporary-offer-hud" is the main HUD with the weekend pack's
/// button and its countdown beside the starter offer's, "temporary-offer" the weekend pack's window.
/// </summary>
public sealed class TemporaryOfferDemo : WindowDemo
{
    public static readonly string[] Names = { "temporary-offer", "temporary-offer-hud" };

    public const int WeekendPackId = 60;

    /// <summary>The weekend pack started an hour ago and has a little over two days to run.</summary>
    public const double SecondsLeft = 2 * 86400 + 5 * 3600 + 12 * 60;

    private readonly string _name;
    private readonly OfferModel _offers;
    private readonly TemporaryOffersSystem _temporary;

    public TemporaryOfferDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        _offers = Models.Add<OfferModel>(false)!;
        _temporary = Models.Add<TemporaryOffersSystem>(false)!;
        Models.Provide<IStoreScreens>(new StoreScreens());
        Models.InjectDependencies();
        game.Init();
        game.Flags.Set(GameFlag.TutorialFinished);
        game.Flags.Set(GameFlag.StoreUnlocked);
        // no clock runs here: the game clock reads now
        MainTimeSystem.TimeNow = DateTimeOffset.UtcNow;
        _temporary.ReadSchedule(Schedule(MainTimeSystem.TimeNow));
        _offers.Start();

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsScreens.Register();
        StoreScreens.Register();
        if (name == "temporary-offer-hud") HUD.Template().Transform.SetParent(UiRoot.Transform, false);
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    /// <summary>The server's answer with the weekend pack running around <paramref name="now"/>.</summary>
    public static string Schedule(DateTimeOffset now)
    {
        string Date(double seconds) => now.AddSeconds(seconds).ToString(TemporaryOfferData.DateFormat, CultureInfo.InvariantCulture);
        return $$"""{"data":[{"id":{{WeekendPackId}},"name":"weekend","started_at":"{{Date(-3600)}}","ended_at":"{{Date(SecondsLeft)}}","offer_image":"","offer_button":""}],"limit":100,"page":1,"total":1}""";
    }

    protected override void Open()
    {
        switch (_name)
        {
            case "temporary-offer-hud":
                if (_offers.Row(OfferModel.StarterOfferId) is { } starter) _offers.StartOffer(starter);
                GameUI.Get<HUD>()?.Open();
                break;
            case "temporary-offer":
                GameUI.Get<TemporaryOfferWindow>()?.Open(WeekendPackId);
                break;
        }
    }

    protected override void Step(float deltaTime)
    {
        _temporary.Update(deltaTime);
        _offers.Update(deltaTime);
    }
}
