using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Store.Shop;

/// <summary>
/// A tab that names a section of a window; selected it widens to its selected look. Clicks are ignored on the tab
/// already selected and while a tutorial runs.
/// </summary>
public class WindowNavigationButton : BaseButton
{
    public const float SelectDuration = 0.35f;

    public int _id;
    public GameParamType _type;
    public GameObject? _activeContainer;
    public GameObject? _inactiveContainer;
    public float _inactiveContainerWidth = 150;
    public float _activeContainerWidth = 200;
    public TextLabel? _nameText;
    public string _nameToken = "";

    [NonSerialized] private LayoutElement? _layoutElement;
    [NonSerialized] private GameModel? _game;
    [NonSerialized] private Tween? _selectTween;
    [NonSerialized] private bool _isSelected;

    public event Action<GameParamType>? OnPressed;
    public event Action<int>? OnPressedById;

    public GameParamType Type => _type;
    public int Id => _id;
    public int Index { get; private set; }
    public bool IsSelected => _isSelected;
    public string Caption => _nameText?.Text ?? "";

    /// <summary>The preferred width of the look now shown.</summary>
    public float Width => _layoutElement?.PreferredWidth ?? 0;

    public void Init(int index)
    {
        Index = index;
        _game = Models.Get<GameModel>();
        _layoutElement = (_isSelected ? _activeContainer : _inactiveContainer)?.GetComponent<LayoutElement>();
    }

    public override void OnClick()
    {
        if ((_game ??= Models.Get<GameModel>())?.Flags.Has(GameFlag.TutorialRunning) == true || _isSelected) return;
        base.OnClick();
        OnPressed?.Invoke(_type);
        OnPressedById?.Invoke(_id);
    }

    public override BaseButton UpdateLocalization()
    {
        if (_nameText != null) _nameText.Text = Loc.Localized(_nameToken);
        return this;
    }

    public void ChangeButtonSelection(bool isSelected)
    {
        if (_isSelected == isSelected) return;
        _isSelected = isSelected;
        _activeContainer?.SetActive(isSelected);
        _inactiveContainer?.SetActive(!isSelected);
        _selectTween?.Kill();
        _selectTween = null;
        _layoutElement = (isSelected ? _activeContainer : _inactiveContainer)?.GetComponent<LayoutElement>();
        if (_layoutElement is not { } element) return;
        float from = isSelected ? _inactiveContainerWidth : _activeContainerWidth;
        float to = isSelected ? _activeContainerWidth : _inactiveContainerWidth;
        element.PreferredWidth = from;
        float width = from;
        _selectTween = Tweener.To(() => width, v => { width = v; element.PreferredWidth = v; }, to, SelectDuration).SetTarget(this);
    }
}
