/*
 * Covers the link between a police arrest view and the timer button in its interface part. View
 * builds the object tree by hand, and the tests then follow the button through the tutorial's
 * pointer, relocalization, copying and hiding. The HUD scene and the city fixture are set up for
 * each test and disposed in reverse order.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Interface;
using Game.Interface.BuildingPanel;
using Game.Interface.Tutorial;
using Game.Interface.Windows.Cards;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Tests.Systems.City.Buildings;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.BuildingPanel;

/// <summary>A police arrest view whose interface part holds the arrest's timer button, on the street's map.</summary>
public sealed class BuildingAttackUITests : IDisposable
{
    private readonly HudScene _scene = new();
    private readonly BuildingsFixture _city = new();

    public BuildingAttackUITests() => _scene.Build();

    public void Dispose()
    {
        _city.Dispose();
        _scene.Dispose();
    }

    /// <summary>An attack view as a street's content would carry it: the police figure and, under it, the interface part.</summary>
    private static BuildingAttackView View(out BaseButton timer)
    {
        // The resulting tree is Police, then Ui, then Timer; the copy test relies on that depth.
        var view = new GameObject("Police").AddComponent<BuildingAttackView>();
        var ui = RectTransform.Create("Ui", view.Transform);
        timer = UiFactory.Button(ui, "Timer", "timer", new Vector2(120, 60));
        BuildingAttackUI.Attach(ui.GameObject, timer);
        view._ui = ui.Transform;
        return view;
    }

    private sealed class OneAttackMap(IBuildingAttackView view) : MapModel
    {
        /// <summary>
        /// Hands the map the prepared view instead of searching a street for one.
        /// </summary>
        protected override List<IBuildingAttackView> FindAttackViews() => new() { view };
    }

    [Fact]
    public void The_tutorial_points_at_the_timer_button_of_the_streets_first_police_and_waits_for_the_bribe()
    {
        _city.Captured(1);
        _city.Captured(2);
        var view = View(out var timer);
        var map = new OneAttackMap(view);
        // The map is registered and dependencies are injected before Init and OnLoad run, as the
        // tutorial later finds the police through this map.
        Models.Add<MapModel>(map, false);
        Models.InjectDependencies();
        map.Init();
        map.OnLoad();
        var controls = new ControlGate();

        var pointer = new TutorialScreens(controls, map).Point(TutorialStepAction.ArrestBuildingFocus, 0, "", null);

        // The pointer carries a key and not the button; the gate it was registered with turns the
        // key back into the button.
        Assert.Same(timer, controls.ButtonOf(pointer.Button!.Value));
        Assert.Equal(typeof(ArrestedBuildingWindow), pointer.Window);
    }

    [Fact]
    public void The_view_relocalizes_its_timer_button_hides_its_interface_part_and_a_copy_keeps_its_own()
    {
        var view = View(out var timer);
        view.UpdateLocalization();
        Assert.Equal(Loc.Localized("arrested"), timer.Label!.Text);

        var copy = SceneObjects.Instantiate(view);
        var copied = Assert.IsType<BuildingAttackUI>(copy.UI);
        // A copy that kept the reference to the first view's button would drive the wrong police.
        // Two parents up from the copied button, through Ui, must be the copy itself.
        Assert.NotSame(timer, copied.Button);
        Assert.Same(copy.Transform, copied.Button!.Transform.Parent!.Parent);

        view.Hide();
        // Hide has to switch off the interface part itself as well as the view, so both flags are
        // checked.
        Assert.False(view._ui!.GameObject.ActiveSelf);
        Assert.False(view.GameObject.ActiveSelf);
    }
}
