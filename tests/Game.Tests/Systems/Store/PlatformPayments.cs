using DevServer.Faults;
using Engine.App;
using Framework.Models;
using Game.Base.Save;
using Game.Systems.Server;
using Game.Tests.Systems.Server;

namespace Game.Tests.Systems.Store;

/// <summary>
/// The dev server on loopback as the platform that takes the card offers' payments: logged in, with the offers
/// model of <see cref="CardOffersFixture"/> paying through it once the fixture has started.
/// </summary>
internal sealed class PlatformPayments : IDisposable
{
    private GameServer? _server;
    private HeadlessHost? _host;

    public void Start(CardOffersFixture f, params FaultRule[] faults)
    {
        _server = new GameServer(faults);
        GameServer.Off(_server.InitializeAsync);
        _host = new HeadlessHost();
        var api = Models.Add(new ServerApi(_server.ApiAddress, 10f), false)!;
        Models.Add<ServerSystem>(false)!.ServerEnabled = true;
        // the game and the platform bridge log in as one player: a payment credits the account the game reads
        api.SetAccessToken(GameServer.Off(() => _server.LoginAsync(_server.LoginAs)).GameToken);
        f.Started();
        f.Store.Offers.Platform = _server.LoggedInBridge(_host);
        Models.Provide<ICloudSave>(f.Store.Cloud);
    }

    /// <summary>Pumps the host until the condition holds; false when no answer came in time.</summary>
    public bool Until(Func<bool> condition) => GameServer.Pump(_host!, condition);

    public void Dispose()
    {
        _host?.Dispose();
        if (_server != null) GameServer.Off(_server.DisposeAsync);
    }
}
