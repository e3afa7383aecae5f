using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Views;

/// <summary>A road tile of a street's layout: one child object per tile kind, the one of its kind shown, turned by a multiple of 90 degrees.</summary>
public class Road : BaseBehaviour
{
    public enum Type
    {
        Straight = 0,
        Corner = 1,
        Cross = 2,
        End = 3,
        Turn = 4,
    }

    public int _angle;
    public Type _type;
    public List<GameObject> _typeObjs = new();

    public int Angle => _angle;

    public Type Kind => _type;

    /// <summary>Applies edited values: the angle snaps to 90 degrees (halves to even), the tile of the kind shows, the name follows the kind.</summary>
    public void Apply()
    {
        _angle = (int)(Math.Round(_angle / 90.0, MidpointRounding.ToEven) * 90);
        for (int i = 0; i < _typeObjs.Count; i++) _typeObjs[i]?.SetActive(i == (int)_type);
        Transform.LocalRotation = Facing.Yaw(_angle);
        if (Transform.Parent != null) GameObject.Name = string.Format("{0} road", _type);
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var road = (Road)target;
        road._angle = _angle;
        road._type = _type;
        road._typeObjs = _typeObjs.ConvertAll(o => map.Remap(o)!);
    }
}
