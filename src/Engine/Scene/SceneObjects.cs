using Engine.App;

namespace Engine.Scene;

/// <summary>Instantiate and destroy, engine-style. Destruction happens at the end of the frame.</summary>
public static class SceneObjects
{
    // one run's destructions waiting for their frame's end
    private sealed class State
    {
        public readonly List<(GameObject? Obj, Component? Comp, double At)> Pending = new();
    }

    private static List<(GameObject? Obj, Component? Comp, double At)> Pending => RunContext.Current.Get<State>().Pending;

    /// <summary>
    /// A deep copy of <paramref name="template"/> and its subtree, with every component copied. Under
    /// <paramref name="parent"/> with the template's local placement, or its world placement when
    /// <paramref name="worldPositionStays"/>; without a parent the copy joins the template's scene, if any.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false)
        => InstantiateTree(template, parent, worldPositionStays, new CloneMap());

    /// <summary>Instantiate the object a component sits on and answer the same component of the copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var map = new CloneMap();
        InstantiateTree(template.GameObject, parent, worldPositionStays, map);
        return map.Remap(template);
    }

    private static GameObject InstantiateTree(GameObject template, Transform? parent, bool worldPositionStays, CloneMap map)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Can't instantiate the destroyed object {template.Name}");
        var copy = CloneTree(template, map);
        // second pass: components copy their state now that every copied object exists, so references remap
        CopyComponents(template, copy, map);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, false);
            if (worldPositionStays)
            {
                copy.Transform.Position = template.Transform.Position;
                copy.Transform.Rotation = template.Transform.Rotation;
            }
        }
        else
        {
            template.Scene?.AddRoot(copy);
        }
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
            if (c is not Transform) c.RunAwake();
        if (copy.ActiveInHierarchy) copy.Transform.NotifyActiveChanged(true);
        return copy;
    }

    private static GameObject CloneTree(GameObject source, CloneMap map)
    {
        var copy = new GameObject(source.Name) { Layer = source.Layer, Tag = source.Tag };
        copy.SetActiveSilently(source.ActiveSelf);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var comp in source.Components)
        {
            if (comp is Transform) continue;
            var c = (Component)Activator.CreateInstance(comp.GetType(), nonPublic: true)!;
            copy.AttachSilently(c);
            map.Add(comp, c);
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneTree(child.GameObject, map);
            childCopy.Transform.AttachToParentSilently(copy.Transform);
        }
        return copy;
    }

    private static void CopyComponents(GameObject source, GameObject copy, CloneMap map)
    {
        for (int i = 0; i < source.Components.Count; i++)
        {
            var src = source.Components[i];
            if (src is Transform) continue;
            var dst = map.Remap(src);
            if (src is Behaviour sb && dst is Behaviour db) db.SetEnabledSilently(sb.Enabled);
            src.CopyTo(dst, map);
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyComponents(source.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject, map);
    }

    /// <summary>Marks an object for destruction at the end of this frame, or <paramref name="delay"/> seconds later.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        Pending.Add((obj, null, Time.TimeSinceStart + Math.Max(0, delay)));
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t) { Destroy(t.GameObject, delay); return; }
        Pending.Add((null, component, Time.TimeSinceStart + Math.Max(0, delay)));
    }

    /// <summary>Destroys at once; for owners that must not wait for the frame's end.</summary>
    public static void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.Transform.Parent == null) obj.OwnScene?.RemoveRoot(obj);
        obj.Transform.DetachFromParent();
        DestroyTree(obj);
    }

    /// <summary>Called by the frame loop once per frame, after everything has ticked.</summary>
    public static void ProcessEndOfFrame()
    {
        var pending = Pending;
        if (pending.Count == 0) return;
        for (int i = 0; i < pending.Count; i++)
        {
            var (obj, comp, at) = pending[i];
            if (!Time.HasReached(at)) continue;
            pending.RemoveAt(i--);
            if (obj != null) DestroyImmediate(obj);
            else if (comp != null && !comp.IsDestroyed)
            {
                comp.RunDestroy();
                comp.GameObject.RemoveComponent(comp);
            }
        }
    }

    internal static int PendingCount => Pending.Count;

    /// <summary>Drops every pending destruction; for tests.</summary>
    public static void ResetPending() => RunContext.Current.Renew<State>();

    private static void DestroyTree(GameObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in obj.Components.ToArray())
            if (c is not Transform) c.RunDestroy();
        obj.Transform.IsDestroyed = true;
        obj.IsDestroyed = true;
    }
}
