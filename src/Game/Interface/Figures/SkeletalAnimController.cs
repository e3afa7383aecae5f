using System.Numerics;
using Engine.Logging;
using Engine.Skeletal;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;
using Random = Framework.Tools.Random;

namespace Game.Interface.Figures;

/// <summary>
/// A skeletal figure of the game: plays its animations by name (a playing one is not restarted), passes its
/// animation events and the ends of its one-shot animations on, and composes its look from the figure's skins.
/// Every call does nothing while the figure has no graphic or no data.
/// </summary>
public class SkeletalAnimController : BaseUIBehaviour
{
    public const string DefaultSkinName = SkinCategory.Default;
    public const string CombinedSkinName = "combined_skin";
    public const string RandomMissingSkinName = "specified_with_random_skin";
    public const string RandomCombinedSkinName = "random_combined_skin";
    public const float BaseSpeed = 2f;
    public const float FlashStep = 0.1f;

    public static readonly UiColor FlashRed = new(1f, 0f, 0f, 1f);

    private SkeletonGraphic? _skeletonGraphic;
    private string _idleAnimation = "idle";
    private string _idleCombatAnimation = "idleCombat";
    private string _walkAnimation = "walk";
    private string _attackAnimation = "attack";
    private string _defaultSkinName = SkinCategory.Default;

    [NonSerialized] private string? _currentAnimation;
    [NonSerialized] private bool _isLooping;
    [NonSerialized] private MeleeAttackPoint? _meleeAttackPoint;
    [NonSerialized] private AnimationState? _heard;
    [NonSerialized] private Sequence? _flash;
    [NonSerialized] private UiColor? _colourBeforeFlash;

    /// <summary>The name of every animation event, as the figure passes it.</summary>
    public event Action<string>? OnAnimationEvent;

    /// <summary>A one-shot animation has come to its end.</summary>
    public event Action? OnAnimationComplete;

    public SkeletonGraphic? Graphic
    {
        get
        {
            if (_skeletonGraphic == null && IsAlive(this)) _skeletonGraphic = GameObject.GetComponent<SkeletonGraphic>();
            return _skeletonGraphic;
        }
    }

    public Skeleton? Skeleton => Graphic?.Skeleton;

    public string? CurrentAnimation => _currentAnimation;

    public bool IsLooping => _isLooping;

    /// <summary>Own speed from <see cref="SetMoving"/>: the base speed times the direction.</summary>
    public float MoveSpeed { get; protected set; }

    public string IdleAnimation => _idleAnimation;

    public string AttackAnimation => _attackAnimation;

    /// <summary>
    /// A figure on <paramref name="parent"/> showing <paramref name="data"/>, its feet at the rectangle's bottom middle,
    /// in its default skin and idle.
    /// </summary>
    public static T Build<T>(RectTransform parent, string name, SkeletonData? data, Vector2 size, float scale) where T : SkeletalAnimController, new()
    {
        var rect = parent.CreateChild(name);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = size;
        var graphic = rect.GameObject.AddComponent<SkeletonGraphic>();
        graphic.Scale = scale;
        graphic.SkeletonData = data;
        var controller = rect.GameObject.AddComponent<T>();
        controller._skeletonGraphic = graphic;
        var point = rect.CreateChild("MeleeAttackPoint");
        point.AnchorMin = point.AnchorMax = new Vector2(0.5f, 0);
        point.GameObject.AddComponent<MeleeAttackPoint>();
        controller.Create();
        return controller;
    }

    /// <summary>The creation step: hears the animation state, puts the default skin on and plays the idle animation.</summary>
    public virtual void Create()
    {
        _meleeAttackPoint = null;
        if (Hear() == null) return;
        SetSkin(_defaultSkinName);
        PlayAnimation(_idleAnimation, true);
    }

    // the graphic makes a new state whenever its data changes: the signals are heard from the one it has now
    private AnimationState? Hear()
    {
        var state = Graphic?.AnimationState;
        if (state == _heard) return state;
        if (_heard != null)
        {
            _heard.Event -= RaiseEvent;
            _heard.Complete -= RaiseComplete;
        }
        _heard = state;
        _currentAnimation = null;
        if (state != null)
        {
            state.Event += RaiseEvent;
            state.Complete += RaiseComplete;
        }
        return state;
    }

    private void RaiseEvent(TrackEntry entry, SkeletonEvent e) => OnAnimationEvent?.Invoke(e.Name);

    private void RaiseComplete(TrackEntry entry)
    {
        if (!entry.Loop) OnAnimationComplete?.Invoke();
    }

    /// <summary>Plays the animation on track 0; the one already playing with the same loop flag goes on undisturbed.</summary>
    public void PlayAnimation(string? animationName, bool loop)
    {
        var state = Hear();
        if (state == null || string.IsNullOrEmpty(animationName)) return;
        if (_currentAnimation == animationName && _isLooping == loop) return;
        if (Graphic!.SkeletonData!.FindAnimation(animationName) == null)
        {
            Log.Warning($"{Graphic.SkeletonData.Name} has no animation '{animationName}'");
            return;
        }
        state.SetAnimation(0, animationName, loop);
        _currentAnimation = animationName;
        _isLooping = loop;
    }

    public void PlayIdle() => PlayAnimation(_idleAnimation, true);

    public void PlayIdleCombat() => PlayAnimation(_idleCombatAnimation, true);

    public void PlayWalk() => PlayAnimation(_walkAnimation, true);

    public virtual void PlayAttack() => PlayAnimation(_attackAnimation, false);

    public bool IsPlaying(string animationName) => _currentAnimation == animationName;

    /// <summary>Own speed from the direction; a negative direction turns the figure left, any other right.</summary>
    public virtual void SetMoving(float direction)
    {
        MoveSpeed = BaseSpeed * direction;
        Face(direction < 0 ? -1 : 1);
    }

    /// <summary>Turns the figure left (-1) or right (1), its size kept.</summary>
    protected void Face(int sign)
    {
        var rt = RectTransform;
        var s = rt.LocalScale;
        rt.LocalScale = s with { X = MathF.Abs(s.X) * sign };
    }

    /// <summary>Whether the figure faces left now.</summary>
    public bool FacesLeft => RectTransform.LocalScale.X < 0;

    /// <summary>The spot below the figure where an attacker stands to strike it.</summary>
    public MeleeAttackPoint? GetMeleePoint() =>
        _meleeAttackPoint ??= IsAlive(this) ? GameObject.GetComponentInChildren<MeleeAttackPoint>(true) : null;

    /// <summary>Red and white <paramref name="count"/> times, a tenth of a second each, then back to the colour it had.</summary>
    public virtual void FlashDamage(int count)
    {
        var graphic = Graphic;
        if (graphic == null) return;
        _flash?.Kill();
        var before = _colourBeforeFlash ?? graphic.Color;
        _colourBeforeFlash = before;
        var seq = Tweener.Sequence().SetTarget(graphic);
        for (int i = 0; i < count; i++)
        {
            seq.Append(graphic.DOColor(FlashRed, FlashStep));
            seq.Append(graphic.DOColor(UiColor.White, FlashStep));
        }
        seq.Append(graphic.DOColor(before, FlashStep));
        seq.AppendCallback(() => _colourBeforeFlash = null);
        _flash = seq;
    }

    /// <summary>The skin of that name, shown at once; a name the figure lacks changes nothing.</summary>
    public void SetSkin(string? skinName)
    {
        var skeleton = Skeleton;
        if (skeleton == null || string.IsNullOrEmpty(skinName)) return;
        var skin = skeleton.Data.FindSkin(skinName);
        if (skin != null) Show(skin);
    }

    /// <summary>The default skin with the named ones over it, in order (names the figure lacks are skipped): the hero's gear.</summary>
    public void CombineSkins(IReadOnlyList<string>? skinNames, string combinedName = CombinedSkinName)
    {
        var skeleton = Skeleton;
        if (skeleton == null || skinNames == null || skinNames.Count == 0) return;
        var combined = NewSkin(combinedName, skeleton.Data);
        foreach (var name in skinNames)
            if (skeleton.Data.FindSkin(name) is { } skin) combined.AddSkin(skin);
        Show(combined);
    }

    /// <summary>The text form: skin names separated by ";" (blanks trimmed, empty parts dropped).</summary>
    public void SetSkinWithRandomMissing(string? skinNames, bool includeDefault)
    {
        if (string.IsNullOrEmpty(skinNames)) return;
        SetSkinWithRandomMissing(skinNames.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), includeDefault);
    }

    /// <summary>
    /// One of the named skins of each named category (at random where several are named), and a random skin of each
    /// category none is named of, over the default skin: an enemy of a location.
    /// </summary>
    public void SetSkinWithRandomMissing(IReadOnlyList<string> skinNames, bool includeDefault)
    {
        var skeleton = Skeleton;
        if (skeleton == null || skeleton.Data.Skins.Count == 0) return;
        var data = skeleton.Data;
        var result = NewSkin(RandomMissingSkinName, data);
        var named = new List<(string Category, List<Skin> Held)>();
        foreach (var name in skinNames)
        {
            if (string.IsNullOrEmpty(name)) continue;
            string category = SkinCategory.Of(name);
            int at = named.FindIndex(n => SkinCategory.Same(n.Category, category));
            if (at < 0)
            {
                named.Add((category, new List<Skin>()));
                at = named.Count - 1;
            }
            if (data.FindSkin(name) is { } skin) named[at].Held.Add(skin);
        }
        foreach (var (_, held) in named)
            if (held.Count > 0) result.AddSkin(held[Random.Range(0, held.Count)]);
        foreach (var category in data.GetSkinCategories(includeDefault))
        {
            if (named.Exists(n => SkinCategory.Same(n.Category, category))) continue;
            var skins = data.GetSkinsInCategory(category, includeDefault);
            if (skins.Count > 0) result.AddSkin(skins[Random.Range(0, skins.Count)]);
        }
        Show(result);
    }

    public void SetRandomSkin(bool includeDefault)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        var skins = skeleton.Data.Skins.Where(s => includeDefault || s != skeleton.Data.DefaultSkin).ToList();
        if (skins.Count == 0)
        {
            Log.Warning("No available skins found!");
            return;
        }
        Show(skins[Random.Range(0, skins.Count)]);
    }

    public void SetRandomSkinFromEachCategory(bool includeDefault)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        var result = NewSkin(RandomCombinedSkinName, skeleton.Data);
        foreach (var category in skeleton.Data.GetSkinCategories(includeDefault))
        {
            var skins = skeleton.Data.GetSkinsInCategory(category, includeDefault);
            if (skins.Count > 0) result.AddSkin(skins[Random.Range(0, skins.Count)]);
        }
        Show(result);
    }

    public void SetRandomSkinFromCategory(string category, bool includeDefault)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        var skins = skeleton.Data.GetSkinsInCategory(category, includeDefault);
        if (skins.Count > 0) Show(skins[Random.Range(0, skins.Count)]);
    }

    public IReadOnlyList<string> GetAvailableSkinCategories(bool includeDefault) =>
        Skeleton?.Data.GetSkinCategories(includeDefault) ?? [];

    public IReadOnlyList<string> GetSkinsInCategory(string category, bool includeDefault) =>
        Skeleton?.Data.GetSkinsInCategory(category, includeDefault).Select(s => s.Name).ToList() ?? [];

    /// <summary>Lists each category's skins in the log, then wears a random one of each.</summary>
    public void DemonstrateSkinFeatures()
    {
        foreach (var category in GetAvailableSkinCategories(false))
            Log.Info($"{category}: {string.Join(", ", GetSkinsInCategory(category, false))}");
        SetRandomSkinFromEachCategory(false);
    }

    /// <summary>The names of the skins the figure wears (the parts of a composed skin are not told apart).</summary>
    public string? SkinName => Skeleton?.Skin?.Name;

    private static Skin NewSkin(string name, SkeletonData data)
    {
        var skin = new Skin(name);
        if (data.DefaultSkin != null) skin.AddSkin(data.DefaultSkin);
        return skin;
    }

    // the new look shows at once, in the pose the animation has now
    private void Show(Skin skin)
    {
        var graphic = Graphic!;
        graphic.Skeleton!.SetSkin(skin);
        graphic.Skeleton.SetSlotsToSetupPose();
        graphic.Apply();
    }
}
