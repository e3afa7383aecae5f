using System.Numerics;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Interface.Widgets;

namespace Game.Interface.Events;

/// <summary>What the event window, the event street's HUD and their milestone reward item share: their size and colours.</summary>
public static class EventsLayout
{
    public const float ItemSize = 150;

    internal static readonly UiColor Dark = new(0.16f, 0.18f, 0.27f);
    internal static readonly UiColor EventRed = new(0.75f, 0.2f, 0.25f);
}
