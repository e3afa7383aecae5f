using Engine.Scene;

namespace Framework.Models;

/// <summary>
/// Base of the game's scene objects. The hooks are called by the owning model, container or
/// interface registry, never by the engine.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    private Transform? _cachedTransform;
    private bool _transformIsCached;

    /// <summary>The object's transform, kept after the first live answer.</summary>
    public new Transform Transform
    {
        get
        {
            if (!_transformIsCached || !IsAlive(_cachedTransform))
            {
                _cachedTransform = GameObject?.Transform;
                _transformIsCached = IsAlive(_cachedTransform);
            }
            return _cachedTransform!;
        }
    }

    public virtual void StartMe() { }
    public virtual void UpdateMe(float deltaTime) { }
    public virtual void FixedUpdateMe(float fixedTime) { }
    public virtual void LateUpdateMe() { }
}
