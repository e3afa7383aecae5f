using Engine.Scene;

namespace Engine.UI;

/// <summary>Delivers an event to the handlers of an object, or of the nearest object above it that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Whether a component takes events of <typeparamref name="T"/> now.</summary>
    public static bool CanHandle<T>(Component c) where T : class, IEventSystemHandler
    {
        if (c is not T) return false;
        if (c is Behaviour b && !b.IsActiveAndEnabled) return false;
        if (c is IEventHandlerFilter f && !f.Handles(typeof(T))) return false;
        return c.GameObject.ActiveInHierarchy;
    }

    public static bool HasHandler<T>(GameObject obj) where T : class, IEventSystemHandler
    {
        foreach (var c in obj.Components)
            if (CanHandle<T>(c)) return true;
        return false;
    }

    /// <summary>The object itself or the nearest parent with a handler of <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? obj) where T : class, IEventSystemHandler
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Runs every handler of <typeparamref name="T"/> on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? obj, Action<T> action) where T : class, IEventSystemHandler
    {
        if (obj == null) return false;
        bool any = false;
        foreach (var c in obj.Components.ToArray())
        {
            if (!CanHandle<T>(c)) continue;
            action((T)(object)c);
            any = true;
        }
        return any;
    }

    /// <summary>Bubbles: runs the handlers of the nearest object that has one and answers that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? obj, Action<T> action) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(obj);
        if (handler != null) Execute(handler, action);
        return handler;
    }
}
