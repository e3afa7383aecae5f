using Engine.App;

namespace Framework.Models;

/// <summary>
/// The registry of game systems: the static face of the current run's <see cref="ModelRegistry"/>.
/// Models reach each other through [Inject] fields or Get. A model never looks a service up; it declares the field.
/// </summary>
public static class Models
{
    /// <summary>The current run's registry.</summary>
    public static ModelRegistry Registry => RunContext.Current.Get<ModelRegistry>();

    /// <summary>Creates a <typeparamref name="T"/> and registers it; null when the key is taken and not overwritten.</summary>
    public static T? Add<T>(bool overwriteExisting) where T : BaseModel, new() => Registry.Add<T>(overwriteExisting);

    /// <summary>Registers under the key <typeparamref name="T"/>; null when the key is taken and not overwritten.</summary>
    public static T? Add<T>(T model, bool overwriteExisting) where T : BaseModel => Registry.Add(model, overwriteExisting);

    public static T AddIfNotExists<T>() where T : BaseModel, new() => Registry.AddIfNotExists<T>();

    public static T AddIfNotExists<T>(T model) where T : BaseModel => Registry.AddIfNotExists(model);

    /// <summary>True when a model was registered under exactly <typeparamref name="T"/>.</summary>
    public static bool Has<T>() where T : BaseModel => Registry.Has<T>();

    /// <summary>The earliest registered model that is a <typeparamref name="T"/> (base classes match too).</summary>
    public static T? Get<T>() where T : BaseModel => Registry.Get<T>();

    /// <summary>Fills <paramref name="field"/> on first use only.</summary>
    public static void Get<T>(ref T? field) where T : BaseModel => Registry.Get(ref field);

    /// <summary>Drops the entry under <typeparamref name="T"/>; answers the argument, or null when the key is absent.</summary>
    public static T? Remove<T>(T model) where T : BaseModel => Registry.Remove(model);

    /// <summary>A new list of every registered model that is a <typeparamref name="TContract"/>, in registration order.</summary>
    public static List<TContract> ResolveAll<TContract>() => Registry.ResolveAll<TContract>();

    /// <inheritdoc cref="ModelRegistry.Provide{TService}"/>
    public static void Provide<TService>(TService service) where TService : class => Registry.Provide(service);

    /// <inheritdoc cref="ModelRegistry.Provided{TService}"/>
    public static TService? Provided<TService>() where TService : class => Registry.Provided<TService>();

    public static void InjectDependencies() => Registry.InjectDependencies();

    /// <inheritdoc cref="ModelRegistry.InjectModels{T}"/>
    public static void InjectModels<T>(T target) where T : class => Registry.InjectModels(target);

    /// <inheritdoc cref="ModelRegistry.UnfilledInjections"/>
    public static List<UnfilledInjection> UnfilledInjections() => Registry.UnfilledInjections();

    /// <inheritdoc cref="ModelRegistry.LogUnfilledInjections"/>
    public static int LogUnfilledInjections() => Registry.LogUnfilledInjections();

    public static void Init() => Registry.Init();

    public static void Start() => Registry.Start();

    /// <summary>Ticks every model; not guarded, so a failure ends the frame's walk. While paused the frame is skipped, not kept.</summary>
    public static void Update(float deltaTime) => Registry.Update(deltaTime);

    public static void Pause() => Registry.Pause();

    public static void Play() => Registry.Play();

    /// <summary>Empties the registry, services included; the pause flag stays as it is.</summary>
    public static void Clear() => Registry.Clear();

    /// <summary>Runs <paramref name="action"/>; a failure is logged with <paramref name="name"/> and does not propagate.</summary>
    internal static void SafeExecute(Action? action, Action? errorAction, string? name = null)
        => ModelRegistry.SafeExecute(action, errorAction, name);
}
