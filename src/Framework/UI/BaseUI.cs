using Engine.App;
using Engine.Logging;

namespace Framework.UI;

/// <summary>
/// A screen: initialised once, opened with an argument array, closed, relocalized, and optionally ticked every
/// frame while opened. <see cref="State"/> changes at the start of an open or close; the view state follows the
/// animation, and the Opened and Closed events are raised when it ends.
/// </summary>
public abstract class BaseUI : BaseUIBehaviour
{
    /// <summary>An opened screen with this flag is ticked every frame by <see cref="GameUI"/>.</summary>
    public bool _updatable;

    [NonSerialized] public List<BaseButton> AllButtons = new();

    public event Action<BaseUI> Initialized = delegate { };
    public event Action<BaseUI> Opened = delegate { };
    public event Action<BaseUI> Closed = delegate { };

    public new GUIState State { get; protected set; } = GUIState.NotInitialized;

    public int FrameWhenOpened { get; private set; }

    public bool IsNotInitialized => State == GUIState.NotInitialized;
    public bool IsOpened => State == GUIState.Opened;
    public bool IsClosed => State == GUIState.Closed;

    public bool IsUpdatable => _updatable;

    public virtual void Init()
    {
        if (State != GUIState.NotInitialized) return;
        InitScreen();
    }

    /// <summary>Gathers and initialises the buttons, closes and hides the screen, localizes it and raises Initialized.</summary>
    protected void InitScreen()
    {
        AllButtons = GameObject.GetComponentsInChildren<BaseButton>(true);
        foreach (var button in AllButtons) button.Init();
        State = GUIState.Closed;
        CacheInfo();
        GameObject.SetActive(false);
        UpdateLocalization();
        Initialized(this);
    }

    /// <summary>True in the base; screens refuse by their arguments. The caller asks, Open does not.</summary>
    public virtual bool CanOpen(params object[]? list) => true;

    public virtual BaseUI Open(params object[]? list)
    {
        if (State == GUIState.Opened) Log.Warning("Gui " + GetType().Name + " is already opened", this);
        else if (_updatable) GameUI.RegisterUpdatableGUI(this);
        FrameWhenOpened = (int)Time.FrameCount;
        State = GUIState.Opened;
        PlayAnim(GuiAnimType.Open);
        return this;
    }

    public virtual void UpdateLocalization()
    {
        foreach (var button in AllButtons) button.UpdateLocalization();
    }

    public virtual void Close()
    {
        if (State == GUIState.Closed) return;
        Reset();
        State = GUIState.Closed;
        PlayAnim(GuiAnimType.Close);
        if (_updatable) GameUI.UnregisterUpdatableGUI(this);
    }

    /// <summary>Clears the screen's content; runs at the start of every close.</summary>
    public virtual void Reset() { }

    public override void UpdateMe(float deltaTime) { }

    public override void OnOpened() => Opened(this);

    public override void OnClosed() => Closed(this);
}
