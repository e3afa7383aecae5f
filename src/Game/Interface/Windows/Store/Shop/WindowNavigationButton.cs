/*
 * Builds a tab from two stacked looks, idle and selected, of which one is active at a time, with a
 * name label and an optional badge on top. Build makes the parts, Init gives the tab its Index and
 * finds the layout element of the look now shown, and UpdateLocalization fills in the name from
 * its token. OnClick only announces the press through the two events; the selected state changes
 * in ChangeButtonSelection, which swaps the looks and animates the width. Width reads 0 until Init
 * or a first change of selection has set the layout element.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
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

    private int _id;
    private GameParamType _type;
    private GameObject? _activeContainer;
    private GameObject? _inactiveContainer;
    /// <summary>
    /// These widths are the two ends of the selection tween; Build replaces the defaults with the
    /// store's 230 and 290.
    /// </summary>
    private float _inactiveContainerWidth = 150;
    private float _activeContainerWidth = 200;
    private TextLabel? _nameText;
    private string _nameToken = "";

    /// <summary>
    /// Belongs to the look now shown, so it must be fetched again whenever the looks swap.
    /// </summary>
    [NonSerialized] private LayoutElement? _layoutElement;
    [Inject] [NonSerialized] private GameModel? _game;
    [NonSerialized] private Tween? _selectTween;
    [NonSerialized] private bool _isSelected;

    public event Action<GameParamType>? OnPressed;
    public event Action<int>? OnPressedById;

    public GameParamType Type => _type;
    public int Id => _id;
    /// <summary>
    /// Set by Init, apart from Id, which Build sets and OnPressedById reports.
    /// </summary>
    public int Index { get; private set; }
    public bool IsSelected => _isSelected;
    public string Caption => _nameText?.Text ?? "";

    /// <summary>The preferred width of the look now shown.</summary>
    public float Width => _layoutElement?.PreferredWidth ?? 0;

    /// <summary>
    /// The store's tab <paramref name="index"/> for the section <paramref name="type"/>, named by
    /// <paramref name="token"/>, with a badge of <paramref name="badgeType"/> unless it is none.
    /// </summary>
    internal static WindowNavigationButton Build(RectTransform row, int index, GameParamType type, string token, BadgeNotificationType badgeType)
    {
        float height = StoreWindowLayout.TabsHeight - 8;
        var button = UiFactory.Button<WindowNavigationButton>(row, "Tab" + type, null, new Vector2(StoreWindowLayout.TabWidth, height), new UiColor(1, 1, 1, 0.01f), UiSprites.Frame);
        button._id = index;
        button._type = type;
        button._nameToken = token;
        button._inactiveContainerWidth = StoreWindowLayout.TabWidth;
        button._activeContainerWidth = StoreWindowLayout.SelectedTabWidth;
        // The group stretches the active look over the tab and passes its preferred width on, so
        // changing that one width resizes the whole tab.
        var fit = button.GameObject.AddComponent<HorizontalLayoutGroup>();
        fit.ChildControlWidth = fit.ChildControlHeight = true;
        fit.ChildForceExpandWidth = fit.ChildForceExpandHeight = true;
        button._activeContainer = Look(button.RectTransform, "Selected", UiTheme.Button, StoreWindowLayout.SelectedTabWidth).GameObject;
        button._inactiveContainer = Look(button.RectTransform, "Idle", StoreWindowLayout.TabIdle, StoreWindowLayout.TabWidth).GameObject;
        // Matches _isSelected, which starts false; with both looks active the group would set them
        // side by side.
        button._activeContainer.SetActive(false);
        button._nameText = HudPieces.Text(button.RectTransform, "Name", "", 32, TextAnchor.MiddleCenter, left: 14, right: 14);
        button._nameText.AutoSize = true;
        button._nameText.FontSizeMin = 20;
        button._nameText.FontSizeMax = 32;
        // Keeps the name out of the group, which would otherwise give it a column of its own
        // beside the look.
        IgnoreLayout(button._nameText.GameObject);
        if (badgeType != BadgeNotificationType.None) IgnoreLayout(StoreWindowLayout.Badge(button.RectTransform, badgeType, 44).GameObject);
        return button;
    }

    private static Image Look(RectTransform tab, string name, UiColor color, float width)
    {
        var look = UiFactory.Image(tab, name, color, UiSprites.Button);
        look.RaycastTarget = false;
        var element = look.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = StoreWindowLayout.TabsHeight - 8;
        return look;
    }

    private static void IgnoreLayout(GameObject go) => go.AddComponent<LayoutElement>().IgnoreLayout = true;

    public void Init(int index)
    {
        Index = index;
        _layoutElement = (_isSelected ? _activeContainer : _inactiveContainer)?.GetComponent<LayoutElement>();
    }

    public override void OnClick()
    {
        // A missing game model counts as no tutorial running, so the click then goes through.
        if (_game?.Flags.Has(GameFlag.TutorialRunning) == true || _isSelected) return;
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
        // Repeating the current state must not restart the tween or make the width jump back to
        // its start.
        if (_isSelected == isSelected) return;
        _isSelected = isSelected;
        _activeContainer?.SetActive(isSelected);
        _inactiveContainer?.SetActive(!isSelected);
        // The old tween writes to the look being hidden, so it ends before a new one starts.
        _selectTween?.Kill();
        _selectTween = null;
        _layoutElement = (isSelected ? _activeContainer : _inactiveContainer)?.GetComponent<LayoutElement>();
        if (_layoutElement is not { } element) return;
        // The look now shown starts at the full width of the one it replaces, so the swap doesn't
        // jump: 230 grows to 290 on selecting, 290 shrinks to 230 on deselecting.
        float from = isSelected ? _inactiveContainerWidth : _activeContainerWidth;
        float to = isSelected ? _activeContainerWidth : _inactiveContainerWidth;
        element.PreferredWidth = from;
        float width = from;
        // The setter writes to the captured element, not to _layoutElement, so this tween stays
        // with the look it was started for.
        _selectTween = Tweener.To(() => width, v => { width = v; element.PreferredWidth = v; }, to, SelectDuration).SetTarget(this);
    }
}
