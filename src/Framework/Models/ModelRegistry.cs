using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Logging;
using Engine.Scene;

namespace Framework.Models;

/// <summary>
/// One run's registry of game systems; <see cref="Models"/> is the static face of the current run's. Registration
/// order is the order of every walk: init, start, per-frame update and saving. Services are the other things an
/// [Inject] field may ask for: an object, usually behind an interface a lower layer declares, that a higher layer
/// provides (the interface answering the scene input, say).
/// </summary>
public sealed class ModelRegistry
{
    // which fields of a type are injectable depends on the type alone: shared by every run
    private static readonly ConcurrentDictionary<Type, InjectField[]> InjectFields = new();

    private readonly List<Entry> _models = new();
    private readonly Dictionary<Type, int> _indexByKey = new();
    private readonly Dictionary<Type, BaseModel> _firstByExactType = new();
    private readonly Dictionary<Type, object> _services = new();

    // objects other than the registered models that were injected, in order, for the report of unfilled fields;
    // held weakly so an interface element that went away is not kept for it
    private readonly List<WeakReference<object>> _injected = new();
    private ConditionalWeakTable<object, object> _injectedSet = new();

    private int _version;
    private int _exactTypeCacheVersion = -1;
    private bool _pause;

    private readonly record struct Entry(Type Key, BaseModel Model);

    private readonly record struct InjectField(FieldInfo Field, bool Optional);

    public bool IsPaused => _pause;

    public int Count => _models.Count;

    /// <summary>Creates a <typeparamref name="T"/> and registers it; null when the key is taken and not overwritten.</summary>
    public T? Add<T>(bool overwriteExisting) where T : BaseModel, new() => Add(new T(), overwriteExisting);

    /// <summary>Registers under the key <typeparamref name="T"/>; null when the key is taken and not overwritten.</summary>
    public T? Add<T>(T model, bool overwriteExisting) where T : BaseModel
    {
        var key = typeof(T);
        if (_indexByKey.TryGetValue(key, out int index))
        {
            if (!overwriteExisting)
            {
                Log.Error(string.Format("Model of type {0} is already added to Models", key.FullName), model);
                return null;
            }
            // the replacement keeps the replaced model's place in the order
            _models[index] = new Entry(key, model);
        }
        else
        {
            _indexByKey[key] = _models.Count;
            _models.Add(new Entry(key, model));
        }
        _version++;
        return model;
    }

    public T AddIfNotExists<T>() where T : BaseModel, new()
        => Has<T>() ? Get<T>()! : Add<T>(false)!;

    public T AddIfNotExists<T>(T model) where T : BaseModel
        => Has<T>() ? Get<T>()! : Add(model, false)!;

    /// <summary>True when a model was registered under exactly <typeparamref name="T"/>.</summary>
    public bool Has<T>() where T : BaseModel => _indexByKey.ContainsKey(typeof(T));

    /// <summary>The earliest registered model that is a <typeparamref name="T"/> (base classes match too).</summary>
    public T? Get<T>() where T : BaseModel
    {
        for (int i = 0; i < _models.Count; i++)
            if (_models[i].Model is T t) return t;
        return null;
    }

    /// <summary>Fills <paramref name="field"/> on first use only.</summary>
    public void Get<T>(ref T? field) where T : BaseModel
    {
        field ??= Get<T>();
    }

    /// <summary>Drops the entry under <typeparamref name="T"/>; answers the argument, or null when the key is absent.</summary>
    public T? Remove<T>(T model) where T : BaseModel
    {
        if (!_indexByKey.TryGetValue(typeof(T), out int index)) return null;
        _models.RemoveAt(index);
        _indexByKey.Remove(typeof(T));
        for (int i = index; i < _models.Count; i++) _indexByKey[_models[i].Key] = i;
        _version++;
        return model;
    }

    /// <summary>A new list of every registered model that is a <typeparamref name="TContract"/>, in registration order.</summary>
    public List<TContract> ResolveAll<TContract>()
    {
        var list = new List<TContract>();
        for (int i = 0; i < _models.Count; i++)
            if (_models[i].Model is TContract c) list.Add(c);
        return list;
    }

    /// <summary>
    /// Provides <paramref name="service"/> to every [Inject] field of exactly type <typeparamref name="TService"/>:
    /// those of the models registered now are filled at once, later ones when they are injected.
    /// </summary>
    public void Provide<TService>(TService service) where TService : class
    {
        _services[typeof(TService)] = service;
        foreach (var entry in _models) InjectModels(entry.Model);
    }

    /// <summary>The service provided under exactly <typeparamref name="TService"/>, or none.</summary>
    public TService? Provided<TService>() where TService : class => _services.GetValueOrDefault(typeof(TService)) as TService;

    /// <summary>Injects every registered model, in registration order, then every provided service that has [Inject] fields of its own.</summary>
    public void InjectDependencies()
    {
        int version = _version;
        for (int i = 0; i < _models.Count; i++)
        {
            InjectModels(_models[i].Model);
            CheckUnchanged(version);
        }
        // one object may be provided under several types: it is injected once
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var service in _services.Values.ToArray())
            if (service is not BaseModel && seen.Add(service)) InjectModels(service);
    }

    /// <summary>
    /// Fills the [Inject] fields of any object, base-class fields included. A field takes the model registered
    /// under exactly its type (so a fake registered in a model's place is injected), else the earliest model
    /// whose own type is exactly the field's type, else the service provided under that type. A field declared
    /// as a base class or a role of the registered models is not filled. Unmatched fields are left alone, silently.
    /// </summary>
    public void InjectModels<T>(T target) where T : class
    {
        var fields = InjectFields.GetOrAdd(target.GetType(), FindInjectFields);
        if (fields.Length == 0) return;
        RefreshExactTypeCache();
        foreach (var (field, _) in fields)
            if (Resolve(field.FieldType) is { } value) field.SetValue(target, value);
        if (target is not BaseModel && !_injectedSet.TryGetValue(target, out _))
        {
            _injectedSet.Add(target, target);
            _injected.Add(new WeakReference<object>(target));
        }
    }

    /// <summary>
    /// Every [Inject] field that is still empty and not marked optional: on the registered models, in registration
    /// order, then on the objects other than models (interface elements) injected since the last <see cref="Clear"/>
    /// that are still alive, in the order they were first injected.
    /// </summary>
    public List<UnfilledInjection> UnfilledInjections()
    {
        var unfilled = new List<UnfilledInjection>();
        foreach (var entry in _models) AddUnfilled(entry.Model, unfilled);
        foreach (var weak in _injected)
            if (weak.TryGetTarget(out var target) && !(target is Component c && !Component.IsAlive(c)))
                AddUnfilled(target, unfilled);
        return unfilled;
    }

    /// <summary>Logs each of <see cref="UnfilledInjections"/> as an error; answers how many there were.</summary>
    public int LogUnfilledInjections()
    {
        var unfilled = UnfilledInjections();
        foreach (var u in unfilled) Log.Error(u.ToString());
        return unfilled.Count;
    }

    public void Init()
    {
        GuardedWalk("Init", model => model.Init());
        // not guarded: a failure here stops the rest and reaches the loader's own guard
        foreach (var logic in ResolveAll<IInitGameLogic>()) logic.InitGameLogic();
    }

    public void Start()
    {
        GuardedWalk("Start", model => model.Start());
        foreach (var sceneObjects in ResolveAll<IInitSceneObjects>())
            SafeExecute(sceneObjects.InitSceneObjects, null, sceneObjects.GetType().Name + ".InitSceneObjects");
    }

    /// <summary>Ticks every model; not guarded, so a failure ends the frame's walk. While paused the frame is skipped, not kept.</summary>
    public void Update(float deltaTime)
    {
        if (_pause) return;
        int version = _version;
        for (int i = 0; i < _models.Count; i++)
        {
            _models[i].Model.Update(deltaTime);
            CheckUnchanged(version);
        }
    }

    public void Pause() => _pause = true;

    public void Play() => _pause = false;

    /// <summary>Empties the registry, services and the injected objects included; the pause flag stays as it is.</summary>
    public void Clear()
    {
        _models.Clear();
        _services.Clear();
        _indexByKey.Clear();
        _injected.Clear();
        _injectedSet = new ConditionalWeakTable<object, object>();
        _version++;
    }

    /// <summary>Runs <paramref name="action"/>; a failure is logged with <paramref name="name"/> and does not propagate.</summary>
    internal static void SafeExecute(Action? action, Action? errorAction, string? name = null)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error("Error in '" + (name ?? action.Method.Name) + "': " + e.Message + "\n" + e.StackTrace);
            errorAction?.Invoke();
        }
    }

    // each model's step inside the guard, logged under the model's and the step's names; the next model still runs
    private void GuardedWalk(string step, Action<BaseModel> run)
    {
        int version = _version;
        for (int i = 0; i < _models.Count; i++)
        {
            var model = _models[i].Model;
            SafeExecute(() => run(model), null, model.GetType().Name + "." + step);
            CheckUnchanged(version);
        }
    }

    private object? Resolve(Type type)
    {
        if (_indexByKey.TryGetValue(type, out int index)) return _models[index].Model;
        if (_firstByExactType.TryGetValue(type, out var model)) return model;
        return _services.GetValueOrDefault(type);
    }

    private static void AddUnfilled(object target, List<UnfilledInjection> unfilled)
    {
        foreach (var (field, optional) in InjectFields.GetOrAdd(target.GetType(), FindInjectFields))
            if (!optional && field.GetValue(target) == null)
                unfilled.Add(new UnfilledInjection(target.GetType(), field.Name, field.FieldType));
    }

    private void CheckUnchanged(int version)
    {
        if (version != _version)
            throw new InvalidOperationException("Models changed while the registry was being walked.");
    }

    private void RefreshExactTypeCache()
    {
        if (_exactTypeCacheVersion == _version) return;
        _firstByExactType.Clear();
        foreach (var entry in _models) _firstByExactType.TryAdd(entry.Model.GetType(), entry.Model);
        _exactTypeCacheVersion = _version;
    }

    // Stops at the engine's behaviour types: nothing of theirs is injectable.
    private static InjectField[] FindInjectFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<InjectField>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(flags))
                if (field.GetCustomAttribute<InjectAttribute>(inherit: false) is { } inject) found.Add(new InjectField(field, inject.Optional));
        return found.ToArray();
    }
}

/// <summary>An [Inject] field that nothing filled: the type of the object it is on, its name and its declared type.</summary>
public readonly record struct UnfilledInjection(Type TargetType, string FieldName, Type FieldType)
{
    public override string ToString() =>
        $"Nothing was injected into {TargetType.FullName}.{FieldName} (a {FieldType.Name}): register it or mark the field optional";
}
