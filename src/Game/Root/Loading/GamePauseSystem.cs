using Engine.App;
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Base.Save;
using Game.Interface;
using Game.Interface.Windows;
using Game.Systems.Store;
using Game.Systems.Meta;
using Game.Systems.City.Buildings;
using Game.Systems.Server;

namespace Game.Root.Loading;

/// <summary>
/// Pauses the models while the application is in the background and, on return, grants the time
/// away to offers, buildings and boosts. The absence is measured on the UTC clock, so a change of
/// time zone or daylight saving gives no time and takes none.
/// </summary>
public sealed class GamePauseSystem : BaseBehaviour
{
    private DateTime _time = DateTime.MinValue;

    // filled by the loader once the run's registry is built; until then a pause does nothing
    [Inject] private GameModel? _game;
    [Inject] private ServerSystem? _server;
    [Inject] private OfferModel? _offers;
    [Inject] private BuildingsContainer? _buildings;
    [Inject] private BoostsModel? _boosts;

    /// <summary>The clock the absence is measured on.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public void OnApplicationPause(bool pause)
    {
        Log.Info("OnApplicationPause " + pause);
        var game = _game;
        if (game == null || MainGame.IsLoading) return;

        if (pause)
        {
            Models.Pause();
            _time = UtcNow();
            // the process may never come back from the background: keep what was played
            GameSave.Save();
            return;
        }

        if (_time == DateTime.MinValue) return;
        // an account taken over by another device stays stopped behind its window
        if (_server is { IsAuthFromAnotherDevice: true }) return;
        // a clock set back while away counts as no time away
        float seconds = (float)Math.Max(0, (UtcNow() - _time).TotalSeconds);
        double paid = 0;
        if (seconds > 0)
        {
            _offers?.CalculateOffline(seconds);
            paid = OfflineIncome.Pay(game, () => _buildings?.CalculateOffline(seconds, game));
            _boosts?.CalculateOffline(seconds);
        }
        if (seconds > LoaderSettings.Current.ReturnWindowShowOfflineTime && GameUI.Get<ReturnToGameWindow>() is { } window)
        {
            // the window shows what the buildings earned away; the catch-up above has paid it already
            window.PaidByCatchUp = paid;
            window.Open(seconds);
        }
        Models.Play();
    }

    protected override void OnEnable() => Application.PauseChanged += OnApplicationPause;

    protected override void OnDisable() => Application.PauseChanged -= OnApplicationPause;
}
