using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;

namespace Framework.Templates;

/// <summary>
/// The templates every run-time scene object is copied from, indexed by the exact type of their
/// main component. Templates are registered at start (built by code or read from content), then
/// <see cref="Init"/> indexes them; a template registered later is indexed at once.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly List<BaseBehaviour?> _templates = new();

    // one run's templates and their index
    private sealed class State
    {
        public TemplateRegistry? Instance;
        public bool IsInitialized;
        public Dictionary<Type, BaseBehaviour> CachedTemplatesSingle = new();
        public Dictionary<Type, List<BaseBehaviour>> CachedTemplatesGroups = new();
    }

    private static State S => RunContext.Current.Get<State>();

    private TemplateRegistry() { }

    /// <summary>The registered templates in registration order (empty entries until Init drops them).</summary>
    public IReadOnlyList<BaseBehaviour?> Templates => _templates;

    /// <summary>The registry, or null while nothing has been registered.</summary>
    public static TemplateRegistry? Instance
    {
        get
        {
            var s = S;
            if (!s.IsInitialized) Init();
            return s.Instance;
        }
    }

    public static bool IsInitialized => S.IsInitialized;

    /// <summary>The registry as registered, without indexing it first.</summary>
    internal static TemplateRegistry? Registered => S.Instance;

    public static void Register(BaseBehaviour? template)
    {
        var s = S;
        s.Instance ??= new TemplateRegistry();
        s.Instance._templates.Add(template);
        if (s.IsInitialized) CacheTemplates(s);
    }

    /// <summary>Registers several templates in order; empty entries are reported and dropped at indexing.</summary>
    public static void Register(IEnumerable<BaseBehaviour?> group)
    {
        var s = S;
        s.Instance ??= new TemplateRegistry();
        s.Instance._templates.AddRange(group);
        if (s.IsInitialized) CacheTemplates(s);
    }

    /// <summary>Indexes the registered templates once; with nothing registered it stays uninitialised.</summary>
    public static void Init()
    {
        var s = S;
        if (s.IsInitialized || s.Instance == null) return;
        s.IsInitialized = true;
        CacheTemplates(s);
    }

    public static bool HasTemplate<T>() where T : BaseBehaviour
    {
        var s = Indexed();
        return s.CachedTemplatesSingle.ContainsKey(typeof(T)) || s.CachedTemplatesGroups.ContainsKey(typeof(T));
    }

    /// <summary>The template of exactly <typeparamref name="T"/> (the first in order), or with a predicate the first that satisfies it.</summary>
    public static T? LoadTemplate<T>(Func<T, bool>? predicate = null) where T : BaseBehaviour
    {
        var s = Indexed();
        if (predicate != null)
        {
            foreach (var template in LoadAllTemplates<T>())
                if (predicate(template)) return template;
            return null;
        }
        if (s.CachedTemplatesSingle.TryGetValue(typeof(T), out var single)) return (T)single;
        if (s.CachedTemplatesGroups.TryGetValue(typeof(T), out var group)) return (T)group[0];
        return null;
    }

    /// <summary>A new list of every template of exactly <typeparamref name="T"/>, in registration order.</summary>
    public static List<T> LoadAllTemplates<T>() where T : BaseBehaviour
    {
        var s = Indexed();
        var list = new List<T>();
        if (s.CachedTemplatesGroups.TryGetValue(typeof(T), out var group))
            foreach (var template in group) list.Add((T)template);
        else if (s.CachedTemplatesSingle.TryGetValue(typeof(T), out var single))
            list.Add((T)single);
        return list;
    }

    public static T? CopyTemplate<T>(Transform? parent = null, string name = "", bool activate = true) where T : BaseBehaviour
    {
        var template = LoadTemplate<T>();
        return template == null ? null : TemplateCopy.Copy(template, parent, name, activate);
    }

    public static T? CopyTemplate<T>(Func<T, bool> predicate, Transform? parent = null, string name = "", bool activate = true)
        where T : BaseBehaviour
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var template in LoadAllTemplates<T>())
            if (predicate(template)) return TemplateCopy.Copy(template, parent, name, activate);
        return null;
    }

    /// <summary>Content check: one "Missing prefab!" per empty entry; true when there is none.</summary>
    public bool IsValid(ref List<string>? errors)
    {
        errors ??= new List<string>();
        bool valid = true;
        foreach (var template in _templates)
        {
            if (Component.IsAlive(template)) continue;
            errors.Add("Missing prefab!");
            valid = false;
        }
        return valid;
    }

    /// <summary>Forgets the run's templates and their index.</summary>
    public static void Reset() => RunContext.Current.Renew<State>();

    // the run's state, indexed first when it is not yet
    private static State Indexed()
    {
        var s = S;
        if (!s.IsInitialized) Init();
        return s;
    }

    private static void CacheTemplates(State s)
    {
        var templates = s.Instance!._templates;
        var singles = s.CachedTemplatesSingle = new();
        var groups = s.CachedTemplatesGroups = new();
        // a destroyed template counts as empty, as a missing one does
        if (templates.Exists(t => !Component.IsAlive(t)))
        {
            Log.Error("Prefabs asset has null entries");
            templates.RemoveAll(t => !Component.IsAlive(t));
        }
        foreach (var template in templates)
        {
            var type = template!.GetType();
            if (groups.TryGetValue(type, out var group))
                group.Add(template);
            else if (singles.Remove(type, out var first))
                groups[type] = new List<BaseBehaviour> { first, template };
            else
                singles[type] = template;
        }
    }
}
