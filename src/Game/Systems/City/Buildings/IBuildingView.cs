using Game.Systems.City.Roads;
using System.Numerics;
using Game.Base.Balance;

namespace Game.Systems.City.Buildings;

/// <summary>A building's scene view as the building model drives it.</summary>
public interface IBuildingView
{
    /// <summary>The building id the view is placed for.</summary>
    int Id { get; }

    BuildingType Type { get; }

    /// <summary>The destructible model of the building, or none.</summary>
    IBuildingAsset? Asset { get; }

    /// <summary>The building's scene interface (pickup, capture, badges), or none before <see cref="InitUI"/>.</summary>
    IBuildingUI? UI { get; }

    void SetModel(BuildingModel? model);

    void Init();

    void StartMe();

    void UpdateMe(float deltaTime);

    /// <summary>Builds the scene interface.</summary>
    void InitUI();

    void SetSelectionColliderActive(bool active);
}

/// <summary>The destructible building model with its animations and its own road nodes.</summary>
public interface IBuildingAsset : IBuildingNodes
{
    /// <summary>Where a thief goes in once the building is taken or blocked.</summary>
    Node? EntranceNode { get; }

    /// <summary>The throw node the next thief heads for while the building is being captured.</summary>
    Node? GetThrowNode();

    int MaxDestructionLevel { get; }

    /// <summary>Which throw node the next thief takes.</summary>
    int CurrentThrowNodeIndex { get; set; }

    /// <summary>Shows one destruction step at once.</summary>
    void SkipDestruction();

    void SkipAllDestruction();

    void PlayAllDestruction();

    void PlayBuildingAnimation();

    void StopBuildingAnimation();

    void PlayUpgradeEffect();
}

/// <summary>The building's scene interface.</summary>
public interface IBuildingUI
{
    /// <summary>Where collected income starts flying from.</summary>
    Vector3 BubblePosition { get; }

    /// <summary>Income shown as a rising pop-up.</summary>
    void PlayAnimMoney(double income);

    /// <summary>Income shown in the money display over the building.</summary>
    void ShowMoney(double income);

    void SetMoneyDisplayActive(bool active);

    void RedrawAutomateIcon();

    void SetUpgradeBadge(bool active);

    void SetAssignBadge(bool active);

    /// <summary>The price button drawn as payable now or not.</summary>
    void ShowUnlockPayable(bool canPay);

    void DestroyUI();

    /// <summary>The building's view is gone with its street: the panel lets go of everything and goes too.</summary>
    void Release() => DestroyUI();
}
