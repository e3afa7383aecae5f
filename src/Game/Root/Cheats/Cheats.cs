using Framework.UI;
using Engine.App;
using Engine.Input;
using Engine.Logging;
using Game.Base.Balance;
using Game.Interface;

namespace Game.Root.Cheats;

/// <summary>
/// Developer keys of a development build: currencies, items, game speed, hiding the interface. Ticked by the
/// loader after the models; does nothing unless the build settings switch cheats on.
/// </summary>
public static class Cheats
{
    // the run's switch and actions
    private sealed class State
    {
        public ProjectSettings? Settings;
        public CheatActions Actions = new();
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>The build settings whose cheat switch counts; the shipped asset's unless set (tests).</summary>
    public static ProjectSettings? Settings { get => S.Settings; set => S.Settings = value; }

    /// <summary>Whether cheats are on: the build settings' cheat switch of a development build.</summary>
    public static bool Enabled => (Settings ?? ProjectSettings.Instance)?.CheatsActive == true;

    public static CheatActions Actions { get => S.Actions; set => S.Actions = value; }

    /// <summary>Each key acts on the frame it goes down, in this order.</summary>
    public static void Update()
    {
        if (!Enabled) return;
        if (IsKeyDown(Key.P)) Engine.App.Time.TimeScale = Engine.App.Time.TimeScale >= 1 ? 0 : 1;
        if (IsKeyDown(Key.S)) Actions.AddSoft();
        if (IsKeyDown(Key.H)) Actions.AddHard();
        if (IsKeyDown(Key.T)) Actions.AddTokensAndTickets();
        if (IsKeyDown(Key.R)) Actions.AddRunnerSpinsAndTowerRuns();
        if (IsKeyDown(Key.G)) Actions.AddGacha();
        if (IsKeyDown(Key.LeftCommand)) ClearCaches();
        if (IsKeyDown(Key.V)) Actions.FillPiggyBank();
        if (IsKeyDown(Key.I)) Actions.AddInventoryItems();
        if (IsKeyDown(Key.F11)) Engine.App.Time.TimeScale = Engine.App.Time.TimeScale > 1 ? 1 : 3;
        if (IsKeyDown(Key.F12)) Engine.App.Time.TimeScale = Engine.App.Time.TimeScale > 1 ? 1 : 10;
        if (IsKeyDown(Key.F1)) GameUI.Root?.GameObject.SetActive(false);
        if (IsKeyDown(Key.F2)) GameUI.Root?.GameObject.SetActive(true);
    }

    public static bool IsKeyDown(Key key) => InputState.GetKeyDown(key);

    private static void ClearCaches()
    {
        try
        {
            Actions.ClearContentCaches();
        }
        catch (Exception e)
        {
            Log.Warning("Can't clear cache: " + e.Message);
        }
    }
}
