using System.Numerics;
using Engine.Animation;
using Engine.Logging;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Framework.Tools;

/// <summary>
/// Activating, copying, re-parenting and destroying scene objects. A missing object is null or already destroyed;
/// operations on one log an error and do nothing else. Layer, ray, clip and range helpers here; the image copies
/// in SceneObjectExtensions.Images.cs.
/// </summary>
public static partial class SceneObjectExtensions
{
    public static void Activate(this GameObject obj) => obj.SetActive(true);

    public static void Deactivate(this GameObject obj) => obj.SetActive(false);

    public static T? Activate<T>(this T? component) where T : Component
    {
        if (Component.IsAlive(component)) component!.GameObject.SetActive(true);
        return component;
    }

    public static T? Deactivate<T>(this T? component) where T : Component
    {
        if (Component.IsAlive(component)) component!.GameObject.SetActive(false);
        return component;
    }

    public static T SetActive<T>(this T component, bool active) where T : Component
    {
        component.GameObject.SetActive(active);
        return component;
    }

    /// <summary>Whether the component's object is active in the scene, its parents included.</summary>
    public static bool IsActivate(this Component component) => component.GameObject.ActiveInHierarchy;

    /// <summary>
    /// A copy of the object and its children under <paramref name="parent"/> (beside the source when none is given),
    /// keeping local placement; switched on or off by <paramref name="activate"/>, renamed when a name is given.
    /// </summary>
    public static GameObject? Copy(this GameObject? obj, Transform? parent = null, string name = "", bool activate = true)
    {
        if (!GameObject.IsAlive(obj))
        {
            Log.Error("Null prefab");
            return null;
        }
        var copy = SceneObjects.Instantiate(obj!, parent ?? obj!.Transform.Parent);
        copy.SetActive(activate);
        if (!string.IsNullOrEmpty(name)) copy.Name = name;
        return copy;
    }

    /// <summary><see cref="Copy(GameObject?, Transform?, string, bool)"/> of the component's object, answering the copy's component of the same type.</summary>
    public static T? Copy<T>(this T? component, Transform? parent = null, string name = "", bool activate = true) where T : Component
    {
        if (!Component.IsAlive(component))
        {
            Log.Error("Null prefab");
            return null;
        }
        var copy = Copy(component!.GameObject, parent, name, activate);
        return copy?.GetComponent(component.GetType()) as T;
    }

    public static T SetParent<T>(this T behaviour, Transform? parent, bool worldPositionStays = true) where T : Component
    {
        behaviour.Transform.SetParent(parent, worldPositionStays);
        return behaviour;
    }

    /// <summary>Destroyed after <paramref name="delay"/> seconds, or at the end of the frame.</summary>
    public static void Destroy(this GameObject? obj, float delay = 0f)
    {
        if (!GameObject.IsAlive(obj))
        {
            Log.Error("Can't destroy null obj");
            return;
        }
        SceneObjects.Destroy(obj, delay);
    }

    public static void DestroyComponent(this Component? component, float delay = 0f)
    {
        if (!Component.IsAlive(component))
        {
            Log.Error("Can't destroy null obj");
            return;
        }
        SceneObjects.Destroy(component, delay);
    }

    public static void Destroy<T>(this GameObject? obj, float delay = 0f) where T : Component
    {
        if (!GameObject.IsAlive(obj))
        {
            Log.Error("Can't destroy null obj");
            return;
        }
        DestroyComponent(obj!.GetComponent<T>(), delay);
    }

    /// <summary>Destroys the object the component sits on.</summary>
    public static void DestroySceneObject(this Component? component, float delay = 0f)
    {
        if (!Component.IsAlive(component))
        {
            Log.Error("Can't destroy null component");
            return;
        }
        Destroy(component!.GameObject, delay);
    }

    /// <summary>A new list of the direct children, in child order.</summary>
    public static List<GameObject> GetChilds(this GameObject obj)
    {
        var children = obj.Transform.Children;
        var result = new List<GameObject>(children.Count);
        for (int i = 0; i < children.Count; i++) result.Add(children[i].GameObject);
        return result;
    }

    /// <summary>Sets the layer on the object and every descendant, inactive ones included.</summary>
    public static void SetLayerRecursively(this Transform transform, int layer) => transform.GameObject.SetLayerRecursively(layer);

    /// <summary>Bit <paramref name="layer"/>, taken modulo 32, of the mask.</summary>
    public static bool HasLayer(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;

    /// <summary>The layers 0..31 set in the mask, ascending.</summary>
    public static List<int> HasLayers(int mask)
    {
        var layers = new List<int>();
        for (int layer = 0; layer < 32; layer++)
            if ((mask & (1 << layer)) != 0) layers.Add(layer);
        return layers;
    }

    /// <summary>The ray's origin. Nothing in the game calls it: a pick that needs where the pointer's ray starts would.</summary>
    public static Vector3 ToVector3(this Ray ray) => ray.Origin;

    /// <summary>The ray's origin, its x and y. Nothing in the game calls it: a pick on a flat, facing view would.</summary>
    public static Vector2 ToVector2(this Ray ray) => new(ray.Origin.X, ray.Origin.Y);

    /// <summary>
    /// The first clip of the animator's controller, in state order, whose name is exactly <paramref name="animationName"/>;
    /// none without a controller or such a clip. Nothing in the game calls it: a view that times itself by a clip's
    /// length would.
    /// </summary>
    public static AnimationClip? GetAnimation(this Animator animator, string animationName)
    {
        if (animator.Controller == null) return null;
        foreach (var clip in animator.Controller.Clips)
            if (clip.Name == animationName) return clip;
        return null;
    }

    /// <summary>
    /// <see cref="Random.Range(int, int)"/> from the range's start to its <em>length</em> taken as the upper bound
    /// (excluded), not to its end: a range (2, 5) draws from 2, 3 and 4. A length below the start fails as
    /// <see cref="Random.Range(int, int)"/> does. Nothing in the game calls it: a balance value given as a range of
    /// counts would.
    /// </summary>
    public static int GetRandom(this RangeInt range) => Random.Range(range.Start, range.Length);
}
