using Framework.Templates;
using Framework.UI;

namespace Game.Interface.Toasts;

/// <summary>
/// The layer of the toasts: short, already localized notices. Never opened as a window; fetch it with
/// <see cref="GameUI.Get{T}"/> and call <see cref="Show"/>. The newest toast stands lowest.
/// </summary>
public class MessageContainer : BaseWindow
{
    public const int PoolAhead = 30;
    public const float Spacing = 120f;

    [NonSerialized] private readonly List<MessageUI> _messages = new();

    public MessageContainer() => _addToOpenedStack = false;

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<MessageUI> Messages => _messages;

    public override void Init()
    {
        Pool.Spawn<MessageUI>(PoolAhead);
        base.Init();
        GameObject.SetActive(true);
    }

    /// <summary>Shows a toast; the cached layer, or nothing when there is none.</summary>
    public static void ShowText(string text) => GameUI.Get<MessageContainer>()?.Show(text);

    public void Show(string text)
    {
        int n = _messages.Count;
        for (int i = 0; i < n; i++) _messages[i].Move((n - i) * Spacing);

        var message = Pool.Pop<MessageUI>(Transform);
        if (message == null) return;
        message.OnEventCompleted += OnMessageCompleted;
        message.Play(text, message.RectTransform);
        _messages.Add(message);
    }

    private void OnMessageCompleted(MessageUI message)
    {
        message.OnEventCompleted -= OnMessageCompleted;
        Pool.PushToPool(message);
        _messages.Remove(message);
    }
}
