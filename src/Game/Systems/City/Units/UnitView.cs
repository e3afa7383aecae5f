/*
 * Gives one thief its figure in the scene and turns the thief's flag changes into animator states
 * and movement speeds. UnitModel.SpawnView takes the view from the pool, calls Init, attaches it
 * and picks a look; Init must run before SetModel, which uses the injected models. From then on
 * flag events reach OnFlagChangedEvent, while UnitModel.Update calls UpdateMe to advance the side
 * action, the attack countdown and the animator. PlayAnimation starts that countdown, its end
 * draws an attack animation, and a finished side action starts a new countdown.
 */
using System.Numerics;
using Engine.Scene;
using Framework.Models;
using Game.Systems.City.Effects;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Base.Numbers;
using Random = Framework.Tools.Random;

namespace Game.Systems.City.Units;

/// <summary>
/// The scene view of one thief, pooled: a random look and weapon, the figure turned along its path,
/// the animator driven by the thief's movement flags, the thief's speed set from the street's thief
/// speed, and while it attacks a random attack animation every few seconds.
/// </summary>
public class UnitView : ViewWithModel<UnitModel>
{
    public const float MAX_SPEED = 0.25f;
    public const float SPEED_JITTER = 0.01f;
    public const float MIN_ATTACK_PAUSE = 0.5f;
    public const float MAX_ATTACK_PAUSE = 3.5f;

    public List<UnitContent> _assets = new();
    public Transform[] _weapons = [];
    public Transform? _weaponTransform;
    public GameObject? _bottle;

    [Inject] private GameModel? _game;
    [Inject] private GameEffectModel? _effects;
    private GameParam? _speed;
    private UnitContent? _content;
    private Transform? _transform;
    private FigureAnimator? _animator;
    private Transform? _weapon;
    /// <summary>
    /// -1 matches no index, so the first draw is not repeated.
    /// </summary>
    private int _lastSkinId = -1;
    private readonly List<int> _randomAnimations = new();
    private readonly List<BaseUnitAnimation> _animations = new();
    private BaseUnitAnimation? _currentAnimation;
    /// <summary>
    /// Seconds left until the next attack animation; at zero or below nothing is being counted.
    /// </summary>
    private float _animationTimer;
    /// <summary>
    /// The model whose flags are listened to, kept apart from Model so that Unsubscribe detaches
    /// from the right one even after Model has changed.
    /// </summary>
    private UnitModel? _subscribed;

    /// <summary>The last animation asked for.</summary>
    public AnimationType Animation { get; private set; }

    public bool BottleShown { get; private set; }

    public GameObject? Bottle => _bottle;

    public UnitContent? Content => _content;

    public FigureAnimator? Animator => _animator;

    public Transform? Weapon => _weapon;

    public float AnimationTimer => _animationTimer;

    public BaseUnitAnimation? CurrentAnimation => _currentAnimation;

    /// <summary>Walking speed from the street's thief speed: a twentieth of it, give or take <paramref name="jitter"/>.</summary>
    public static float WalkSpeed(double marauderSpeed, float jitter) => (float)marauderSpeed / 20f + jitter;

    /// <summary>Running speed: three times the walk, never above <see cref="MAX_SPEED"/>.</summary>
    public static float RunSpeed(float walkSpeed) => MathF.Min(3f * walkSpeed, MAX_SPEED);

    public override void Init()
    {
        // a pooled view is no part of the interface the registry injects: it asks for its models itself
        Models.InjectModels(this);
        // SpawnView calls Init each time it takes a view, so without this the list of a reused
        // view would grow by four.
        _randomAnimations.Clear();
        _randomAnimations.Add(FigureAnimator.Throw);
        _randomAnimations.Add(FigureAnimator.Drink);
        _randomAnimations.Add(FigureAnimator.Puke);
        _randomAnimations.Add(FigureAnimator.Threaten);
        ShowBottle(false);
        base.Init();
    }

    public override ViewWithModel<UnitModel> SetModel(UnitModel? model)
    {
        // Detaching comes first, or a reused view would go on reacting to the flags of its former
        // thief.
        Unsubscribe();
        base.SetModel(model);
        _animations.Clear();
        _currentAnimation = null;
        if (model == null) return this;
        model.Flags.ChangedEvent += OnFlagChangedEvent;
        _subscribed = model;
        // The parameter is held, but its Value is read on flag changes, so a new value reaches the
        // thief with its next such event.
        _speed = _game?.CurrentData?.GetParam(GameParamType.MarauderSpeed, false);
        _animations.Add(new DrinkUnitAnimation().SetConfig(model).SetType(FigureAnimator.Drink));
        _animations.Add(new PukeUnitAnimation().SetConfig(model, _effects).SetType(FigureAnimator.Puke));
        return this;
    }

    public override void RemoveModel()
    {
        Unsubscribe();
        _currentAnimation = null;
        base.RemoveModel();
    }

    private void Unsubscribe()
    {
        if (_subscribed != null) _subscribed.Flags.ChangedEvent -= OnFlagChangedEvent;
        _subscribed = null;
    }

    /// <summary>Shows one look, drawn so that the last one comes back less often, and one weapon in its hand.</summary>
    public virtual void SetRandomSkin()
    {
        // A reused view may still show the look of its last thief.
        foreach (var look in _assets) look.GameObject.SetActive(false);
        if (_assets.Count > 0)
        {
            int index = Random.Range(0, _assets.Count);
            // One redraw on a repeat: with four looks the last one comes back about once in
            // sixteen draws instead of once in four, and a single look simply returns.
            if (index == _lastSkinId) index = Random.Range(0, _assets.Count);
            _lastSkinId = index;
            _content = _assets[index];
            _transform = _content.Transform;
            _animator = _content.Animator;
            _content.GameObject.SetActive(true);
        }
        foreach (var weapon in _weapons) weapon.GameObject.SetActive(false);
        if (_weapons.Length == 0) return;
        _weapon = _weapons[Random.Range(0, _weapons.Length)];
        // A look without a hand leaves the weapon under its current parent.
        if (_content?.Hand != null) _weapon.SetParent(_content.Hand, false);
        _weapon.LocalPosition = Vector3.Zero;
        if (_weaponTransform != null) _weapon.LocalRotation = _weaponTransform.LocalRotation;
        _weapon.GameObject.SetActive(true);
    }

    public void SpawnRandomBaseSkin() => SetRandomSkin();

    public void ShowWeapon() => _weapon?.GameObject.SetActive(true);

    public void HideWeapon() => _weapon?.GameObject.SetActive(false);

    public virtual void PlayAnimation(AnimationType type)
    {
        Animation = type;
        switch (type)
        {
            case AnimationType.BuildingAttack:
                // This starts only the pause; the animator is left alone until UpdateMe has run it
                // down.
                _animationTimer = Random.Range(MIN_ATTACK_PAUSE, MAX_ATTACK_PAUSE);
                break;
            case AnimationType.Stay:
                if (Model != null && Model.Flags.Has(UnitFlag.Walking)) Model.Flags.Clear(UnitFlag.Walking);
                // The flag handler ignores a lowered Walking, so the animator has to be told here.
                _animator?.SetBool(FigureAnimator.IsWalking, false);
                _animator?.Play(FigureAnimator.Stay);
                break;
            case AnimationType.Walk:
                // The flag goes up before the animator is set, because OnFlagChangedEvent resets
                // the walking state; in the other order the walk would be switched off again.
                if (Model != null && !Model.Flags.Has(UnitFlag.Walking)) Model.Flags.Set(UnitFlag.Walking);
                _animator?.SetBool(FigureAnimator.IsWalking, true);
                break;
        }
    }

    /// <summary>Faces the look along <paramref name="direction"/> on the ground plane.</summary>
    public virtual void SetDirection(Vector3 direction)
    {
        // A zero or purely vertical direction has no heading on the ground, so the figure keeps
        // its facing. MovementComponent sends zero for a leg with no length.
        if (direction.X == 0 && direction.Z == 0) return;
        (_transform ?? Transform).LocalRotation = Facing.Along(direction);
    }

    public void UpdateViewDirection(Vector3 direction) => SetDirection(direction);

    /// <summary>Turns the look towards a point in the world, standing on the ground.</summary>
    public virtual void LookAt(Vector3 worldPoint)
    {
        SetDirection(worldPoint - Transform.Position);
        if (_transform != null)
        {
            var p = _transform.LocalPosition;
            _transform.LocalPosition = new Vector3(p.X, 0, p.Z);
        }
    }

    public void UpdateViewDirection(Transform target) => LookAt(target.Position);

    public virtual void ShowBottle(bool show)
    {
        BottleShown = show;
        _bottle?.SetActive(show);
    }

    public override void UpdateMe(float deltaTime)
    {
        // The side action goes first: if it ends here, the new pause set by OnAnimationFinished
        // already loses this frame's time below.
        _currentAnimation?.Update(deltaTime);
        if (_animationTimer > 0)
        {
            _animationTimer -= deltaTime;
            if (_animationTimer <= 0) PlayAttackBuilding();
        }
        _animator?.UpdateMe(deltaTime);
    }

    private void PlayAttackBuilding()
    {
        int state = Random.RandomValue(_randomAnimations);
        _animator?.Play(state);
        // Type ties a side action to the animator state just drawn.
        _currentAnimation = _animations.Find(a => a.Type == state);
        if (_currentAnimation == null) return;
        _currentAnimation.AnimationFinished += OnAnimationFinished;
        _currentAnimation.Play();
        // The weapon is put away only once a side action has started, since the end of that action
        // is what brings it back.
        HideWeapon();
    }

    private void OnAnimationFinished()
    {
        // Side actions are kept in _animations and played again, so a handler left attached would
        // run twice the next time.
        if (_currentAnimation != null) _currentAnimation.AnimationFinished -= OnAnimationFinished;
        _currentAnimation = null;
        _animationTimer = Random.Range(MIN_ATTACK_PAUSE, MAX_ATTACK_PAUSE);
        ShowWeapon();
    }

    private void OnFlagChangedEvent(UnitFlag flag, bool active)
    {
        // Lowered flags change nothing here, except Sprint, whose end has to bring the speed down.
        if (!active && flag != UnitFlag.Sprint) return;
        _animator?.SetBool(FigureAnimator.IsWalking, false);
        _animator?.SetBool(FigureAnimator.IsRunning, false);
        _animator?.SetBool(FigureAnimator.IsSprinting, false);
        var model = Model;
        if (model == null) return;

        float speed = WalkSpeed(_speed?.Value.ToDouble() ?? 0, Random.Range(-SPEED_JITTER, SPEED_JITTER));
        float run = RunSpeed(speed);
        // During the tutorial run the flags that get this far, other than BuildingAttack, make the
        // thief run, even a raised Walking or a lowered Sprint.
        if (_game != null && _game.Flags.Has(GameFlag.RunFromTutorial))
        {
            if (flag == UnitFlag.BuildingAttack)
            {
                PlayAnimation(AnimationType.BuildingAttack);
                return;
            }
            _animator?.SetBool(FigureAnimator.IsRunning, true);
            model.SetSpeed(run);
            return;
        }

        // This jitter comes after the cap. A thief speed of 2 walks near 0.1, runs at 0.25 instead
        // of about 0.3, and ends between 0.24 and 0.26.
        run += Random.Range(-SPEED_JITTER, SPEED_JITTER);
        switch (flag)
        {
            case UnitFlag.Running:
            // The guard lets in only a raised Sprint; a lowered one falls to the next case and
            // returns to walking speed.
            case UnitFlag.Sprint when active:
                _animator?.SetBool(FigureAnimator.IsRunning, true);
                model.SetSpeed(run);
                break;
            case UnitFlag.Sprint:
                model.SetSpeed(speed);
                break;
            case UnitFlag.Walking:
                if (speed > MAX_SPEED) _animator?.SetBool(FigureAnimator.IsWalking, true);
                model.SetSpeed(speed);
                break;
        }
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var view = (UnitView)target;
        // References to parts go through the map, so that the copy works on its own looks, weapons
        // and bottle. The chosen look and weapon are not carried over; SetRandomSkin picks them
        // anew.
        view._assets = _assets.ConvertAll(a => map.Remap(a));
        view._weapons = _weapons.Select(w => map.Remap(w)).ToArray();
        view._weaponTransform = map.Remap(_weaponTransform);
        view._bottle = map.Remap(_bottle);
    }
}
