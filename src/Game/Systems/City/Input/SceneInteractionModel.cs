using Game.Systems.City.Boosts;
using System.Numerics;
using Engine.App;
using Engine.Input;
using Framework.Models;
using Framework.Tools;
using Game.Systems.City;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Settings;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Game.Systems.City.Input;

/// <summary>
/// The gate between input and the city scene: whether the scene may be dragged, tapped or speed-boosted,
/// and where a tap on a model goes.
/// </summary>
public class SceneInteractionModel : BaseModel
{
    public enum InteractionFlags
    {
        None = 0,
        WindowOpened = 1,
        IgnoreSceneTaps = 2,
        IgnoreSceneDrag = 4,
        IgnoreUnitSpeedBoost = 8,
    }

    /// <summary>The boost a tap on the empty scene runs.</summary>
    public const int SPEEDUP_BOOST = 7;

    public const long TAP_VIBRATION_MILLISECONDS = 70;

    [Inject] private GameModel? _gameModel;
    [Inject] private InputModel? _input;
    [Inject] private BoostsModel? _boosts;
    [Inject] private IInterfaceGate _gate = SceneOnlyGate.Instance;
    private GameSettings? _settings;
    private long _lastTouchFrame = -1;
    private IHudWindowEvents? _hud;

    public FlagsContainer<InteractionFlags> Flags { get; } = new();

    /// <summary>When set, the next accepted tap must be on this model.</summary>
    public BaseModel? AllowedToTapModel { get; set; }

    public bool IgnoreTaps => Flags.Has(InteractionFlags.WindowOpened) || Flags.Has(InteractionFlags.IgnoreSceneTaps) || _gate.AnyWindowOpened();

    public bool IgnoreDrag => Flags.Has(InteractionFlags.WindowOpened) || Flags.Has(InteractionFlags.IgnoreSceneDrag) || TutorialRunning || _gate.AnyWindowOpened();

    public bool IgnoreUnitSpeedBoost => Flags.Has(InteractionFlags.IgnoreUnitSpeedBoost);

    public bool IgnoreSceneInteraction => IgnoreDrag && IgnoreTaps;

    public bool TutorialRunning => HasGameFlag(GameFlag.TutorialRunning);

    public override BaseModel Start()
    {
        _settings = GameSettings.Instance;
        return base.Start();
    }

    public void BlockTaps() => Flags.Set(InteractionFlags.IgnoreSceneTaps);

    public void UnblockTaps()
    {
        Flags.Clear(InteractionFlags.IgnoreSceneTaps);
        _input?.StopScroll();
    }

    public void BlockScroll() => Flags.Set(InteractionFlags.IgnoreSceneDrag);

    public void UnblockScroll()
    {
        _input?.StopScroll();
        Flags.Clear(InteractionFlags.IgnoreSceneDrag);
    }

    public void UnblockInput()
    {
        _input?.StopScroll();
        Flags.Clear(InteractionFlags.IgnoreSceneTaps);
        Flags.Clear(InteractionFlags.IgnoreSceneDrag);
    }

    /// <summary>Follows the window stack over <paramref name="hud"/>; a HUD listened to before is left.</summary>
    public void SetHudListener(IHudWindowEvents hud)
    {
        if (_hud != null) ClearHudListener(_hud);
        _hud = hud;
        hud.AboveWindowOpened += OnAboveWindowOpened;
        hud.AboveWindowClosed += OnAboveWindowClosed;
    }

    public void ClearHudListener(IHudWindowEvents hud)
    {
        hud.AboveWindowOpened -= OnAboveWindowOpened;
        hud.AboveWindowClosed -= OnAboveWindowClosed;
        if (_hud == hud) _hud = null;
    }

    /// <summary>A tap on a selectable model; true when the tap was taken (no scene tap follows).</summary>
    public bool OnModelTouched(BaseModel? model)
    {
        if (model == null || IgnoreTaps) return false;
        if (_lastTouchFrame == Engine.App.Time.FrameCount) return false;
        if (_input != null && !_input.TapsAvailable) return false;
        if (AllowedToTapModel != null && AllowedToTapModel != model) return false;
        AllowedToTapModel = null;
        _lastTouchFrame = Engine.App.Time.FrameCount;
        if (model is BuildingModel building && (building.IsHub || HasConfiguration(building))) return OnBuildingPressed(building);
        if (model is ICarModel car) return OnCarModelPressed(car);
        return false;
    }

    public bool OnBuildingPressed(BuildingModel building)
    {
        // buildings the crew does not hold yet take the tap and show nothing
        if (building.State is BuildingState.WaitingForPreviousBuilt or BuildingState.NotBuilt or BuildingState.WaitingForMarauders
            or BuildingState.WaitingForCapture)
            return true;
        if (building.State == BuildingState.Blocked)
        {
            // an arrested building offers its bribe, unless the tutorial wants another button
            if (!_gate.TutorialButtonAllowed()) _gate.OpenArrestWindow(building);
            return true;
        }
        if (_gate.TutorialButtonAllowed()) return false;
        if (!building.IsHub) _gate.OpenBuildingWindow(building);
        return true;
    }

    /// <summary>A tap on the empty scene speeds the thieves up.</summary>
    public void OnSceneTap()
    {
        if (Flags.Has(InteractionFlags.WindowOpened) || Flags.Has(InteractionFlags.IgnoreUnitSpeedBoost)) return;
        _boosts?.RunBoost(SPEEDUP_BOOST);
        if (!(_settings ?? GameSettings.Instance).IsVibrationOff) VibratorModel.Vibrate(TAP_VIBRATION_MILLISECONDS);
    }

    /// <summary>A tap on the offer car pays while it offers; the tap that opens its reward window sends it away.</summary>
    public bool OnCarModelPressed(ICarModel car)
    {
        if (!car.IsOffering) return false;
        if (_gate.TakeCarMoney(InputState.MousePosition)) car.ClickedOffer();
        return true;
    }

    /// <summary>Whether the central model has <paramref name="flag"/> set.</summary>
    protected virtual bool HasGameFlag(GameFlag flag) => _gameModel?.Flags.Has(flag) == true;

    /// <summary>Whether the building has a balance configuration; buildings without one take no taps.</summary>
    protected virtual bool HasConfiguration(BuildingModel building) =>
        building.Config != null || GameBalance.Instance?.Buildings.Exists(b => b.Id == building.id) == true;

    private void OnAboveWindowOpened() => Flags.Set(InteractionFlags.WindowOpened);

    private void OnAboveWindowClosed() => Flags.Clear(InteractionFlags.WindowOpened);
}
