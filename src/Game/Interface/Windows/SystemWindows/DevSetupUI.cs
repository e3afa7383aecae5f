/*
 * Ties a slider running from 0 to 1 to the game camera's relative orthographic size. Template
 * builds the slider around a bar, Init takes the camera and its present zoom, and later slider
 * changes are written to the camera. Nothing here carries a zoom changed elsewhere back to the
 * slider.
 */
using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Systems.City.Cameras;

namespace Game.Interface.Windows.SystemWindows;

/// <summary>A developer panel with one slider for the camera's zoom; nothing in the game opens it.</summary>
public sealed class DevSetupUI : BaseWindow
{
    private Slider? _slider;

    [NonSerialized] private GameCamera? _gameCamera;

    public static DevSetupUI Template()
    {
        var parts = UiFactory.Window<DevSetupUI>("DevSetupUI", new Vector2(900, 360), "camera_zoom");
        var fill = UiFactory.Bar(parts.Content, "Zoom", new Vector2(700, 40));
        var slider = fill.RectTransform.ParentRect!.GameObject.AddComponent<Slider>();
        // the slider sizes the fill itself
        fill.FillAmount = 1;
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        parts.Window._slider = slider;
        return parts.Window;
    }

    public override void Init()
    {
        base.Init();
        _gameCamera = GameCamera.Instance;
        if (_slider == null) return;
        // Takes the starting value silently, so showing the present zoom raises no change event;
        // without a camera the slider still moves but changes nothing.
        if (_gameCamera != null) _slider.SetValueWithoutNotify(_gameCamera.RelativeOrthographicSize);
        _slider.OnValueChanged.AddListener(OnValueChanged);
    }

    public void OnValueChanged(float relative)
    {
        if (_gameCamera != null) _gameCamera.RelativeOrthographicSize = relative;
    }
}
