using Engine.UI;
using Framework.UI;

namespace Game.Interface.Widgets;

/// <summary>
/// A hidden text for debugging on a device.
/// Nothing calls it; kept so a device build can show a debug text without new code.
/// </summary>
public class DebugUi : BaseWindow
{
#pragma warning disable CS0649 // set on a device build's own template
    private TextLabel? _text;
#pragma warning restore CS0649

    public DebugUi() => _addToOpenedStack = false;

    public override void Init()
    {
        base.Init();
        GameObject.SetActive(false);
    }

    public void SetText(string text, bool clear)
    {
        if (_text == null) return;
        _text.Text = clear ? text : _text.Text + text;
    }

    public void Clear()
    {
        if (_text != null) _text.Text = "";
    }
}
