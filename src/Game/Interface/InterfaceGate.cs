using System.Numerics;
using Engine.Input;
using Engine.UI;
using Framework.UI;
using Game.Interface.BuildingWindow;
using Game.Interface.Tutorial;
using Game.Interface.Widgets;
using Game.Interface.Windows.Cards;
using Game.Interface.Windows.Cars;
using Game.Systems.City.Buildings;
using Game.Systems.City.Input;

namespace Game.Interface;

/// <summary>The game's interface answering the scene input: the window registry and the event system, the tutorial's limits, a tap shows its effect, a building tap opens the building window (an arrested one its bribe), the offer car's taps go to its reward.</summary>
public sealed class InterfaceGate : SceneOnlyGate
{
    public override bool AnyWindowOpened() => GameUI.AnyWindowOpened();

    public override bool InterfaceItemPressed() =>
        InputState.GetMouseButtonDown(0) && (EventSystem.Current?.IsPointerOverUI ?? false);

    public override void ShowTap(Vector2 pointer) => GameUI.Get<TapUI>()?.ShowTap(new Vector3(pointer, 0));

    public override void OpenBuildingWindow(BuildingModel building) => BuildingInfoWindow.Show(building);

    public override void OpenArrestWindow(BuildingModel building) => CardsScreens.OpenBribeFor(building);

    public override bool TutorialButtonAllowed() => BaseButton.AllowedTutorialButton != null;

    public override bool TutorialShowsTip() => GameUI.Get<TutorialWindow>()?.IsTipShowed ?? false;

    public override bool TakeCarMoney(Vector2 pointer) => GameUI.Get<CarOfferWindow>()?.TakeMoney(new Vector3(pointer, 0)) ?? false;
}
