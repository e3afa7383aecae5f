/*
 * Stands in for the interface in input tests: delegates and a flag supply its answers, and window
 * requests land in lists the test can inspect. A list passed to the constructor is used directly,
 * so the caller sees additions.
 */
using System.Numerics;
using Game.Systems.City.Buildings;
using Game.Systems.City.Input;

namespace Game.Tests.Systems.City.Input;

/// <summary>An interface gate whose answers a test sets and whose requests it records.</summary>
internal sealed class RecordingGate : SceneOnlyGate
{
    public Func<bool>? WindowOpen;
    public bool ButtonAllowed;
    public Func<bool>? ItemPressed;
    public readonly List<BuildingModel> OpenedWindows;
    public readonly List<BuildingModel> OpenedArrests = new();

    public RecordingGate(List<BuildingModel>? openedWindows = null) => OpenedWindows = openedWindows ?? new();

    public override bool AnyWindowOpened() => WindowOpen?.Invoke() ?? base.AnyWindowOpened();

    public override bool InterfaceItemPressed() => ItemPressed?.Invoke() ?? base.InterfaceItemPressed();

    /// <summary>
    /// Unlike the two delegate-backed answers, this one has no fallback to the base and is false
    /// until set.
    /// </summary>
    public override bool TutorialButtonAllowed() => ButtonAllowed;

    public override void OpenBuildingWindow(BuildingModel building) => OpenedWindows.Add(building);

    public override void OpenArrestWindow(BuildingModel building) => OpenedArrests.Add(building);
}
