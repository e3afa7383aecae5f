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

    private static TemplateRegistry? _instance;
    private static bool _isInitialized;
    private static Dictionary<Type, BaseBehaviour> _cachedTemplatesSingle = new();
    private static Dictionary<Type, List<BaseBehaviour>> _cachedTemplatesGroups = new();

    private TemplateRegistry() { }

    /// <summary>The registered templates in registration order (empty entries until Init drops them).</summary>
    public IReadOnlyList<BaseBehaviour?> Templates => _templates;

    /// <summary>The registry, or null while nothing has been registered.</summary>
    public static TemplateRegistry? Instance
    {
        get
        {
            if (!_isInitialized) Init();
            return _instance;
        }
    }

    public static bool IsInitialized => _isInitialized;

    /// <summary>The registry as registered, without indexing it first.</summary>
    internal static TemplateRegistry? Registered => _instance;

    public static void Register(BaseBehaviour? template)
    {
        _instance ??= new TemplateRegistry();
        _instance._templates.Add(template);
        if (_isInitialized) CacheTemplates();
    }

    /// <summary>Registers several templates in order; empty entries are reported and dropped at indexing.</summary>
    public static void Register(IEnumerable<BaseBehaviour?> group)
    {
        _instance ??= new TemplateRegistry();
        _instance._templates.AddRange(group);
        if (_isInitialized) CacheTemplates();
    }

    /// <summary>Indexes the registered templates once; with nothing registered it stays uninitialised.</summary>
    public static void Init()
    {
        if (_isInitialized || _instance == null) return;
        _isInitialized = true;
        CacheTemplates();
    }

    public static bool HasTemplate<T>() where T : BaseBehaviour
    {
        if (!_isInitialized) Init();
        return _cachedTemplatesSingle.ContainsKey(typeof(T)) || _cachedTemplatesGroups.ContainsKey(typeof(T));
    }

    /// <summary>The template of exactly <typeparamref name="T"/> (the first in order), or with a predicate the first that satisfies it.</summary>
    public static T? LoadTemplate<T>(Func<T, bool>? predicate = null) where T : BaseBehaviour
    {
        if (!_isInitialized) Init();
        if (predicate != null)
        {
            foreach (var template in LoadAllTemplates<T>())
                if (predicate(template)) return template;
            return null;
        }
        if (_cachedTemplatesSingle.TryGetValue(typeof(T), out var single)) return (T)single;
        if (_cachedTemplatesGroups.TryGetValue(typeof(T), out var group)) return (T)group[0];
        return null;
    }

    /// <summary>A new list of every template of exactly <typeparamref name="T"/>, in registration order.</summary>
    public static List<T> LoadAllTemplates<T>() where T : BaseBehaviour
    {
        if (!_isInitialized) Init();
        var list = new List<T>();
        if (_cachedTemplatesGroups.TryGetValue(typeof(T), out var group))
            foreach (var template in group) list.Add((T)template);
        else if (_cachedTemplatesSingle.TryGetValue(typeof(T), out var single))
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

    /// <summary>Forgets every template and the index; for tests and a restart in place.</summary>
    public static void Reset()
    {
        _instance = null;
        _isInitialized = false;
        _cachedTemplatesSingle = new();
        _cachedTemplatesGroups = new();
    }

    private static void CacheTemplates()
    {
        var templates = _instance!._templates;
        _cachedTemplatesSingle = new();
        _cachedTemplatesGroups = new();
        // a destroyed template counts as empty, as a missing one does
        if (templates.Exists(t => !Component.IsAlive(t)))
        {
            Log.Error("Prefabs asset has null entries");
            templates.RemoveAll(t => !Component.IsAlive(t));
        }
        foreach (var template in templates)
        {
            var type = template!.GetType();
            if (_cachedTemplatesGroups.TryGetValue(type, out var group))
                group.Add(template);
            else if (_cachedTemplatesSingle.Remove(type, out var first))
                _cachedTemplatesGroups[type] = new List<BaseBehaviour> { first, template };
            else
                _cachedTemplatesSingle[type] = template;
        }
    }
}
