using Engine.Scene;
using Framework.Models;

namespace Game.Interface;

public enum CanvasType
{
    Pc = 0,
    Mobile = 1,
    EventPc = 2,
    EventMobile = 3,
}

/// <summary>The game canvas template, one per screen kind.</summary>
public class GameCanvas : BaseBehaviour
{
    public CanvasType _type;

    protected override void CopyTo(Component target, CloneMap map) => ((GameCanvas)target)._type = _type;
}
