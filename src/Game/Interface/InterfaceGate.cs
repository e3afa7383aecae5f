using System.Numerics;
using Framework.UI;
using Game.Interface.BuildingWindow;
using Game.Interface.Widgets;
using Game.Systems.City.Buildings;
using Game.Systems.City.Input;

namespace Game.Interface;

/// <summary>The game's interface answering the scene input: a tap shows its effect, a building tap opens the building window.</summary>
public sealed class InterfaceGate : SceneOnlyGate
{
    public override void ShowTap(Vector2 pointer) => GameUI.Get<TapUI>()?.ShowTap(new Vector3(pointer, 0));

    public override void OpenBuildingWindow(BuildingModel building) => BuildingInfoWindow.Show(building);
}
