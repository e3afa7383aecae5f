/*
 * Builds a game with the real offers model, replaces the balance's offer rows with the test's own
 * and puts recording or counting classes behind the store windows and the cloud. The constructor
 * registers all this; Started then starts the game fixture and sets up the game data. Outcomes are
 * read from Results for purchases, Store.Calls for windows and Cloud.Uploads for saves. Models and
 * GameSave are static, so a test has to dispose of the fixture when it ends.
 */
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Systems.Store;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.Store;

/// <summary>The real offers model over the game model's fixture, with the store's windows written down.</summary>
internal sealed class StoreFixture : IDisposable
{
    /// <summary>
    /// An empty rows list gives DefaultRows, so a test cannot get a balance without offers through
    /// this parameter.
    /// </summary>
    public StoreFixture(GameModel? game = null, params OfferConfig[] rows)
    {
        // The game fixture comes first, because the steps below add to its models and change the
        // balance it brings.
        F = new GameModelFixture(game: game);
        Models.Add<OfferModel>(Offers, true);
        // a bridge to the platform, as a game with the server on has: without a client of its own it refuses every payment
        Offers.Platform = new SelvaneSystem();
        Models.Provide<IStoreScreens>(Store);
        F.Game.Balance!.Offers.Clear();
        F.Game.Balance.Offers.AddRange(rows.Length > 0 ? rows : DefaultRows());
        Models.Provide<ICloudSave>(Cloud);
        // a reset game blocks the cloud as on quit
        GameSave.UnsetBlockOnQuitSaveLoad();
        // Results grow in the order the purchases finish, with false for one that failed.
        Offers.OnPurchase += (id, ok) => Results.Add((id, ok));
    }

    public GameModelFixture F { get; }
    public GameModel Game => F.Game;
    public OfferModel Offers { get; } = new();
    public RecordingStore Store { get; } = new();
    public CountingCloud Cloud { get; } = new();
    public List<(int Id, bool Ok)> Results { get; } = new();

    /// <summary>
    /// Returns the fixture itself, so the call can be chained to the construction.
    /// </summary>
    public StoreFixture Started()
    {
        F.Started();
        Game.InitGameData();
        return this;
    }

    /// <summary>
    /// Gives the first row with the id. The ! only quiets the compiler, so an unknown id comes back
    /// as null.
    /// </summary>
    public OfferConfig Row(int id) => Game.Balance!.Offers.Find(r => r.Id == id)!;

    public static OfferConfig Offer(int id, GameParamType type, GameParamType price, float cost, float amount = 0,
        float timer = 0, bool repeatable = false, string pack = "", bool hud = false, int maxCount = 0)
    {
        var row = new OfferConfig
        {
            Id = id, Name = "offer" + id, SaveData = true, Type = type, PriceType = price, Price = cost, Amount = amount,
            Timer = timer, Repeatable = repeatable, PackRewards = pack, HudOffer = hud, MaxCount = maxCount,
        };
        // A row built in code passes through no import, so the step that follows parsing is called
        // by hand, once the fields are set.
        row.OnParsed();
        return row;
    }

    /// <summary>
    /// 200 can be bought once and has a HUD item, while 201 is repeatable and has none. A pack text
    /// joins type-amount pairs with semicolons, so "Hard-200;Tokens-50" is two rewards.
    /// </summary>
    public static OfferConfig[] DefaultRows() =>
    [
        Offer(1, GameParamType.Box, GameParamType.Hard, 30, 1, maxCount: 2),
        Offer(22, GameParamType.Hard, GameParamType.None, 0, 10, timer: 600),
        Offer(30, GameParamType.Tokens, GameParamType.Hard, 50, 100),
        Offer(33, GameParamType.SkipTime, GameParamType.Hard, 60, 3600),
        Offer(200, GameParamType.Offer, GameParamType.SelvaneGold, 149, timer: 1000, pack: "Hard-200;Tokens-50", hud: true, maxCount: 1),
        Offer(201, GameParamType.Offer, GameParamType.SelvaneGold, 99, timer: 50, repeatable: true, pack: "Tokens-5"),
        Offer(50, GameParamType.Hard, GameParamType.SelvaneGold, 99, 100),
    ];

    public double Param(GameParamType type) => Game.GetParam(type).Value.ToDouble();

    /// <summary>A currency of the current street (tokens, soft money).</summary>
    public double StreetParam(GameParamType type) => Game.CurrentData!.GetParam(type).Value.ToDouble();

    public void Dispose()
    {
        F.Dispose();
    }
}

/// <summary>
/// Turns window calls into short texts in call order, such as "hud+200" or "open1x2", so a test can
/// compare whole sequences. ShowWaiting is not in Calls; only its last state is kept, in Waiting.
/// </summary>
internal sealed class RecordingStore : IStoreScreens
{
    public List<string> Calls { get; } = new();
    public bool Waiting { get; private set; }

    public void ShowHudOfferItem(OfferData offer) => Calls.Add($"hud+{offer.Id}");
    public void HideHudOfferItem(OfferData offer) => Calls.Add($"hud-{offer.Id}");
    public void ShowWaiting(bool show) => Waiting = show;
    public void OpenPurchaseConfirm(int offerId) => Calls.Add($"confirm{offerId}");
    public void OpenPurchaseError() => Calls.Add("error");
    public void OpenStartOffer(OfferData offer) => Calls.Add($"window{offer.Id}");
    public void OpenStore(GameParamType section) => Calls.Add($"store{section}");
    public void OpenBoxInfo(OfferData box) => Calls.Add($"boxinfo{box.Id}");
    public void OpenBoxOpening(OfferData box, int count, List<Game.Base.Data.GameItem>? ready = null)
    {
        Calls.Add($"open{box.Id}x{count}");
        // Overwritten by each opening, and null again when an opening brings no rewards.
        Ready = ready;
    }

    /// <summary>The rewards already decided that the last box opening was given.</summary>
    public List<Game.Base.Data.GameItem>? Ready { get; private set; }
}

/// <summary>
/// Has no save to give and finishes its tasks at once, so awaiting code goes on without frames.
/// Only Upload leaves a trace; the upload timer does nothing, so no upload comes from it.
/// </summary>
internal sealed class CountingCloud : ICloudSave
{
    public int Uploads { get; private set; }
    public Task<Game.Base.Save.PackedSaveData?> FetchCloudPack() => Task.FromResult<Game.Base.Save.PackedSaveData?>(null);
    public Task Download(ISaveWrapper slot) => Task.CompletedTask;
    public void Upload(ISaveWrapper slot) => Uploads++;
    public void StartUploadTimer() { }
    public void HoldUntilChecked(Game.Base.Save.PackedSaveData? local) { }
}
