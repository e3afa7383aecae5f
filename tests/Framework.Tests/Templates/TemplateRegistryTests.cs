/*
 * Pins down how the static TemplateRegistry takes in window prefabs, indexes them by type and
 * hands back either the templates themselves or fresh copies. A test makes templates with Make,
 * passes them to Register, sometimes calls Init, and then queries. The registry outlives a test
 * instance, so the constructor begins a new run before any of this. It also opens a RunLog, whose
 * captured entries some tests assert on and which Dispose closes.
 */
using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Framework.Templates;
using Framework.Tests.Models;

namespace Framework.Tests.Templates;

public sealed class TemplateRegistryTests : IDisposable
{
    private readonly RunLog _log;

    public TemplateRegistryTests()
    {
        RunContext.Begin();
        _log = new RunLog();
    }

    public void Dispose() => _log.Dispose();

    public class Window : BaseBehaviour
    {
        public string Id = "";
        /// <summary>
        /// Carries Id over to a copy. Without this override the copy would keep the initial empty
        /// Id, and the CopyTemplate test could not find "tpl" on it.
        /// </summary>
        protected override void CopyTo(Component target, CloneMap map) => ((Window)target).Id = Id;
    }

    public sealed class ShopWindow : Window;

    private static T Make<T>(string id) where T : Window, new()
    {
        var window = new GameObject(id).AddComponent<T>();
        window.Id = id;
        return window;
    }

    [Fact]
    public void Empty_entries_are_reported_once_and_dropped_and_the_rest_indexed_in_order()
    {
        var a = Make<Window>("a");
        var b = Make<Window>("b");
        var gone = Make<Window>("gone");
        // The C# reference stays non-null after this, so the registry has to recognise a destroyed
        // object as well as a plain null. That is why two "Missing prefab!" errors are expected
        // below.
        SceneObjects.DestroyImmediate(gone.GameObject);
        TemplateRegistry.Register([a, null, gone, b]);

        List<string>? errors = null;
        Assert.False(TemplateRegistry.Registered!.IsValid(ref errors));
        Assert.Equal(new[] { "Missing prefab!", "Missing prefab!" }, errors);

        TemplateRegistry.Init();
        // Two entries are dropped, yet Init logs a single summary error for both.
        Assert.Equal("Prefabs asset has null entries", Assert.Single(_log.Messages(LogLevel.Error)));
        Assert.Equal(new BaseBehaviour?[] { a, b }, TemplateRegistry.Instance!.Templates);
        Assert.Equal(new[] { a, b }, TemplateRegistry.LoadAllTemplates<Window>());
        Assert.Same(a, TemplateRegistry.LoadTemplate<Window>());
        Assert.Same(b, TemplateRegistry.LoadTemplate<Window>(w => w.Id == "b"));
        Assert.True(TemplateRegistry.HasTemplate<Window>());

        // A valid registry must leave the caller's list as it was, neither clearing it nor
        // replacing it.
        errors = new List<string> { "earlier" };
        Assert.True(TemplateRegistry.Instance!.IsValid(ref errors));
        Assert.Equal(new[] { "earlier" }, errors);
    }

    [Fact]
    public void Lookups_compare_exact_types()
    {
        var shop = Make<ShopWindow>("shop");
        TemplateRegistry.Register(shop);

        // ShopWindow derives from Window, but asking for the base type must not find it. There is
        // no Init call here, so Register has to be enough for lookups to work.
        Assert.False(TemplateRegistry.HasTemplate<Window>());
        Assert.Null(TemplateRegistry.LoadTemplate<Window>());
        Assert.Empty(TemplateRegistry.LoadAllTemplates<Window>());
        Assert.Null(TemplateRegistry.CopyTemplate<Window>());
        Assert.Same(shop, TemplateRegistry.LoadTemplate<ShopWindow>());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Nothing_registered_leaves_the_registry_uninitialised_until_something_is()
    {
        // Init with nothing registered must not count as done, otherwise the second Init below
        // would have no effect.
        TemplateRegistry.Init();
        Assert.False(TemplateRegistry.IsInitialized);
        Assert.Null(TemplateRegistry.Instance);

        var a = Make<Window>("a");
        TemplateRegistry.Register(a);
        TemplateRegistry.Init();
        Assert.True(TemplateRegistry.IsInitialized);

        // registered after indexing: indexed at once, joining the type's group
        var b = Make<Window>("b");
        TemplateRegistry.Register(b);
        Assert.Equal(new[] { a, b }, TemplateRegistry.LoadAllTemplates<Window>());
    }

    [Fact]
    public void CopyTemplate_places_the_copy_locally_under_the_parent_with_its_name_and_active_flag()
    {
        var template = Make<Window>("tpl");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        TemplateRegistry.Register(template);
        var parent = new GameObject("parent").Transform;
        // The parent sits off the origin to tell local from world placement: a copy that kept the
        // template's world position would end up at local (-9, 2, 3).
        parent.LocalPosition = new Vector3(10, 0, 0);

        var copy = TemplateRegistry.CopyTemplate<Window>(parent, "Copy", false)!;

        Assert.NotSame(template, copy);
        Assert.Equal("tpl", copy.Id);
        Assert.Equal("Copy", copy.GameObject.Name);
        Assert.Same(parent, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.False(copy.GameObject.ActiveSelf);

        // With just a filter given, the copy has no parent, is active and keeps the template's
        // name.
        var second = TemplateRegistry.CopyTemplate<Window>(w => w.Id == "tpl")!;
        Assert.Null(second.Transform.Parent);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal("tpl", second.GameObject.Name);
        Assert.Null(TemplateRegistry.CopyTemplate<Window>(w => w.Id == "none"));
    }
}
