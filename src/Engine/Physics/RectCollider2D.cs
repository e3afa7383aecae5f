using Engine.Scene;
using Engine.UI;

namespace Engine.Physics;

/// <summary>
/// A 2D shape the size of its object's interface rectangle. While its object is active and it is enabled it takes
/// part in <see cref="Physics2D"/>: a trigger tells the <see cref="ITriggerEnter2D"/> components of both objects when
/// another collider's rectangle comes to overlap it.
/// </summary>
public sealed class RectCollider2D : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>The rectangle in world units; empty without a rectangle.</summary>
    public UiRect WorldRect => GameObject.GetComponent<RectTransform>()?.WorldRect ?? default;

    protected override void OnEnable() => Physics2D.Register(this);

    protected override void OnDisable() => Physics2D.Unregister(this);

    protected internal override void CopyTo(Component target, CloneMap map) => ((RectCollider2D)target).IsTrigger = IsTrigger;
}

/// <summary>Told when another collider enters a trigger on the same object, or when this object's collider enters a trigger.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(RectCollider2D other);
}
