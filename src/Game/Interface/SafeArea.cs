using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Engine.UI;

namespace Game.Interface;

/// <summary>The devices whose safe areas <see cref="SafeAreaData"/> can simulate.</summary>
public enum DeviceType
{
    None = 0,
    iPhoneX = 1,
    iPhoneXsMax = 2,
    Pixel3XL_LSL = 3,
    Pixel3XL_LSR = 4,
    XiaomiMi8Se = 5,
    HuaweiP20 = 6,
}

/// <summary>
/// Fits its panel to the part of the screen that notches and rounded corners leave fully visible, on the
/// chosen edges. Checked every canvas tick; the anchors change only when the platform's area does (rotation).
/// </summary>
public sealed class SafeArea : Behaviour, IUiTickable
{
    private bool _x = true;
    private bool _y = true;
    private bool _left;
    private bool _right;
    private bool _bottom;
    private bool _top;

    private RectTransform? _panel;
    private UiRect _lastSafeArea;

    // the run's simulated device
    private sealed class State
    {
        public DeviceType Sim = DeviceType.None;
    }

    /// <summary>The simulated device; chosen by hand in development.</summary>
    public static DeviceType Sim
    {
        get => RunContext.Current.Get<State>().Sim;
        set => RunContext.Current.Get<State>().Sim = value;
    }

    public RectTransform? Panel => _panel;

    public UiRect LastSafeArea => _lastSafeArea;

    /// <summary>
    /// Which edges of the panel follow the area's: the horizontal and vertical extents (without one the full screen
    /// counts that way) and each side.
    /// </summary>
    public SafeArea FollowEdges(bool x, bool y, bool left, bool right, bool bottom, bool top)
    {
        (_x, _y, _left, _right, _bottom, _top) = (x, y, left, right, bottom, top);
        return this;
    }

    protected override void Awake()
    {
        _panel = GameObject.GetComponent<RectTransform>();
        if (_panel == null) Log.Error("Cannot apply safe area - no RectTransform found on " + GameObject.Name, this);
    }

    /// <summary>The platform's safe area in pixels.</summary>
    public static UiRect GetSafeArea()
    {
        var (x, y, width, height) = Application.SafeArea;
        return new UiRect(x, y, width, height);
    }

    public void Tick(float unscaledDeltaTime)
    {
        var area = GetSafeArea();
        if (area == _lastSafeArea) return;
        ApplySafeArea(area);
        _lastSafeArea = area;
    }

    /// <summary>Anchors the panel to <paramref name="r"/> on the edges that follow it; its offsets are left alone.</summary>
    public void ApplySafeArea(UiRect r)
    {
        if (_panel == null) return;
        float w = Application.ScreenWidth, h = Application.ScreenHeight;
        var min = Vector2.Zero;
        var max = Vector2.One;
        float x = r.X, y = r.Y, width = r.Width, height = r.Height;
        if (!_x)
        {
            x = 0;
            width = w;
        }
        if (!_y)
        {
            y = 0;
            height = h;
        }
        if (_left) min.X = x / w;
        if (_right) max.X = (x + width) / w;
        if (_bottom) min.Y = y / h;
        if (_top) max.Y = (y + height) / h;
        _panel.AnchorMin = min;
        _panel.AnchorMax = max;
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var copy = (SafeArea)target;
        (copy._x, copy._y, copy._left, copy._right, copy._bottom, copy._top) = (_x, _y, _left, _right, _bottom, _top);
    }
}
