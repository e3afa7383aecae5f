using Engine.Assets;
using System.Numerics;
using Engine.App;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;

namespace Framework.UI;

/// <summary>Something that can be switched between taking and refusing input.</summary>
public interface IInteractable
{
    void SetInteractable(bool value);
}

/// <summary>
/// Every pressable control: the engine button, its image and its label. Every click passes one gate in
/// <see cref="OnClick"/>: the server-sync block, the interactable flag and the global block, the transparent-pixel
/// test, and the buttons the current tutorial or chat step allows.
/// </summary>
public class BaseButton : InteractableUIItem, IInteractable
{
    public Image? _image;
    public Button? _button;
    public bool _ignoreTransparentPixel;
    public TextLabel? _text;
    public TextAutoSize? _textAutoSize;
    public bool _ignoreTutorial;
    public string _localizationToken = "";
    public int _clickSound = -1;
    public Key _hotKey;

    [NonSerialized] private Engine.Assets.ImageData? _imageTexture2D;

    // one run's gates and their listeners
    private sealed class Gates
    {
        public bool IsBlocked;
        public int ServerSyncRequests;
        public BaseButton? AllowedTutorialButton;
        public BaseButton? LastAllowedTutorialButton;
        public readonly List<BaseButton> AllowedTutorialButtons = new();
        public Action<int>? ClickSound;
        public Action<BaseButton>? AnyButtonClicked;
        public Action? ButtonClickWhileServerSync;
        public Action? SyncAwaitFinished;
    }

    private static Gates S => RunContext.Current.Get<Gates>();

    public Action? Callback { get; set; }
    public Action? OnEnter { get; set; }
    public Action? OnExit { get; set; }
    public Action? OnDown { get; set; }

    /// <summary>Raised by the click repeater after each repeated click; lowered when the button is enabled.</summary>
    public bool SkipEngineButtonClickCallback { get; set; }

    public event Action ClickedEvent = delegate { };
    public event Action InteractableChangedEvent = delegate { };

    public static event Action<int> ClickSoundEvent
    {
        add => S.ClickSound += value;
        remove => S.ClickSound -= value;
    }

    public static event Action<BaseButton> AnyButtonClickedEvent
    {
        add => S.AnyButtonClicked += value;
        remove => S.AnyButtonClicked -= value;
    }

    public static event Action? OnButtonClickWhileServerSync
    {
        add => S.ButtonClickWhileServerSync += value;
        remove => S.ButtonClickWhileServerSync -= value;
    }

    public static event Action? OnSyncAwaitFinished
    {
        add => S.SyncAwaitFinished += value;
        remove => S.SyncAwaitFinished -= value;
    }

    public static bool IsBlocked { get => S.IsBlocked; set => S.IsBlocked = value; }

    /// <summary>True while any awaited server request is pending: each block needs its own unblock.</summary>
    public static bool IsServerSyncBlock => S.ServerSyncRequests > 0;

    /// <summary>How many awaited requests are pending.</summary>
    public static int ServerSyncRequests => S.ServerSyncRequests;

    public static BaseButton? AllowedTutorialButton { get => S.AllowedTutorialButton; set => S.AllowedTutorialButton = value; }
    public static BaseButton? LastAllowedTutorialButton { get => S.LastAllowedTutorialButton; set => S.LastAllowedTutorialButton = value; }
    public static IReadOnlyList<BaseButton> AllowedTutorialButtons => S.AllowedTutorialButtons;

    public Button? EngineButton => _button;

    public Image? Image { get => _image; set => _image = value; }

    public TextLabel? Label => _text;

    public int ClickSound { get => _clickSound; set => _clickSound = value; }

    public bool IgnoreTutorial { get => _ignoreTutorial; set => _ignoreTutorial = value; }

    public bool IgnoreTransparentPixel { get => _ignoreTransparentPixel; set => _ignoreTransparentPixel = value; }

    public string LocalizationToken { get => _localizationToken; set => _localizationToken = value ?? ""; }

    public virtual string? Text
    {
        get => _textAutoSize != null ? _textAutoSize.Text : _text?.Text;
        set
        {
            if (_textAutoSize != null) _textAutoSize.Text = value ?? "";
            else if (_text != null) _text.Text = value ?? "";
        }
    }

    public BaseButton SetText(string token)
    {
        Text = token.ToLocalized();
        return this;
    }

    public BaseButton SetText(Enum token)
    {
        Text = token.ToLocalized();
        return this;
    }

    public virtual BaseButton UpdateLocalization()
    {
        if (!string.IsNullOrEmpty(_localizationToken)) Text = _localizationToken.ToLocalized();
        return this;
    }

    public Sprite? Sprite
    {
        get => _image?.Sprite;
        set { if (_image != null) _image.Sprite = value; }
    }

    public BaseButton SetSprite(Sprite? sprite)
    {
        Sprite = sprite;
        return this;
    }

    public BaseButton SetSpriteColor(UiColor color)
    {
        if (_image != null) _image.Color = color;
        return this;
    }

    public void SetTextColor(UiColor color)
    {
        if (_text != null) _text.Color = color;
    }

    public float Alpha
    {
        get => _image?.Color.A ?? 1f;
        set
        {
            _image?.SetAlpha(value);
            _text?.SetAlpha(value);
        }
    }

    public bool Interactable => _button?.Interactable ?? false;

    /// <summary>Sets the engine button's flag and always raises <see cref="InteractableChangedEvent"/>.</summary>
    public virtual void SetInteractable(bool value)
    {
        if (_button != null) _button.Interactable = value;
        InteractableChangedEvent();
    }

    public bool Raycastable
    {
        get => _image?.RaycastTarget ?? false;
        set { if (_image != null) _image.RaycastTarget = value; }
    }

    /// <summary>The enabled flag of the engine button component (the button's own behaviour flag is <c>Enabled</c>).</summary>
    public bool ButtonEnabled
    {
        get => _button?.Enabled ?? false;
        set { if (_button != null) _button.Enabled = value; }
    }

    public BaseButton SetCallback(Action? action)
    {
        Callback = action;
        return this;
    }

    public Key HotKey { get => _hotKey; set => _hotKey = value; }

    public BaseButton SetHotKey(Key key)
    {
        _hotKey = key;
        return this;
    }

    public (Action? Callback, Key HotKey) ListenerAndHotKey
    {
        set
        {
            Callback = value.Callback;
            _hotKey = value.HotKey;
        }
    }

    /// <summary>A click as the pointer would make it, gates included.</summary>
    public void SimulateClick() => OnClick();

    /// <summary>Called once by the owning screen.</summary>
    public virtual void Init() { }

    protected override void Awake()
    {
        _button ??= GameObject.GetComponent<Button>();
        _image ??= GameObject.GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        _button ??= GameObject.GetComponent<Button>();
        if (_button != null)
        {
            _button.OnClick.RemoveAllListeners();
            _button.OnClick.AddListener(OnClick);
        }
        SkipEngineButtonClickCallback = false;
    }

    /// <summary>The top window's tick: a pressed hot key runs the callback without the click's gates, unless a server request is awaited.</summary>
    public override void UpdateMe(float deltaTime)
    {
        if (_hotKey == Key.None || !InputState.GetKeyDown(_hotKey) || !Interactable) return;
        var gates = S;
        if (gates.ServerSyncRequests > 0)
        {
            gates.ButtonClickWhileServerSync?.Invoke();
            return;
        }
        Callback?.Invoke();
    }

    public override void OnClick()
    {
        var gates = S;
        if (gates.ServerSyncRequests > 0)
        {
            gates.ButtonClickWhileServerSync?.Invoke();
            return;
        }
        if (!Interactable || gates.IsBlocked) return;
        if (!_ignoreTutorial)
        {
            if (_ignoreTransparentPixel && IsTransparentPixel()) return;
            if (!Interactable) return;
            var allowed = gates.AllowedTutorialButtons;
            if (gates.AllowedTutorialButton != null || allowed.Count > 0)
            {
                if (gates.AllowedTutorialButton != null && gates.AllowedTutorialButton != this) return;
                if (gates.AllowedTutorialButton == null && !allowed.Contains(this)) return;
                if (gates.AllowedTutorialButton == this) gates.AllowedTutorialButton = null;
                if (allowed.Contains(this)) allowed.Clear();
            }
        }
        Callback?.Invoke();
        ClickedEvent();
        gates.AnyButtonClicked?.Invoke(this);
        if (_clickSound != -1) gates.ClickSound?.Invoke(_clickSound);
    }

    /// <summary>
    /// Whether the pointer is over a see-through pixel of the image. The pointer is mapped into the rectangle
    /// (relative to its pivot), then into the sprite's region of the texture, clamped to it.
    /// </summary>
    public bool IsTransparentPixel()
    {
        if (_image?.Sprite is not { } sprite) return false;
        var texture = _imageTexture2D = sprite.Texture;
        if (texture.Width == 0 || texture.Height == 0) return false;
        var events = EventSystem.Current;
        if (events == null) return false;
        return IsTransparentPixelAt(events.PointerPosition);
    }

    /// <summary>The transparency test at a screen point (bottom-left origin, y up).</summary>
    public bool IsTransparentPixelAt(Vector2 screenPoint) =>
        _image != null && _image.TryGetAlphaAt(screenPoint, out float alpha) && alpha <= 0f;

    public override void OnPointerEnter(PointerEventData eventData)
    {
        if (Interactable) OnEnter?.Invoke();
        base.OnPointerEnter(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        if (Interactable) OnExit?.Invoke();
        base.OnPointerExit(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (Interactable) OnDown?.Invoke();
        base.OnPointerDown(eventData);
    }

    public static void BlockAll() => IsBlocked = true;

    public static void UnlockAll() => IsBlocked = false;

    /// <summary>One awaited request starts: clicks are refused until every started request has ended.</summary>
    public static void ServerSyncBlock() => S.ServerSyncRequests++;

    /// <summary>One awaited request ended; when none is left, <see cref="OnSyncAwaitFinished"/> is raised.</summary>
    public static void ServerSyncUnblock()
    {
        var gates = S;
        if (gates.ServerSyncRequests == 0) return;
        gates.ServerSyncRequests--;
        if (gates.ServerSyncRequests == 0) gates.SyncAwaitFinished?.Invoke();
    }

    public static void SetAllowedButton(BaseButton? button)
    {
        var gates = S;
        gates.AllowedTutorialButton = button;
        if (button != null) gates.LastAllowedTutorialButton = button;
    }

    public static void SetMultipleAllowedButtons(params BaseButton[]? buttons)
    {
        var allowed = S.AllowedTutorialButtons;
        allowed.Clear();
        if (buttons is { Length: > 0 }) allowed.AddRange(buttons);
    }

}

/// <summary>A button drawn in the 3D scene.</summary>
public class WorldSpaceButton : BaseButton
{
    public WorldSpaceButton() => _clickSound = -1;
}
