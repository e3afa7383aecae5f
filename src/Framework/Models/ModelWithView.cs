using System.Numerics;
using Engine.Scene;
using Framework.Templates;

namespace Framework.Models;

/// <summary>A model that owns its view: it takes the view from the pool, binds it, and gives it back.</summary>
public abstract class ModelWithView<T> : BaseModel where T : BaseView
{
    private T? _view;

    public T? View => _view;

    protected Transform? Transform { get; private set; }

    /// <summary>The local position of the view's transform; needs a view to have been set.</summary>
    public Vector3 Position
    {
        get => RequireTransform().LocalPosition;
        set => RequireTransform().LocalPosition = value;
    }

    public virtual ModelWithView<T> SetView(T? view)
    {
        _view = view;
        Transform = view?.Transform;
        if (view is IWithModel withModel) withModel.SetModel(this);
        return this;
    }

    public virtual ModelWithView<T> SpawnView(Transform root)
    {
        var view = Pool.Pop<T>(root, true);
        view?.Init();
        SetView(view);
        return this;
    }

    /// <summary>Clears the view and returns it to the pool; the last transform is kept.</summary>
    public virtual ModelWithView<T> DestroyView()
    {
        if (_view == null) return this;
        _view.Clear();
        Pool.PushToPool(_view);
        _view = null;
        return this;
    }

    public override BaseModel Start()
    {
        _view?.StartMe();
        return base.Start();
    }

    private Transform RequireTransform()
        => Transform ?? throw new InvalidOperationException($"{GetType().Name} has no view transform");
}
