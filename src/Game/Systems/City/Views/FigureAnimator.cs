/*
 * Poses a figure's body and limbs in code each frame, with no animation clips. Callers set bool
 * parameters through SetBool and start a timed state with Play; UpdateMe reads both, picks one
 * pose and writes it to the assigned limb transforms. Movement bools win over the state, so an
 * attack pose shows only while the figure stands still. The state's clock keeps running under
 * movement, so an attack can expire unseen.
 */
using System.Numerics;
using Engine.Scene;
using Framework.Models;

namespace Game.Systems.City.Views;

/// <summary>
/// The animator of a small figure: bool parameters and states by name hash, posing the figure's
/// limbs procedurally: a walk, a faster run with a lean, and the attack states (throw, drink, puke,
/// threaten) that return to standing when they end.
/// </summary>
public class FigureAnimator : BaseBehaviour
{
    public static readonly int Stay = StringToHash("Stay");
    public static readonly int Throw = StringToHash("Throw");
    public static readonly int Drink = StringToHash("Drink");
    public static readonly int Puke = StringToHash("Puke");
    public static readonly int Threaten = StringToHash("Threaten");
    public static readonly int IsWalking = StringToHash("IsWalking");
    public static readonly int IsRunning = StringToHash("IsRunning");
    public static readonly int IsSprinting = StringToHash("IsSprinting");
    public static readonly int IsAttacking = StringToHash("IsAttacking");

    public const float AttackStateTime = 1.2f;

    public Transform? _body;
    public Transform? _leftLeg;
    public Transform? _rightLeg;
    public Transform? _leftArm;
    public Transform? _rightArm;

    private readonly Dictionary<int, bool> _bools = new();
    private int _state = Stay;
    private float _stateTime;
    /// <summary>
    /// Stride phase in radians; it is kept when the figure stops, so the next walk resumes
    /// mid-stride.
    /// </summary>
    private float _cycle;

    public int CurrentState => _state;

    /// <summary>A stable hash of a state or parameter name (FNV-1a).</summary>
    public static int StringToHash(string name) => Engine.Animation.Animator.StringToHash(name);

    public void SetBool(int hash, bool value) => _bools[hash] = value;

    /// <summary>
    /// A parameter that was never set reads as false.
    /// </summary>
    public bool GetBool(int hash) => _bools.TryGetValue(hash, out var v) && v;

    /// <summary>
    /// Restarts the clock even when the same state is already playing, so a repeated throw begins
    /// again from its wind-up.
    /// </summary>
    public void Play(int state)
    {
        _state = state;
        _stateTime = 0;
    }

    /// <summary>Poses the limbs for this frame.</summary>
    public override void UpdateMe(float deltaTime)
    {
        _stateTime += deltaTime;
        if (_state != Stay && _stateTime > AttackStateTime) Play(Stay);

        bool run = GetBool(IsRunning) || GetBool(IsSprinting);
        bool walk = GetBool(IsWalking);
        float swing = 0, lean = 0, armL = 0, armR = 0, bob = 0;
        if (run || walk)
        {
            // Radians per second: a full stride takes about 0.48 s running and 0.79 s walking.
            _cycle += deltaTime * (run ? 13f : 8f);
            float amp = run ? 0.95f : 0.55f;
            swing = MathF.Sin(_cycle) * amp;
            armL = swing;
            armR = -swing;
            lean = run ? 0.3f : 0.06f;
            // Peaks as the legs pass each other, where the swing is zero, so the body rises twice
            // per stride.
            bob = MathF.Abs(MathF.Cos(_cycle)) * (run ? 0.012f : 0.006f);
        }
        else if (_state == Throw)
        {
            float t = Math.Clamp(_stateTime / 0.5f, 0f, 1f);
            // The arm winds back to -2.6 rad over 0.3 s, swings to +1.0 by 0.5 s, then holds until
            // the state ends; at 0.4 s, t is 0.8 and the angle -0.8.
            armR = t < 0.6f ? -2.6f * (t / 0.6f) : -2.6f + 3.6f * ((t - 0.6f) / 0.4f);
        }
        else if (_state == Drink)
        {
            armR = -2.3f;
            lean = -0.15f;
        }
        else if (_state == Puke)
        {
            lean = 0.7f + 0.08f * MathF.Sin(_stateTime * 14f);
            armL = armR = 0.4f;
        }
        else if (_state == Threaten)
        {
            armR = -2.8f + 0.35f * MathF.Sin(_stateTime * 18f);
            lean = 0.12f;
        }
        else
        {
            bob = 0.003f * MathF.Sin(_stateTime * 3f);
        }

        if (_body != null)
        {
            _body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean);
            var p = _body.LocalPosition;
            // Height is rebuilt from the 0.05 base each frame so the bob cannot accumulate; X and
            // Z keep their values.
            _body.LocalPosition = new Vector3(p.X, 0.05f + bob, p.Z);
        }
        if (_leftLeg != null) _leftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        if (_rightLeg != null) _rightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        if (_leftArm != null) _leftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, armL);
        if (_rightArm != null) _rightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, armR);
    }

    /// <summary>
    /// Remaps only the limb references; bools, state and stride phase are not carried over.
    /// </summary>
    protected override void CopyTo(Component target, CloneMap map)
    {
        var a = (FigureAnimator)target;
        a._body = map.Remap(_body);
        a._leftLeg = map.Remap(_leftLeg);
        a._rightLeg = map.Remap(_rightLeg);
        a._leftArm = map.Remap(_leftArm);
        a._rightArm = map.Remap(_rightArm);
    }
}
