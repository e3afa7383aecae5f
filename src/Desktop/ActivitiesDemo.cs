using Engine.Tweens;
using Framework.Models;
using Framework.UI;
using Game.Base.Loop;
using Game.Interface.Windows.Activities;
using Game.Systems.Runner;
using Game.Systems.Runner.Tower;

namespace Desktop;

/// <summary>
/// The activities hub and the tower window on the shipped balance and texts, for checking their drawing by eye and
/// in the window tests: --demo activities the hub, --demo tower the tower at its fourth level with two enemies in
/// preview, --demo tower-fight an attempt there (caught as the hero faces the first enemy).
/// </summary>
public sealed class ActivitiesDemo : WindowDemo
{
    public static readonly string[] Names = { "activities", "tower", "tower-fight" };

    public const int Level = 4;
    public const int Runs = 3;

    /// <summary>Game time of the attempt played before the first frame is drawn.</summary>
    public const float FightLead = 4f;

    private readonly string _name;
    private readonly TowerChallengeSystem _tower;

    public ActivitiesDemo(string name)
    {
        _name = name;
        RunnerDemo.SetUpModels(() =>
        {
            Models.Add<TowerChallengeSystem>(false);
            Models.Provide<ITowerScreens>(new TowerScreens());
        });
        _tower = Models.Get<TowerChallengeSystem>()!;
        _tower.Load($"{{\"_floor\":1,\"_floorProgress\":{Level}}}");
        _tower.TowerRun.SetValue(Runs);
        UiRoot = RunnerDemo.BuildRoot(TowerScreens.Register);
    }

    public GameUI UiRoot { get; }

    protected override void Open()
    {
        if (_name == "activities")
        {
            GameUI.Get<GameActivitiesWindow>()?.Open();
            return;
        }
        var window = GameUI.Get<TowerChallengeWindow>();
        if (window == null) return;
        window.Open();
        if (_name != "tower-fight") return;
        window.OnRunButtonPressed();
        const float dt = 1f / 60f;
        for (float t = 0; t < FightLead; t += dt)
        {
            Step(dt);
            Tweener.Update(dt, dt);
            GameUI.UpdateMe(dt);
        }
    }

    protected override void Step(float deltaTime)
    {
        _tower.Update(deltaTime);
        InvokeSystem.Tick(deltaTime);
    }
}
