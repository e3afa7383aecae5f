/*
 * Pins how Pool keeps free scene objects and hands them out again: the last one pushed leaves
 * first, and when none fits, a copy is made from the spawn source or a registered template. Each
 * test starts from a fresh run and a newly initialised pool, fills it through PushToPool or Spawn,
 * then pops under _parent. Reuse is checked by object identity and copies by their Kind, while
 * RunLog shows whether a call was refused with a warning or an error.
 */
using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Framework.Templates;
using Framework.Tests.Models;

namespace Framework.Tests.Templates;

public sealed class PoolTests : IDisposable
{
    private readonly RunLog _log;
    /// <summary>
    /// A field initialiser runs before the constructor body, so this object exists before the run
    /// begins; it serves only as a parent.
    /// </summary>
    private readonly Transform _parent = new GameObject("parent").Transform;

    public PoolTests()
    {
        // The order counts: the log ties itself to the current run, and the pool has to be set up
        // within that same run.
        RunContext.Begin();
        _log = new RunLog();
        Pool.Init();
    }

    public void Dispose() => _log.Dispose();

    public class Toast : BaseBehaviour, IPoolable
    {
        public string Kind = "";
        public int Returns;
        public void OnPushedBackToPool() => Returns++;

        /// <summary>
        /// Carries Kind to copies, which lets a test tell what a copy was made from. Returns is not
        /// carried over.
        /// </summary>
        protected override void CopyTo(Component target, CloneMap map) => ((Toast)target).Kind = Kind;
    }

    /// <summary>
    /// Shares its base with Toast so that the tests can push one object under either type.
    /// </summary>
    public sealed class BigToast : Toast;

    private static Toast Make(string kind)
    {
        var toast = new GameObject(kind).AddComponent<Toast>();
        toast.Kind = kind;
        return toast;
    }

    [Fact]
    public void Last_pushed_is_first_out_and_reuse_resets_placement()
    {
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        foreach (var t in new[] { a, b, c }) Pool.PushToPool(t);

        Assert.Equal(3, Pool.GetPoolCount<Toast>());
        Assert.All(new[] { a, b, c }, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.All(new[] { a, b, c }, t => Assert.Equal(1, t.Returns));

        // Changed while the object waits in the pool, so the scale of one seen afterwards proves
        // that Pop resets it.
        c.Transform.LocalScale = new Vector3(3);
        // Passing false leaves the object inactive; the pops below omit it and get an active one.
        var first = Pool.Pop<Toast>(_parent, false);
        Assert.Same(c, first);
        Assert.Same(_parent, c.Transform.Parent);
        Assert.False(c.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, c.Transform.LocalPosition);
        Assert.Equal(Vector3.One, c.Transform.LocalScale);

        Assert.Same(b, Pool.Pop<Toast>(_parent));
        Assert.True(b.GameObject.ActiveSelf);
        Assert.Same(a, Pool.Pop<Toast>(_parent));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_second_push_of_a_free_object_is_ignored_so_it_is_never_handed_out_twice()
    {
        var a = Make("a");
        Pool.PushToPool(a);
        // Neither the count nor Returns moves on this push, and one warning is logged. Listing the
        // object twice would let two callers hold it at once.
        Pool.PushToPool(a);

        Assert.Equal(1, Pool.GetPoolCount<Toast>());
        Assert.Equal(1, a.Returns);
        Assert.Single(_log.Messages(LogLevel.Warning));

        Assert.Same(a, Pool.Pop<Toast>(_parent));
        Assert.Null(Pool.Pop<Toast>(_parent)); // nothing free, no source, no template

        // once handed out it may come back again
        Pool.PushToPool(a);
        Assert.Equal(1, Pool.GetPoolCount<Toast>());
    }

    [Fact]
    public void A_free_object_pushed_under_another_type_is_ignored_too()
    {
        var big = new GameObject("big").AddComponent<BigToast>();
        Pool.PushToPool(big);
        // Being free belongs to the object, not to the entry, so naming the base type does not get
        // it in a second time.
        Pool.PushToPool<Toast>(big);

        Assert.Equal(1, Pool.GetPoolCount<BigToast>());
        Assert.Equal(0, Pool.GetPoolCount<Toast>());
    }

    [Fact]
    public void The_entry_is_the_type_named_at_the_call()
    {
        var big = new GameObject("big").AddComponent<BigToast>();
        // The type argument decides the entry, not the object's runtime type. Pushing by one type
        // and popping by another therefore misses the object.
        Pool.PushToPool<Toast>(big);

        Assert.Equal(1, Pool.GetPoolCount<Toast>());
        Assert.Equal(0, Pool.GetPoolCount<BigToast>());
    }

    [Fact]
    public void Pushing_nothing_or_a_destroyed_object_warns_and_changes_nothing()
    {
        var gone = Make("gone");
        SceneObjects.DestroyImmediate(gone.GameObject);

        // Null gives the compiler nothing to infer from, so the type is named. A destroyed object
        // draws the same warning as null.
        Pool.PushToPool<Toast>(null);
        Pool.PushToPool(gone);

        Assert.Equal(new[] { "Trying to push null obj", "Trying to push null obj" }, _log.Messages(LogLevel.Warning));
        Assert.Equal(0, Pool.GetPoolCount<Toast>());
    }

    [Fact]
    public void An_empty_list_copies_the_source_else_the_registered_template_else_gives_nothing()
    {
        Assert.Null(Pool.Pop<Toast>(_parent));

        TemplateRegistry.Register(Make("template"));
        Assert.Equal("template", Pool.Pop<Toast>(_parent)!.Kind);

        // Spawning zero copies adds no free object but still sets the source, which then wins over
        // the registered template.
        Pool.Spawn(Make("source"), 0);
        Assert.Equal(0, Pool.GetPoolCount<Toast>());
        var copy = Pool.Pop<Toast>(_parent, false)!;
        Assert.Equal("source", copy.Kind);
        Assert.Same(_parent, copy.Transform.Parent);
        Assert.False(copy.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Neither free item is "gold", so a template is copied and both stay in the list. The template
    /// search applies the predicate too, passing over "plain". The second pop finds a free match
    /// and takes the count from 2 to 1.
    /// </summary>
    [Fact]
    public void A_predicate_no_free_item_meets_copies_a_matching_template_and_leaves_the_list()
    {
        TemplateRegistry.Register([Make("plain"), Make("gold")]);
        Pool.Spawn(Make("source"), 2);

        var gold = Pool.Pop<Toast>(_parent, true, t => t.Kind == "gold")!;
        Assert.Equal("gold", gold.Kind);
        Assert.Equal(2, Pool.GetPoolCount<Toast>());

        var free = Pool.Pop<Toast>(_parent, true, t => t.Kind == "source")!;
        Assert.Equal("source", free.Kind);
        Assert.Equal(1, Pool.GetPoolCount<Toast>());
    }

    [Fact]
    public void Spawned_copies_wait_inactive_under_the_inactive_root()
    {
        var source = Make("s");
        Pool.Spawn(source, 3);

        Assert.Equal(3, Pool.GetPoolCount<Toast>());
        // The holder is the parent of one type's free objects, named after the type and placed
        // under the pool's root.
        var holder = Pool.GetHolder<Toast>()!;
        Assert.Equal("Toast", holder.GameObject.Name);
        Assert.Same(Pool.Root, holder.Parent);
        Assert.Equal("~Pool", Pool.Root!.GameObject.Name);
        Assert.False(Pool.Root.GameObject.ActiveSelf);
        // Each copy is switched off by its own flag, not merely hidden by the inactive root.
        Assert.All(holder.Children, c => Assert.False(c.GameObject.ActiveSelf));
        // The source is only copied from; it does not enter the pool or change state.
        Assert.True(source.GameObject.ActiveSelf);
    }

    [Fact]
    public void Spawn_from_the_registry_without_a_template_logs_and_creates_nothing()
    {
        // Logs a single error for the whole request, not one for each of the five copies.
        Pool.Spawn<Toast>(5);

        Assert.Equal($"There is no prefab of type {typeof(Toast).FullName}", Assert.Single(_log.Messages(LogLevel.Error)));
        Assert.Equal(0, Pool.GetPoolCount<Toast>());
    }

    [Fact]
    public void Spawn_from_the_registry_copies_the_matching_template()
    {
        TemplateRegistry.Register([Make("plain"), Make("gold")]);
        Pool.Spawn<Toast>(2, t => t.Kind == "gold");

        Assert.Equal(2, Pool.GetPoolCount<Toast>());
        Assert.Equal("gold", Pool.Pop<Toast>(_parent)!.Kind);
    }

    /// <summary>
    /// Items are pushed in list order, so b ends up on top and leaves first.
    /// </summary>
    [Fact]
    public void PushAllToPoolAndClear_empties_the_list_and_hands_out_the_last_first()
    {
        var a = Make("a");
        var b = Make("b");
        var list = new List<Toast> { a, b };

        Pool.PushAllToPoolAndClear(list);

        Assert.Empty(list);
        Assert.Same(b, Pool.Pop<Toast>(_parent));
    }

    [Fact]
    public void A_type_never_pooled_counts_zero_without_getting_an_entry()
    {
        // Asking for the count must not create an entry, which the missing holder confirms.
        Assert.Equal(0, Pool.GetPoolCount<BigToast>());
        Assert.Null(Pool.GetHolder<BigToast>());
    }

    /// <summary>
    /// The sibling supplies only the type and the parent and is not pooled itself. Without an entry
    /// for its type the call logs an error and gives null; pushing one object creates the entry.
    /// </summary>
    [Fact]
    public void Pop_by_behaviour_uses_its_parent_and_needs_an_existing_entry()
    {
        var sibling = Make("sibling");
        sibling.Transform.SetParent(_parent, false);

        Assert.Null(Pool.Pop(sibling));
        Assert.Single(_log.Messages(LogLevel.Error));

        var free = Make("free");
        Pool.PushToPool(free);
        Assert.Same(free, Pool.Pop(sibling));
        Assert.Same(_parent, free.Transform.Parent);
    }

    [Fact]
    public void A_free_object_destroyed_while_waiting_is_not_handed_out()
    {
        var a = Make("a");
        var b = Make("b");
        Pool.PushToPool(a);
        Pool.PushToPool(b);
        // b was pushed last and would be next out, so Pop has to pass over it to reach a.
        SceneObjects.DestroyImmediate(b.GameObject);

        Assert.Same(a, Pool.Pop<Toast>(_parent));
    }
}
