using System.Numerics;
using Engine.Scene;
using Framework.Models;

namespace Game.Interface.Widgets;

/// <summary>
/// On a tooltip's target: where the tooltip puts itself instead of its default place.
/// Kept for the tooltip window, which reads it; not built yet.
/// </summary>
public class CustomUiAnchor : BaseBehaviour
{
    public Vector3 Anchor;
    public Vector3 Scale = Vector3.One;
    public Quaternion Rotation = Quaternion.Identity;

    protected override void CopyTo(Component target, CloneMap map)
    {
        var t = (CustomUiAnchor)target;
        t.Anchor = Anchor;
        t.Scale = Scale;
        t.Rotation = Rotation;
    }
}
