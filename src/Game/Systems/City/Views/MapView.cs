using System.Numerics;
using Engine.Scene;
using Game.Base.Loop;
using Game.Base.Enums;
using Framework.Models;
using Game.Systems.City.Cameras;
using Game.Systems.City.Cars;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Views;

/// <summary>
/// The root of a street's content: hangs itself under the level root, picks the camera's zoom limits
/// for the screen layout, gives the camera its pan area and collects the street's lamps.
/// </summary>
public class MapView : ViewWithModel<MapModel>, IMapView
{
    public int _id;
    public float _minCamSize = 4;
    public float _maxCamSize = 10;
    public float _minCamSizePc = 3;
    public float _maxCamSizePc = 8;
    public Transform? _minCamBounds;
    public Transform? _maxCamBounds;
    public bool _dayLight = true;
    public List<Vector3> _helicopterPositions = new();

    private LampView[] _lamps = [];
    private float _actualMinCamSize;
    private float _actualMaxCamSize;

    public int Id => _id;

    public float MinCamSize => _actualMinCamSize;

    public float MaxCamSize => _actualMaxCamSize;

    public bool DayLight => _dayLight;

    public IReadOnlyList<LampView> Lamps => _lamps;

    /// <summary>The lower and upper corners of the camera's pan area.</summary>
    public Vector3 CamBoundsMin => _minCamBounds?.Position ?? Vector3.Zero;

    public Vector3 CamBoundsMax => _maxCamBounds?.Position ?? Vector3.Zero;

    /// <summary>A building's half width and depth, as the widest framing counts it.</summary>
    private const float BuildingHalfSize = 0.6f;

    public IReadOnlyList<Vector3> FramePoints
    {
        get
        {
            var points = new List<Vector3>();
            foreach (var building in BuildingViews)
            {
                var at = building.Transform.Position;
                foreach (var (dx, dz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
                    points.Add(at + new Vector3(dx * BuildingHalfSize, 0, dz * BuildingHalfSize));
                points.Add(at + new Vector3(0, building.PanelHeight, 0));
            }
            return points;
        }
    }

    /// <summary>The street's buildings in scene order, inactive ones included.</summary>
    public List<BuildingView> BuildingViews => GameObject.GetComponentsInChildren<BuildingView>(true);

    /// <summary>The screen layout the limits are chosen for: the game canvas's.</summary>
    public static CanvasType CurrentCanvasType() => RunningScene.Layout;

    public void Init(Transform? parent) => Init(parent, CurrentCanvasType());

    public void Init(Transform? parent, CanvasType layout)
    {
        bool phone = layout is CanvasType.Mobile or CanvasType.EventMobile;
        _actualMinCamSize = phone ? _minCamSize : _minCamSizePc;
        _actualMaxCamSize = phone ? _maxCamSize : _maxCamSizePc;
        Transform.SetParent(parent, false);
        // the pan area is read after the move, as world positions under the level root
        if (GameCamera.Instance is { } camera)
        {
            camera.SetBounds(CamBoundsMin, CamBoundsMax);
            camera.SetParams(_actualMinCamSize, _actualMaxCamSize);
        }
        _lamps = GameObject.GetComponentsInChildren<LampView>().ToArray();
    }

    public List<ICarModel> CreateCars() => CarModels.ForViews(GameObject.GetComponentsInChildren<CarView>(true));

    /// <summary>Two lamps drawn at random blink (the same one may be drawn twice); a street with one lamp or none stays still.</summary>
    public void PlayLampAnimation()
    {
        if (_lamps.Length <= 1) return;
        Random.RandomValue(_lamps)!.Play();
        Random.RandomValue(_lamps)!.Play();
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var view = (MapView)target;
        view._id = _id;
        view._minCamSize = _minCamSize;
        view._maxCamSize = _maxCamSize;
        view._minCamSizePc = _minCamSizePc;
        view._maxCamSizePc = _maxCamSizePc;
        view._minCamBounds = map.Remap(_minCamBounds);
        view._maxCamBounds = map.Remap(_maxCamBounds);
        view._dayLight = _dayLight;
        view._helicopterPositions = new List<Vector3>(_helicopterPositions);
    }
}
