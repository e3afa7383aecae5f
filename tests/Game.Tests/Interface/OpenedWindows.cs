using Game.Interface.Elements;

namespace Game.Tests.Interface;

/// <summary>In place of the HUD's window openers: notes which window a press asked for, with its arguments.</summary>
internal sealed class OpenedWindows(List<(HudWindow Window, object[] Args)> opened) : IHudWindows
{
    public bool Open(HudWindow window, params object[] args)
    {
        opened.Add((window, args));
        return true;
    }
}
