using Engine.Assets;
using Engine.UI;
using Game.Base.Enums;
using Game.Interface.Elements;

namespace Game.Interface.Bubbles;

/// <summary>Where the icons of one type fly and how many a burst shows.</summary>
public sealed class ResourceBubbleSetup
{
    public BubbleTypes Type;

    /// <summary>The widget the icons fly to; when unset, the HUD's counter of <see cref="TargetCurrency"/>, else its widget tagged <see cref="TargetElement"/>.</summary>
    public RectTransform? Target;

    public GamePlayElement TargetElement;

    /// <summary>For currencies whose counters share one tag (the gacha kinds, the runner's spins).</summary>
    public GameParamType TargetCurrency;

    /// <summary>Amount per icon.</summary>
    public int Conversion = 1;

    /// <summary>Most icons per burst.</summary>
    public int Max = 10;

    public Sprite? Sprite;

    public ResourceBubbleSetup Clone() => (ResourceBubbleSetup)MemberwiseClone();
}
