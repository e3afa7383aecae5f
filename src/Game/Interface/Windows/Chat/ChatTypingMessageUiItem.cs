/*
 * Shows a waiting bubble beneath the chat lines and runs a callback once a fixed delay has passed.
 * ShowTypingMessage stores the callback, puts the bubble on the speaker's side and starts a timed
 * call of OnTyped, which hides the bubble before it runs the callback. Hide drops both the timer
 * and the callback. The dots move only when the owner calls Animate, so the bubble needs a tick
 * from outside while it is up.
 */
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Loop;

namespace Game.Interface.Windows.Chat;

/// <summary>
/// The "typing..." bubble shown under the last line before the next one appears: on the character's side or the
/// player's, for <see cref="_typingTime"/> seconds of game time, then it hides and calls back.
/// </summary>
public class ChatTypingMessageUiItem : BaseUIBehaviour
{
    private Image? _msgBack;
    private GameObject? _avatarObject;
    private CharacterAvatarUI? _characterAvatar;
    /// <summary>The dots that bob one after the other while the bubble shows.</summary>
    private List<RectTransform> _animation = new();
    private RectTransform? _msgRect;
    private float _typingTime = 1.5f;
    private float _xLeftSpeaker = 100;
    private float _xRightSpeaker;
    private UiColor _leftColor = UiColor.White;
    private UiColor _rightColor = UiColor.White;
    private float _dotsHeight = 8;

    [NonSerialized] private Action? _callBack;
    [NonSerialized] private bool _isAvatarShowing;
    [NonSerialized] private CardQuality _quality;
    [NonSerialized] private float _animationTime;
    [NonSerialized] private ChatSpeakerPosition _speaker;

    public bool Shown => GameObject.ActiveSelf;

    public ChatSpeakerPosition Speaker => _speaker;

    public bool IsAvatarShowing => _isAvatarShowing;

    public CardQuality Quality => _quality;

    /// <summary>The typing bubble with its three dots, hidden, the last child of the list.</summary>
    public static ChatTypingMessageUiItem Template(RectTransform list)
    {
        float size = ChatWindowLayout.AvatarSize;
        var rt = list.CreateChild("Typing");
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = size;
        var typing = rt.GameObject.AddComponent<ChatTypingMessageUiItem>();
        typing._characterAvatar = CharacterAvatarUI.Template(rt, "Avatar", size);
        UiFactory.Place(typing._characterAvatar.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(size, size));
        typing._avatarObject = typing._characterAvatar.GameObject;
        var back = UiFactory.Image(rt, "Bubble", ChatWindowLayout.ReceivedColor, UiSprites.Frame);
        UiFactory.Place(back.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(ChatWindowLayout.BubbleLeft, 0), new Vector2(150, 70));
        back.RaycastTarget = false;
        typing._msgBack = back;
        typing._msgRect = back.RectTransform;
        typing._xLeftSpeaker = ChatWindowLayout.BubbleLeft;
        // The right side is anchored and pivoted at the right edge, so a negative x moves the
        // bubble inward: -8 leaves a gap of 8 there.
        typing._xRightSpeaker = -8;
        typing._leftColor = ChatWindowLayout.ReceivedColor;
        typing._rightColor = ChatWindowLayout.MyColor;
        for (int i = 0; i < 3; i++)
        {
            var dot = UiFactory.Image(back.RectTransform, "Dot" + i, new UiColor(0.45f, 0.47f, 0.55f), UiSprites.Circle);
            // The dots are centred on the bubble: (i - 1) * 34 gives -34, 0 and 34.
            UiFactory.Place(dot.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 34, -4), new Vector2(20, 20));
            dot.RaycastTarget = false;
            typing._animation.Add(dot.RectTransform);
        }
        rt.GameObject.SetActive(false);
        return typing;
    }

    public void ShowTypingMessage(ChatSpeakerPosition speaker, Action callBack, CardQuality quality, bool showAvatar, string avatarName)
    {
        _speaker = speaker;
        _callBack = callBack;
        _quality = quality;
        _isAvatarShowing = showAvatar;
        if (_msgRect != null)
        {
            // Pivot and both anchors take the same x, so the offset set below counts from the
            // speaker's own edge. Only X is replaced; the bubble keeps its place at the top of the
            // row.
            float side = speaker == ChatSpeakerPosition.Left ? 0 : 1;
            _msgRect.Pivot = _msgRect.Pivot with { X = side };
            _msgRect.AnchorMin = _msgRect.AnchorMin with { X = side };
            _msgRect.AnchorMax = _msgRect.AnchorMax with { X = side };
            float x = speaker == ChatSpeakerPosition.Left ? _xLeftSpeaker : _xRightSpeaker;
            _msgRect.AnchoredPosition = _msgRect.AnchoredPosition with { X = x };
        }
        if (_msgBack != null) _msgBack.Color = speaker == ChatSpeakerPosition.Left ? _leftColor : _rightColor;
        _avatarObject?.SetActive(showAvatar);
        if (showAvatar) _characterAvatar?.SetAvatar(avatarName, quality);
        // Lines may have been added to the list since the last time, so the bubble goes back to
        // the end.
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
        _animationTime = 0;
        // A wait still running is dropped first, so the new line gets its full typing time. The
        // earlier callback has been overwritten by then and will not run.
        InvokeSystem.CancelInvoke(OnTyped);
        InvokeSystem.StartInvoke(OnTyped, _typingTime);
    }

    /// <summary>Hides the bubble without calling back (the window opens anew).</summary>
    public void Hide()
    {
        InvokeSystem.CancelInvoke(OnTyped);
        _callBack = null;
        GameObject.SetActive(false);
    }

    /// <summary>Moves the dots; the window ticks it while the bubble shows.</summary>
    public void Animate(float deltaTime)
    {
        if (!Shown) return;
        _animationTime += deltaTime;
        for (int i = 0; i < _animation.Count; i++)
        {
            // The phase grows by 6 radians a second, so a bob repeats about every 1.05 s, and each
            // dot trails the one before by 0.9 radians, or 0.15 s. At 0.5 s the phases are 3, 2.1
            // and 1.2, which lift the dots by about 1.1, 6.9 and 7.5. The negative half of the
            // sine is cut to 0, so a dot rests between its hops.
            float phase = _animationTime * 6f - i * 0.9f;
            _animation[i].AnchoredPosition = _animation[i].AnchoredPosition with { Y = MathF.Max(0, MathF.Sin(phase)) * _dotsHeight };
        }
    }

    private void OnTyped()
    {
        _characterAvatar?.Clear();
        GameObject.SetActive(false);
        // The field is emptied before the call because the callback may lead straight to the next
        // ShowTypingMessage; clearing it afterwards would wipe out the callback just stored for
        // that line.
        var callBack = _callBack;
        _callBack = null;
        callBack?.Invoke();
    }
}
