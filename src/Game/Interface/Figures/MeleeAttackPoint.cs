using Framework.UI;

namespace Game.Interface.Figures;

/// <summary>Marks the spot below a figure where an attacker stands to strike it.</summary>
public sealed class MeleeAttackPoint : BaseUIBehaviour
{
}
