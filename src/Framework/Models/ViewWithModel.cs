namespace Framework.Models;

/// <summary>A view bound to the model it shows.</summary>
public abstract class ViewWithModel<T> : BaseView, IWithModel where T : BaseModel
{
    public T? Model { get; private set; }

    /// <summary>A model of another kind leaves the view unbound.</summary>
    public virtual void SetModel(BaseModel model) => SetModel(model as T);

    public virtual ViewWithModel<T> SetModel(T? model)
    {
        Model = model;
        return this;
    }

    public virtual void RemoveModel() => Model = null;

    public override void Clear() => RemoveModel();
}
