using Engine.Scene;
using Framework.UI;
using Game.Base.Settings;

namespace Game.Interface.Widgets;

/// <summary>The police-attack overlay: the frame at once, the box a second later; a stop hides the frame 5 seconds after the box.</summary>
public class AttackEffect : BaseUIBehaviour
{
    public const float BoxDelay = 1f;
    public const float FrameLinger = 5f;

    private GameObject? _frame;
    private GameObject? _box;

    [NonSerialized] private float _boxTimer;
    [NonSerialized] private float _frameTimer;

    /// <summary>The overlay on <paramref name="holder"/> over its frame and box.</summary>
    public static AttackEffect Attach(GameObject holder, GameObject? frame, GameObject? box)
    {
        var effect = holder.AddComponent<AttackEffect>();
        effect._frame = frame;
        effect._box = box;
        return effect;
    }

    public void Play()
    {
        // the siren starts with the frame, not again while it is up
        if (_frame != null && !_frame.ActiveSelf) GameSounds.Instance?.PlaySound(GameSoundType.Police);
        _frame?.SetActive(true);
        _boxTimer = BoxDelay;
    }

    public void PlayFrame() => _frame?.SetActive(true);

    public void StopBox()
    {
        _box?.SetActive(false);
        _frameTimer = FrameLinger;
    }

    public void StopAll()
    {
        _box?.SetActive(false);
        _frame?.SetActive(false);
        _boxTimer = 0;
        _frameTimer = 0;
    }

    public override void UpdateMe(float deltaTime)
    {
        if (_boxTimer > 0)
        {
            _boxTimer -= deltaTime;
            if (_boxTimer <= 0) _box?.SetActive(true);
        }
        if (_frameTimer > 0)
        {
            _frameTimer -= deltaTime;
            if (_frameTimer <= 0) _frame?.SetActive(false);
        }
        base.UpdateMe(deltaTime);
    }
}
