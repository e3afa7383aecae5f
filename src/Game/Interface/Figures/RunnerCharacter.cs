using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Game.Base.Balance;
using Game.Base.Texts;
using Game.Systems.Runner.Combat;

namespace Game.Interface.Figures;

/// <summary>
/// A fighter's figure on a game panel. The rules of its hits, health and defeat are its <see cref="Fighter"/>'s
/// (they play the same with no panel at all); the figure shows them and runs the attack turn: walk up to the
/// target's melee point, strike at each attack's animation event, walk back. Its walking, flashing and hiding run
/// on <see cref="Tick"/>, which the panel calls each frame, with the animation itself.
/// </summary>
public class RunnerCharacter : SkeletalAnimController
{
    /// <summary>Which way a figure faces when it stands.</summary>
    public enum Direction
    {
        Left = -1,
        Right = 1,
    }

    /// <summary>How long a defeated enemy stays before it is hidden.</summary>
    public const float HideDelay = 0.3f;

    public const int DefeatFlashes = 2;

    /// <summary>The combat hold before the next shot of a turn, and the aim before the first.</summary>
    public const float ShotAimTime = 0.6f;

    public const string ShotStart = "shot_start";
    public const string Shot = "shot";
    public const string ShotEnd = "shot_end";

    private Vector2 _textOffset = new(0, 260);
    private Direction _defaultDirection = Direction.Right;
    private float _defaultScale = 1f;
    private GameObject? _totalPowerContainer;
    private TextLabel? _totalPowerText;

    [NonSerialized] private Fighter? _fighter;
    [NonSerialized] private float _now;
    [NonSerialized] private float _flashStart = float.NegativeInfinity;
    [NonSerialized] private int _flashes;
    [NonSerialized] private float _hideAt = float.PositiveInfinity;
    [NonSerialized] private Turn? _turn;

    /// <summary>The rules this figure shows; none shows a figure that does not fight.</summary>
    public Fighter? Fighter
    {
        get => _fighter;
        set => _fighter = value;
    }

    /// <summary>Where its floating texts stand, over its feet.</summary>
    public Vector2 TextOffset => _textOffset;

    public Direction DefaultDirection
    {
        get => _defaultDirection;
        set => _defaultDirection = value;
    }

    public float DefaultScale => _defaultScale;

    /// <summary>How far it stands from its place on the panel now (its walk during a turn).</summary>
    public float Offset { get; set; }

    /// <summary>Its place on the panel's x axis, where its turn starts and ends.</summary>
    public float Place { get; set; }

    public float X => Place + Offset;

    /// <summary>A turn is under way.</summary>
    public bool Fighting => _turn != null;

    /// <summary>Its colour between flashes.</summary>
    public UiColor Colour { get; set; } = UiColor.White;

    public bool TotalPowerShown => _totalPowerContainer?.ActiveSelf == true;

    public string TotalPowerText => _totalPowerText?.Text ?? "";

    // the rules, as the fighter keeps them
    public double GetParam(ParamType type) => _fighter?.GetParam(type) ?? 0;

    public float MaxHealth => _fighter?.MaxHealth ?? Fighter.MinHealth;

    public float Health => _fighter?.Health ?? 0;

    public bool IsDefeated => _fighter?.IsDefeated ?? false;

    /// <summary>A label over the figure that shows its total power; hidden until drawn.</summary>
    public void AddTotalPowerLabel(TextLabel label)
    {
        _totalPowerText = label;
        _totalPowerContainer = label.GameObject;
        _totalPowerContainer.SetActive(false);
    }

    /// <summary>An enemy entering a fight: the power label hidden, its own size, nothing pending from the last one.</summary>
    public virtual void Initialize()
    {
        _totalPowerContainer?.SetActive(false);
        var rt = RectTransform;
        rt.LocalScale = new Vector3(MathF.Sign(rt.LocalScale.X == 0 ? 1 : rt.LocalScale.X) * _defaultScale, _defaultScale, 1);
        StopFight();
        _flashes = 0;
        _hideAt = float.PositiveInfinity;
        if (Graphic != null) Graphic.Color = Colour;
    }

    /// <summary>A standing figure (|direction| up to 0.1) faces its default direction.</summary>
    public override void SetMoving(float direction)
    {
        base.SetMoving(direction);
        Face(direction < -0.1f ? -1 : direction > 0.1f ? 1 : (int)_defaultDirection);
    }

    public void DrawTotalPower(double power)
    {
        if (_totalPowerText == null) return;
        _totalPowerText.Text = PrettyPrint.ToFormattedString(power, PrettyPrint.DefaultFormat);
        _totalPowerContainer?.SetActive(true);
    }

    /// <summary>Red and back <paramref name="count"/> times, on the figure's own clock.</summary>
    public override void FlashDamage(int count)
    {
        _flashStart = _now;
        _flashes = count;
    }

    public bool Flashing => _flashes > 0 && _now - _flashStart < (_flashes * 2 + 1) * FlashStep;

    /// <summary>An enemy flashes twice and leaves the panel shortly after.</summary>
    public virtual void Defeat()
    {
        FlashDamage(DefeatFlashes);
        _hideAt = _now + HideDelay;
    }

    public void Hide()
    {
        _hideAt = float.PositiveInfinity;
        StopFight();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// One attack turn against <paramref name="target"/>: <paramref name="strike"/> at each of its
    /// <paramref name="hits"/> hits, <paramref name="done"/> once it stands at its place again.
    /// </summary>
    public virtual void Fight(RunnerCharacter target, int hits, Action strike, Action done) => MeleeAttack(target, hits, strike, done);

    /// <summary>Walks to the target's melee point, strikes there once per hit, walks back.</summary>
    public void MeleeAttack(RunnerCharacter target, int hits, Action strike, Action done) =>
        Begin(new Turn(this, target, hits, strike, done, pistol: false));

    /// <summary>Aims and shoots from where it stands, once per hit.</summary>
    public void PistolAttack(RunnerCharacter target, int hits, Action strike, Action done) =>
        Begin(new Turn(this, target, hits, strike, done, pistol: true));

    private void Begin(Turn turn)
    {
        StopFight();
        _turn = turn;
        turn.Start();
    }

    /// <summary>Drops the turn under way (the level has ended): nothing more is struck or answered.</summary>
    public void StopFight()
    {
        _turn?.Drop();
        _turn = null;
        MoveSpeed = 0;
    }

    /// <summary>A frame: the walk, the animation with its events, the flashes, a pending hide.</summary>
    public void Tick(float dt, float walkSpeed)
    {
        _now += dt;
        _turn?.Tick(dt, walkSpeed);
        Graphic?.Update(dt);
        if (Graphic != null) Graphic.Color = ColourNow();
        if (_now >= _hideAt) Hide();
    }

    /// <summary>Red and white a tenth of a second each per flash, then back to its colour.</summary>
    public UiColor ColourNow()
    {
        float t = _now - _flashStart;
        if (_flashes <= 0 || t < 0 || t >= (_flashes * 2 + 1) * FlashStep) return Colour;
        float step = t / FlashStep;
        int k = (int)step;
        float f = step - k;
        // even steps go to red, odd ones back to white, the last to its own colour
        var from = k == 0 ? Colour : k % 2 == 1 ? FlashRed : UiColor.White;
        var to = k == _flashes * 2 ? Colour : k % 2 == 0 ? FlashRed : UiColor.White;
        return UiColor.Lerp(from, to, f);
    }

    internal void EndTurn(Turn turn)
    {
        if (_turn == turn) _turn = null;
    }

    /// <summary>
    /// The steps of one attack turn. Melee: walk to the target's melee point, each hit an attack animation whose
    /// first event strikes, walk back. Pistol: "shot_start", a hold, each hit a "shot" that strikes at once, then
    /// "shot_end".
    /// </summary>
    internal sealed class Turn
    {
        private enum Step { WalkIn, Attack, Aim, Shoot, WalkBack, Done }

        private readonly RunnerCharacter _self;
        private readonly RunnerCharacter _target;
        private readonly Action _strike;
        private readonly Action _done;
        private readonly bool _pistol;
        private int _hits;
        private Step _step;
        private float _goal;
        private int _dir;
        private float _wait;
        private bool _dropped;

        public Turn(RunnerCharacter self, RunnerCharacter target, int hits, Action strike, Action done, bool pistol)
        {
            _self = self;
            _target = target;
            _hits = Math.Max(1, hits);
            _strike = strike;
            _done = done;
            _pistol = pistol;
        }

        public void Start()
        {
            if (_pistol)
            {
                _step = Step.Aim;
                _wait = ShotAimTime;
                _self.PlayAnimation(ShotStart, false);
                return;
            }
            WalkTo(_target.MeleePointX(), Step.WalkIn);
        }

        public void Drop()
        {
            if (_dropped) return;
            _dropped = true;
            _self.OnAnimationEvent -= OnEvent;
            _self.OnAnimationComplete -= OnComplete;
        }

        private void WalkTo(float x, Step step)
        {
            _step = step;
            _goal = x;
            _dir = x - _self.X >= 0 ? 1 : -1;
            _self.SetMoving(_dir);
            _self.PlayWalk();
        }

        public void Tick(float dt, float walkSpeed)
        {
            if (_dropped) return;
            switch (_step)
            {
                case Step.WalkIn or Step.WalkBack:
                    _self.Offset += _dir * walkSpeed * dt;
                    // done in the frame it has crossed its goal
                    if (MathF.Sign(_goal - _self.X) == _dir) return;
                    if (_step == Step.WalkIn) Attack();
                    else Finish();
                    return;
                case Step.Aim:
                    _wait -= dt;
                    if (_wait > 0) return;
                    Shoot();
                    return;
            }
        }

        private void Attack()
        {
            _self.SetMoving(0);
            _step = Step.Attack;
            _self.OnAnimationComplete += OnComplete;
            StrikeAtEvent();
        }

        private void StrikeAtEvent()
        {
            _self.OnAnimationEvent -= OnEvent;
            _self.OnAnimationEvent += OnEvent;
            _self.PlayAttack();
        }

        // the first event of each attack is where its hit lands
        private void OnEvent(string name)
        {
            _self.OnAnimationEvent -= OnEvent;
            _strike();
        }

        private void Shoot()
        {
            _step = Step.Shoot;
            _self.PlayAnimation(Shot, false);
            _self.OnAnimationComplete += OnComplete;
            _strike();
        }

        private void OnComplete()
        {
            if (_dropped) return;
            _hits--;
            if (_hits > 0)
            {
                // the same one-shot again: from the combat hold, so that it starts anew
                _self.PlayIdleCombat();
                if (_step == Step.Shoot)
                {
                    _self.PlayAnimation(Shot, false);
                    _strike();
                }
                else StrikeAtEvent();
                return;
            }
            _self.OnAnimationComplete -= OnComplete;
            _self.OnAnimationEvent -= OnEvent;
            if (_step == Step.Shoot)
            {
                _self.PlayAnimation(ShotEnd, false);
                Finish();
                return;
            }
            WalkTo(_self.Place, Step.WalkBack);
        }

        private void Finish()
        {
            _step = Step.Done;
            _self.Offset = 0;
            _self.SetMoving(0);
            if (!_pistol) _self.PlayIdleCombat();
            Drop();
            _self.EndTurn(this);
            _done();
        }
    }

    /// <summary>Where an attacker stands to strike it: its melee point, in front of it as it faces.</summary>
    public float MeleePointX()
    {
        var point = GetMeleePoint();
        if (point == null) return X;
        float sign = RectTransform.LocalScale.X < 0 ? -1 : 1;
        return X + point.RectTransform.AnchoredPosition.X * sign * MathF.Abs(RectTransform.LocalScale.X);
    }
}
