using Engine.Scene;
using Framework.Models;
using Game.Base.Enums;

namespace Game.Interface;

/// <summary>The game canvas template, one per screen kind.</summary>
public class GameCanvas : BaseBehaviour
{
    public CanvasType _type;

    protected override void CopyTo(Component target, CloneMap map) => ((GameCanvas)target)._type = _type;
}
