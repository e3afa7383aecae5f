using Framework.Models;
using Framework.UI;
using Game.Interface.Windows.Runner;
using Game.Systems.Runner;
using Game.Tests.Systems.Runner;

namespace Game.Tests.Interface.Windows.Runner;

/// <summary>
/// The headless game canvas over the real runner, inventory and game models, with the runner's real screens: its
/// levels play on the runner window's own game panel, frame by frame, as in the game.
/// </summary>
internal sealed class RunnerScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public RunnerScene()
    {
        Hud.Build();
        Models.Provide<IRunnerScreens>(new RunnerScreens());
    }

    public HudScene Hud { get; } = new();

    public RunnerFixture F { get; } = new();

    public RunnerSystem Runner => F.Runner;

    /// <summary>Frames of the game, the runner's update and the interface's, until the level ends (at most a minute).</summary>
    public float PlayToEnd(Action<GamePanel>? watch = null)
    {
        var panel = GameUI.Get<RunnerWindow>()?.GamePanel;
        float time = 0;
        while (Runner.IsRunning && time < 60)
        {
            Runner.Update(Dt);
            Hud.Frame(Dt);
            if (panel != null) watch?.Invoke(panel);
            time += Dt;
        }
        Assert.False(Runner.IsRunning, "the level did not end");
        return time;
    }

    public void Dispose()
    {
        Hud.Dispose();
        F.Dispose();
    }
}
