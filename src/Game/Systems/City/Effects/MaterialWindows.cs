using Engine.Rendering;
using Engine.Scene;

namespace Game.Systems.City.Effects;

/// <summary>
/// Lights a random share of the windows (objects with its tag) once at start through their "_Idx". Its draws come
/// from a generator of its own, seeded by <see cref="_seed"/>, so the look takes nothing from the game's random
/// numbers and a street lights the same windows every time.
/// </summary>
public class MaterialWindows : EngineDrivenBehaviour
{
    public string _tag = "Window";
    public float _threshold = 0.5f;
    public int _seed;

    protected override void OnStart() => LightWindows(TaggedObjects(_tag, GameObject), _threshold, new System.Random(_seed));

    /// <summary>Each window lit when a draw in [0, 1] falls below the threshold; stops at the first without a renderer.</summary>
    public static void LightWindows(IEnumerable<GameObject> windows, float threshold, System.Random random)
    {
        foreach (var window in windows)
        {
            var renderer = window.GetComponent<MeshRenderer>();
            if (renderer == null) return;
            float r = (float)random.NextDouble();
            new MaterialInstanceSetter(renderer, "_Idx").SetFloat(r < threshold ? 1f : 0f);
        }
    }

    /// <summary>Active objects with the tag in the loaded scenes, or under the root of <paramref name="near"/> when it is in none.</summary>
    public static List<GameObject> TaggedObjects(string tag, GameObject near)
    {
        var found = new List<GameObject>();
        if (near.Scene != null)
        {
            foreach (var t in SceneManager.FindObjectsByType<Transform>())
                if (t.GameObject.Tag == tag) found.Add(t.GameObject);
            return found;
        }
        var root = near.Transform;
        while (root.Parent != null) root = root.Parent;
        Collect(root, tag, found);
        return found;
    }

    private static void Collect(Transform t, string tag, List<GameObject> found)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.Tag == tag) found.Add(t.GameObject);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), tag, found);
    }
}
