using System.Collections.Concurrent;
using System.Numerics;
using Engine.Assets;
using Engine.Logging;
using Engine.UI;
using Framework.UI.Factory;
using Game.Base.Balance;

namespace Game.Interface.Windows.Runner;

/// <summary>
/// The game panel's scenery: for each location its sky, far and near layers and its ground, scrolling textures of
/// the art under content/sprites/runner (drawn by tools/make_runner_locations.py), the road marks every location
/// shares (the root element, whose scrolling drives the scene), and the looks the loot takes on each location.
/// </summary>
public static class RunnerScenery
{
    public const string Folder = "sprites/runner";

    /// <summary>The locations a panel can show, each with its art's file prefix.</summary>
    public static readonly (RunnerLocationType Type, string Art)[] Locations =
    {
        (RunnerLocationType.Ghetto, "ghetto"),
        (RunnerLocationType.Factory, "factory"),
        (RunnerLocationType.Park, "park"),
        (RunnerLocationType.NightStreet, "night_street"),
    };

    /// <summary>A layer: its art, its bottom and height on the panel (a height of 0 fills the panel) and its texture's speed factor.</summary>
    private static readonly (string Name, float Bottom, float Height, float Speed)[] Layers =
    {
        ("sky", 0, 0, 0.08f),
        ("far", 90, 300, 0.3f),
        ("near", 70, 250, 0.6f),
        ("ground", 0, 90, 1f),
    };

    /// <summary>The loot's base side on the panel; a look's size scales it.</summary>
    public const float LootSide = 130f;

    // decoded once for the process, already repeating: no run writes to them afterwards
    private static readonly ConcurrentDictionary<string, ImageData> Art = new();

    /// <summary>The scenery under <paramref name="root"/>: every location's layers (only one shows at a time), then the road marks.</summary>
    public static RunnerLocation Build(RectTransform root)
    {
        var configs = new List<BackgroundConfig>();
        foreach (var (type, art) in Locations)
        {
            var background = UiFactory.Stretch(root.CreateChild("Location" + type));
            foreach (var (name, bottom, height, speed) in Layers)
                Layer(background, art + "_" + name, bottom, height, speed, isRoot: false);
            configs.Add(new BackgroundConfig { type = type, background = background.GameObject, lootObjects = LootLooks(type) });
        }
        Layer(root, "road_marks", 40, 12, 1f, isRoot: true);
        var location = root.GameObject.AddComponent<RunnerLocation>();
        location.SetConfigs(configs.ToArray());
        return location;
    }

    private static void Layer(RectTransform parent, string art, float bottom, float height, float speed, bool isRoot)
    {
        var rt = parent.CreateChild(art);
        if (height <= 0) UiFactory.Stretch(rt);
        else UiFactory.Place(rt, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(0, height));
        var image = rt.GameObject.AddComponent<RawImage>();
        image.Texture = Load(art);
        image.RaycastTarget = false;
        rt.GameObject.AddComponent<ScrollSpaceObject>().Setup(isRoot, speed);
    }

    private static ImageData? Load(string art)
    {
        string file = $"{Folder}/{art}.png";
        // keyed by where the file is: a run on other content reads its own
        string path = ContentPaths.Resolve(file);
        if (Art.TryGetValue(path, out var cached)) return cached;
        try
        {
            var image = Assets.LoadImage(file);
            image.WrapMode = TextureWrapMode.Repeat;
            return Art.GetOrAdd(path, image);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // a picture that could not be read is read again (and reported again) next time
            Log.Error($"The runner's scenery {file} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Each texture shows at its own proportions on the layer's height, repeated across the panel's
    /// <paramref name="panelWidth"/>; the scroll speeds are set from these rectangles afterwards.
    /// </summary>
    public static void FitTiles(RectTransform root, float panelWidth)
    {
        foreach (var element in root.GameObject.GetComponentsInChildren<ScrollSpaceObject>(true))
        {
            var image = element.GetComponent<RawImage>();
            if (image?.Texture is not { Width: > 0, Height: > 0 } texture) continue;
            var size = element.RectTransform.Size;
            float width = size.X > 0 ? size.X : panelWidth;
            float tile = texture.Width * size.Y / texture.Height;
            image.UvRect = image.UvRect with { Width = tile > 0 ? width / tile : 1, Height = 1 };
        }
    }

    /// <summary>The loot object's looks on a location: crates and chests that suit its streets.</summary>
    public static SpriteConfig[] LootLooks(RunnerLocationType location) => location switch
    {
        RunnerLocationType.Factory => [Look("IconTaskBox2", 1f), Look("box2", 0.92f), Look("IconTaskBox4", 0.96f, 20)],
        RunnerLocationType.Park => [Look("IconReward", 0.92f), Look("IconTaskBox3", 0.96f, 20)],
        RunnerLocationType.NightStreet => [Look("IconTaskBox5", 1f), Look("IconTaskBox6", 0.96f, 20)],
        _ => [Look("box2", 1f), Look("IconTaskBox1", 0.96f, 20)],
    };

    private static SpriteConfig Look(string sprite, float size, float offsetX = 0) =>
        new() { sprite = UiSprites.Get(sprite), size = size, offsetX = offsetX };
}
