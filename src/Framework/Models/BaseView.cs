namespace Framework.Models;

/// <summary>A scene object that shows something; prepared by <see cref="Init"/>, emptied by <see cref="Clear"/> before it goes back to the pool.</summary>
public abstract class BaseView : BaseBehaviour
{
    public virtual void Init() { }
    public virtual void Clear() { }
}
