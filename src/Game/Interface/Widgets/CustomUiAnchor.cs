using System.Numerics;
using Engine.Scene;
using Framework.Models;

namespace Game.Interface.Widgets;

/// <summary>
/// On a tip's target: where the tip window puts its text instead of its default place (beside a task
/// card, say); the window reads it from the target it opens on.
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
