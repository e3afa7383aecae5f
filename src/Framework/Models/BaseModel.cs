using Engine.Logging;

namespace Framework.Models;

/// <summary>Base of every game system. Plain object, registered once in <see cref="Models"/>.</summary>
public abstract class BaseModel
{
    public List<BaseComponent> Components { get; } = new();

    /// <summary>Components get no Init from here: a model decides when its parts initialise.</summary>
    public virtual BaseModel Init() => this;

    public virtual BaseModel Start()
    {
        foreach (var component in Components) component.Start();
        return this;
    }

    /// <summary>Never called by the registry; owners end what they end.</summary>
    public virtual BaseModel End()
    {
        foreach (var component in Components) component.End();
        return this;
    }

    public virtual void Update(float deltaTime) => UpdateComponents(deltaTime);

    /// <summary>By index so a component added during the walk is updated in the same walk.</summary>
    protected void UpdateComponents(float deltaTime)
    {
        for (int i = 0; i < Components.Count; i++) Components[i].Update(deltaTime);
    }

    protected void StartComponents()
    {
        for (int i = 0; i < Components.Count; i++) Components[i].Start();
    }

    /// <summary>Refuses a second component of exactly <typeparamref name="T"/>; answers the given component either way.</summary>
    public T AddComponent<T>(T component) where T : BaseComponent
    {
        if (Get<T>() != null)
        {
            Log.Error(string.Format("{0} already has component of type {1}", this, typeof(T)), this);
            return component;
        }
        Components.Add(component);
        return component;
    }

    /// <summary>The first component whose own type is exactly <typeparamref name="T"/>.</summary>
    public T? Get<T>() where T : BaseComponent
    {
        foreach (var component in Components)
            if (component.GetType() == typeof(T)) return (T)component;
        return null;
    }

    public T? RemoveComponent<T>() where T : BaseComponent
    {
        var component = Get<T>();
        if (component != null) Components.Remove(component);
        return component;
    }

    public void AddComponents(BaseComponent[] components)
    {
        foreach (var component in components) AddComponent<BaseComponent>(component);
    }

    public void RemoveAllComponents()
    {
        foreach (var component in Components) component.End();
        Components.Clear();
    }
}
