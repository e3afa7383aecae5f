using Framework.Models;

namespace Game.Base.Loop;

/// <summary>
/// A model owning a list of models of one kind (the buildings, the thieves) and driving their
/// lifecycle. Models stay for the whole run; the list must not change while a walk runs.
/// </summary>
public class ModelsContainer<T> : BaseModel where T : BaseModel, new()
{
    public List<T> All { get; } = new();

    /// <summary>While set, the contained models are not updated.</summary>
    public bool Paused { get; set; }

    public T Create(bool init)
    {
        var model = new T();
        if (init) model.Init();
        All.Add(model);
        return model;
    }

    public T? Get(Predicate<T> predicate) => All.Find(predicate);

    /// <summary>Lazily evaluated, in list order.</summary>
    public IEnumerable<T> Where(Func<T, bool> predicate) => All.Where(predicate);

    public override BaseModel Init()
    {
        foreach (var model in All) model.Init();
        return base.Init();
    }

    public override BaseModel Start()
    {
        foreach (var model in All) model.Start();
        return base.Start();
    }

    /// <summary>Ticks the contained models only; the container's own components are not updated.</summary>
    public override void Update(float deltaTime)
    {
        if (Paused) return;
        foreach (var model in All) model.Update(deltaTime);
    }
}
