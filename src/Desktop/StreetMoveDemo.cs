using Engine.Logging;
using Engine.Rendering;
using Framework.Models;
using Framework.UI;
using Game.Interface.BuildingPanel;
using Game.Interface.Windows;
using Game.Interface.Windows.Mailbox;
using Game.Root.Loading;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;
using Game.Base.Data;
using Game.Base.Enums;

namespace Desktop;

/// <summary>
/// The game moving from its first street to the second, the way a player does it (run with --demo street-2
/// --frames N --screenshot FILE): once the first street is up, every building there is taken with money waiting,
/// so their panels show rings and money; then the next-street window is opened and continued, and the new-street
/// window that greets the second street is continued too. Logs how many panels float over the street, and for
/// which street's buildings, once the second street is up. With --demo window-over-hud the first street stays and
/// the mailbox opens over the HUD instead, and with --demo reward-over-hud a reward's window.
/// </summary>
public sealed class StreetMoveDemo : IScene
{
    public static readonly string[] Names = { "street-2", "window-over-hud", "reward-over-hud" };

    /// <summary>Logged once the demo's window is asked to open over the HUD.</summary>
    public const string WindowOpenLine = "Demo window opened over the HUD";

    /// <summary>The line logged once the second street is up: "Street panels: N for street S".</summary>
    public const string PanelsLine = "Street panels: ";

    private readonly GameStartup _game = new();
    private readonly string _name;
    private int _phase;
    private int _wait;

    public StreetMoveDemo(string name) => _name = name;

    public void AttachTo(WindowHost host) => _game.AttachTo(host);

    public void Tick(float deltaTime)
    {
        _game.Tick(deltaTime);
        if (MainGame.Loader?.CurrentState != LoaderModel.State.Finished) return;
        var game = Models.Get<GameModel>();
        if (game == null || ++_wait < 30) return;
        _wait = 0;
        if (_name != "street-2")
        {
            if (_phase++ != 0) return;
            if (_name == "window-over-hud") MailboxScreens.Open();
            // a reward as a claimed task pays it, in its window
            else game.ClaimRewards(new GameItem(GameParamType.Soft, 0, 100), TransactionPlace.None);
            // what drives the window from outside waits for this line, not for a guessed time
            Log.Info(WindowOpenLine);
            return;
        }
        switch (_phase)
        {
            case 0:
                foreach (var building in Models.Get<BuildingsContainer>()?.GetBuildings() ?? [])
                    building.SetState(BuildingState.WaitingForMoneyPickup);
                _phase++;
                break;
            case 1:
                // the street's last task claimed opens this window; its button is the move
                var next = GameUI.Get<GoToNextStreetWindow>();
                next?.Open();
                next?.OnPressedGo();
                _phase++;
                break;
            case 2:
                if (GameUI.Get<NewStreetWindow>() is not { IsOpened: true } greeting) return;
                greeting.Close();
                _phase++;
                break;
            case 3:
                var panels = GameUI.Get<BuildingUIContainer>()?.Panels ?? [];
                var streets = panels.Select(p => p.Building?.region ?? 0).Distinct().OrderBy(s => s);
                Log.Info($"{PanelsLine}{panels.Count} for street {string.Join(", ", streets)}");
                _phase++;
                break;
        }
    }
}
