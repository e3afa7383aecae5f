namespace Framework.Models;

/// <summary>A piece of a model's behaviour (a thief's movement, say), driven by its model.</summary>
public abstract class BaseComponent
{
    private readonly BaseModel _model;

    protected BaseComponent(BaseModel model)
    {
        _model = model;
    }

    protected virtual BaseModel Model => _model;

    public virtual void Init() { }
    public virtual void Start() { }
    public virtual void Update(float deltaTime) { }
    public virtual void End() { }
}

/// <summary>A component that keeps its model typed.</summary>
public abstract class BaseComponent<T> : BaseComponent where T : BaseModel
{
    private readonly T _typedModel;

    protected BaseComponent(T model) : base(model)
    {
        _typedModel = model;
    }

    protected new virtual T Model => _typedModel;
}
