/*
 * Wraps the button's callback so that a press raises OnPressedTab and then asks the parent window
 * to select this tab's type. The press handler itself changes no visuals: Select switches the
 * container, size, position, colour and IsSelected. Init has to run before presses count, since it
 * installs the callback, finds the window and subscribes to language changes, which OnDestroy
 * undoes.
 */
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;

namespace Framework.UI;

/// <summary>One tab of a window: a press selects it; the selected tab is taller, raised and recoloured, and shows its container.</summary>
public class WindowTabView : BaseButton
{
    public WindowTabType _type;
    public Engine.Scene.GameObject? _container;
    public Image? _tabImage;
    public float _activeTabHeight = 145;
    public float _inactiveTabHeight = 100;
    public float _activeTabPosition = -55;
    public float _inactiveTabPosition = -35;
    public float _switchTime = 0.1f;
    public UiColor _selectedColor = UiColor.White;
    public UiColor _unSelectedColor = new(0.75f, 0.75f, 0.75f);
    public TextLabel? _tabTitleText;
    public string _titleToken = "";

    [NonSerialized] private BaseWindow? _window;
    [NonSerialized] private Tween? _tween;
    [NonSerialized] private bool _tabInitialized;

    public event Action<WindowTabType>? OnPressedTab;

    public WindowTabType Type => _type;

    public Engine.Scene.GameObject? Container => _container;

    public bool IsSelected { get; private set; }

    public override void Init()
    {
        base.Init();
        // A second Init stops here; going on would subscribe to the language event twice, while
        // OnDestroy unsubscribes once.
        if (_tabInitialized) return;
        _tabInitialized = true;
        var existing = Callback;
        Callback = () =>
        {
            existing?.Invoke();
            OnPressed();
        };
        _window = GameObject.GetComponentInParent<BaseWindow>();
        _image = GameObject.GetComponent<Image>();
        _container?.SetActive(false);
        Localization.Localization.LanguageChangedEvent += LanguageChanged;
        LanguageChanged();
    }

    protected override void OnDestroy()
    {
        if (_tabInitialized) Localization.Localization.LanguageChangedEvent -= LanguageChanged;
        base.OnDestroy();
    }

    public virtual void LanguageChanged()
    {
        if (_tabTitleText != null) _tabTitleText.Text = _titleToken.ToLocalized();
    }

    private void OnPressed()
    {
        OnPressedTab?.Invoke(_type);
        _window?.SelectTab(_type);
    }

    public void Select(bool value)
    {
        _container?.SetActive(value);
        // The previous switch is killed first, or two tweens could write the same height and
        // position. With the default values, selecting heads for height 145 and Y -55, deselecting
        // for 100 and -35.
        _tween?.Kill();
        _tween = null;
        if (_tabImage != null)
        {
            var rt = _tabImage.RectTransform;
            float height = value ? _activeTabHeight : _inactiveTabHeight;
            float y = value ? _activeTabPosition : _inactiveTabPosition;
            _tween = Tweener.Sequence()
                .Join(Tweener.To(() => rt.SizeDelta.Y, h => rt.SizeDelta = rt.SizeDelta with { Y = h }, height, _switchTime))
                .Join(Tweener.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, y, _switchTime))
                .SetTarget(rt);
            _tabImage.Color = value ? _selectedColor : _unSelectedColor;
        }
        // Set even when there is no tab image; only height and position are animated, the rest
        // changes at once.
        IsSelected = value;
    }
}
