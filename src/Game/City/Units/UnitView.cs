using System.Numerics;
using Framework.Models;

namespace Game.City.Units;

/// <summary>
/// The scene view of one thief, pooled. The figure, its skins and animator come with the thief
/// view; what the walking code needs of it is here.
/// </summary>
public class UnitView : ViewWithModel<UnitModel>
{
    /// <summary>The last animation asked for.</summary>
    public AnimationType Animation { get; private set; }

    public bool BottleShown { get; private set; }

    /// <summary>Walking sets the thief's walking flag; the other requests only change the figure.</summary>
    public virtual void PlayAnimation(AnimationType type)
    {
        Animation = type;
        if (type == AnimationType.Walk) Model?.Flags.Set(UnitFlag.Walking);
    }

    /// <summary>Faces the figure along <paramref name="direction"/> on the ground plane.</summary>
    public virtual void SetDirection(Vector3 direction)
    {
        if (direction.X == 0 && direction.Z == 0) return;
        float angle = MathF.Atan2(-direction.Z, direction.X) * (180f / MathF.PI);
        if (angle < 0) angle += 360f;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((angle + 90f) * (MathF.PI / 180f), 0, 0);
    }

    /// <summary>Turns the figure towards a point in the world.</summary>
    public virtual void LookAt(Vector3 worldPoint) => SetDirection(worldPoint - Transform.Position);

    public virtual void ShowBottle(bool show) => BottleShown = show;

    /// <summary>Dresses the figure with a random base skin.</summary>
    public virtual void SetRandomSkin() { }
}
