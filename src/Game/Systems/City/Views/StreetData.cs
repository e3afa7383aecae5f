using System.Numerics;
using Game.Base.Balance;

namespace Game.Systems.City.Views;

/// <summary>
/// One street as it is shipped: ground, road nodes and their connections, the placed buildings with
/// their own nodes, camera limits, lamps, car routes, the tutorial marker and the biker's paths.
/// Points are on the ground plane, [x, z]; a building's own points are local to the building.
/// </summary>
[Serializable]
public sealed class StreetData
{
    public const string FileName = "street.json";

    public int Id;
    public string Name = "";
    public bool DayLight = true;

    /// <summary>Ground colour and size (centred on the origin).</summary>
    public float[] GroundColor = [0.36f, 0.55f, 0.3f];
    public float[] GroundSize = [30, 30];
    public float[] GroundCentre = [0, 0];

    public StreetCamera Camera = new();

    /// <summary>Drawn road pieces; the road graph is <see cref="Nodes"/> and <see cref="Connections"/>.</summary>
    public List<StreetRoad> Roads = new();

    /// <summary>The street's own road nodes (ids unique across the street and its buildings).</summary>
    public List<StreetNode> Nodes = new();

    /// <summary>Pairs of node ids.</summary>
    public List<int[]> Connections = new();

    public List<StreetBuilding> Buildings = new();

    public List<float[]> Lamps = new();

    public List<StreetCarRoute> Cars = new();

    public float[]? Tutorial;

    public StreetBiker? Biker;

    public static Vector3 Point(float[]? xz, float y = 0) =>
        xz is { Length: >= 2 } ? new Vector3(xz[0], y, xz[1]) : new Vector3(0, y, 0);
}

[Serializable]
public sealed class StreetCamera
{
    public float[] Min = [-10, -10];
    public float[] Max = [10, 10];
    public float MinSize = 4;
    public float MaxSize = 10;
    public float MinSizePc = 3;
    public float MaxSizePc = 8;
}

/// <summary>A straight piece of asphalt between two ground points.</summary>
[Serializable]
public sealed class StreetRoad
{
    public float[] From = [0, 0];
    public float[] To = [0, 0];
    public float Width = 0.5f;
}

[Serializable]
public sealed class StreetNode
{
    public int Id;
    public float[] At = [0, 0];
    /// <summary>The building this road node serves, or -1.</summary>
    public int Building = -1;
}

/// <summary>A building placed on the street, with its asset: footprint, own nodes, throw places and destruction.</summary>
[Serializable]
public sealed class StreetBuilding
{
    public int Id;
    public BuildingType Type;
    public float[] At = [0, 0];
    /// <summary>Yaw in degrees; the building's front faces local -z.</summary>
    public int Angle;
    /// <summary>Width, depth, height.</summary>
    public float[] Size = [2, 2, 2];
    public float[] DistancingOffset = [0, 0];
    public int DestructionLevels = 3;
    public StreetBuildingNode Road = new();
    public StreetBuildingNode Entrance = new();
    public List<StreetBuildingNode> Throw = new();
    /// <summary>The building's own connections, pairs of node ids.</summary>
    public List<int[]> Connections = new();
}

[Serializable]
public sealed class StreetBuildingNode
{
    public int Id;
    public float[] At = [0, 0];
    /// <summary>For throw nodes: where the projectile lands, local to the building, [x, y, z].</summary>
    public float[]? Target;
}

[Serializable]
public sealed class StreetCarRoute
{
    public List<float[]> Points = new();
    public Cars.CarType Type;
    /// <summary>Distance per second along the route; 0 keeps the car's own.</summary>
    public float Speed;
}

[Serializable]
public sealed class StreetBiker
{
    public float[] Spawn = [0, 0];
    public List<StreetBikerPath> Paths = new();
}

[Serializable]
public sealed class StreetBikerPath
{
    public int Id;
    /// <summary>Node ids from the waiting place to the building.</summary>
    public List<int> Nodes = new();
}
