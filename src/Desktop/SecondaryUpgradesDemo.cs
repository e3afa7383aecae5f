using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.Windows.SecondaryUpgrades;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Desktop;

/// <summary>
/// The secondary upgrades' list, or the income upgrade's info window over it, on the shipped balance and texts, for
/// checking their drawing by eye and in the window tests (run with --demo upgrades or --demo upgrade-info): the
/// income upgrade at level 3, the offline time at level 1, the rest not bought yet.
/// </summary>
public sealed class SecondaryUpgradesDemo : IScene
{
    public static readonly string[] Names = { "upgrades", "upgrade-info" };

    private readonly string _name;
    private int _frames;

    public SecondaryUpgradesDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        Models.Add(new BoostsModel(), false);
        Models.Add(new BuildingsContainer(), false);
        Models.Add(new SecondaryUpgradesSystem(), false);
        Models.InjectDependencies();
        game.Init();
        game.CurrentData?.GetParam(GameParamType.UpgradeBuildingIncome).SetValue(3);
        game.CurrentData?.GetParam(GameParamType.UpgradeMaxOffline).SetValue(1);
        game.GetParam(GameParamType.Hard).SetValue(500);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        SecondaryUpgradesLayout.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) Open();
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        GameUI.UpdateMe(deltaTime);
    }

    private void Open()
    {
        var list = GameUI.Get<SecondaryUpgradesWindow>();
        list?.Open();
        if (_name != "upgrade-info") return;
        var income = GameBalance.Instance?.SecondaryUpgrades.Find(r => r.UpgradeType == GameParamType.UpgradeBuildingIncome);
        if (income != null) GameUI.Get<SecondaryUpgradesInfoWindow>()?.Open(income);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);
}
