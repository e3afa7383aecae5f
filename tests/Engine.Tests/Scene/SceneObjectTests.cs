/*
 * Tests the scene tree of `GameObject`, `Transform` and `Component`: activity, component lookup,
 * child order, destruction and copying. A test builds a small tree, changes it, then reads the
 * tree itself or the `Calls` list of a `Probe`, where lifecycle hooks appear by name in the order
 * they ran. The hooks run inside the call that causes them, so the lists can be checked at once,
 * with no frame in between. Since `Calls` only grows, an expected list holds the hooks from adding
 * the component onwards as well as those from the step under test.
 */
using Engine.Scene;

namespace Engine.Tests.Scene;

public class SceneObjectTests
{
    [Fact]
    public void Inactive_parent_makes_child_inactive_in_hierarchy()
    {
        // `ActiveSelf` is the object's own flag and `ActiveInHierarchy` also takes in its
        // ancestors, so turning off the parent must change the second and leave the first alone.
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void Enable_and_disable_follow_activity_in_hierarchy()
    {
        var root = new GameObject("root");
        var child = root.Child("child");
        var offChild = root.Child("off");
        offChild.SetActive(false);
        // Adding to an active object runs Awake and OnEnable straight away, which accounts for the
        // first two entries expected of this probe; the root going off and on adds the other two.
        var onProbe = child.AddComponent<Probe>();
        var offProbe = offChild.AddComponent<Probe>();
        var disabled = child.AddComponent<Probe>();
        // Turning the component off while its object is active gives the OnDisable in its list.
        // The root's later changes must add nothing, because a component needs both its own flag
        // and an active object to be enabled.
        disabled.Enabled = false;

        root.SetActive(false);
        root.SetActive(true);

        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], onProbe.Calls);
        Assert.Equal(["Awake"], offProbe.Calls); // its own flag is off: the parent's changes don't reach it
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], disabled.Calls);

        // Clearing the list leaves only what the next change causes: the object is active again by
        // now, so setting the flag enables at once.
        disabled.Calls.Clear();
        disabled.Enabled = true;
        Assert.Equal(["OnEnable"], disabled.Calls);
    }

    [Fact]
    public void Component_added_to_an_inactive_object_is_enabled_when_it_activates()
    {
        var obj = new GameObject();
        obj.SetActive(false);
        // Awake doesn't wait for activation, only OnEnable does. Activating later must not run
        // Awake a second time.
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(["Awake"], probe.Calls);
        obj.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var obj = new GameObject("obj");
        var probe = obj.AddComponent<Probe>();
        // The object's own flag stays on; moving under an inactive parent is enough to disable its
        // components, so `SetParent` has to re-evaluate activity as `SetActive` does.
        obj.Transform.SetParent(off.Transform);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal("OnDisable", probe.Calls[^1]);
        // `obj` is already a child of `off`, so this would close a loop in which each is the
        // other's ancestor, and any walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => off.Transform.SetParent(obj.Transform));
    }

    [Fact]
    public void Hook_adding_a_component_while_enabling_does_not_break_the_walk()
    {
        var obj = new GameObject();
        obj.SetActive(false);
        // This component goes in before the probe, so its hook lengthens the object's component
        // list while the probe is still waiting for its own OnEnable. The probe must still be
        // reached.
        obj.AddComponent(new AddsOnEnable());
        obj.AddComponent<Probe>();
        obj.SetActive(true);
        Assert.NotNull(obj.GetComponent<Marker>());
        Assert.Contains("OnEnable", obj.GetComponent<Probe>()!.Calls);
    }

    private sealed class AddsOnEnable : Behaviour
    {
        protected override void OnEnable() => GameObject.AddComponent<Marker>();
    }

    [Fact]
    public void Component_lookup_is_depth_first_and_skips_inactive_unless_asked()
    {
        // `a1` lies two levels down and `b` only one. Depth first gives `a1` before `b`, where a
        // search level by level would give `b` first.
        var root = new GameObject("root");
        var a = root.Child("a");
        var a1 = a.Child("a1");
        var b = root.Child("b");
        var inA1 = a1.AddComponent<Marker>();
        var inB = b.AddComponent<Marker>();

        Assert.Same(inA1, root.GetComponentInChildren<Marker>());
        Assert.Equal([inA1, inB], root.GetComponentsInChildren<Marker>());

        // Only `a` is switched off, yet the marker on `a1` drops out of the search: what counts is
        // activity in the hierarchy, not the own flag of the object holding the component.
        a.SetActive(false);
        Assert.Same(inB, root.GetComponentInChildren<Marker>());
        Assert.Same(inA1, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([inB], root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(true).Count);
        // The object the search starts from gets no exception: `a` is inactive itself, so nothing
        // below it is found.
        Assert.Null(a.GetComponentInChildren<Marker>());

        // The search upwards starts at the object itself and then climbs. `a1` is inactive through
        // `a` at this point and both lookups still succeed, unlike the search through children.
        var top = root.AddComponent<Probe>();
        Assert.Same(top, a1.GetComponentInParent<Probe>());
        Assert.Same(inA1, a1.GetComponentInParent<Marker>());
    }

    [Fact]
    public void Children_keep_order_and_sibling_index()
    {
        var root = new GameObject("root");
        var a = root.Child("a");
        var b = root.Child("b");
        var c = root.Child("c");
        c.Transform.SetAsFirstSibling();
        // An index past the end is held to the last place: c, a, b becomes c, b, a, with `a` at
        // index 2.
        a.Transform.SetSiblingIndex(99);
        Assert.Equal(["c", "b", "a"], root.Transform.Children.Select(t => t.GameObject.Name));
        Assert.Equal(1, b.Transform.SiblingIndex);
        Assert.Same(a.Transform, root.Transform.GetChild(2));
    }

    [Fact]
    public void Find_walks_a_path_of_names()
    {
        var root = new GameObject("root");
        var title = root.Child("Window").Child("Title");
        Assert.Same(title.Transform, root.Transform.Find("Window/Title"));
        Assert.Null(root.Transform.Find("Window/Missing"));
        // A path starts at the direct children and is not a search of the whole tree, so the
        // grandchild's bare name finds nothing.
        Assert.Null(root.Transform.Find("Title"));
    }

    [Fact]
    public void Layer_is_set_on_every_descendant_including_inactive()
    {
        var root = new GameObject("root");
        var off = root.Child("off");
        off.SetActive(false);
        var deep = off.Child("deep");
        root.SetLayerRecursively(8);
        Assert.All(new[] { root, off, deep }, o => Assert.Equal(8, o.Layer));
        // 32 is the first value above the accepted range, and setting it throws rather than being
        // clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
    }

    [Fact]
    public void Destroyed_object_is_dead_and_takes_no_components()
    {
        var parent = new GameObject("parent");
        var obj = parent.Child("obj");
        var probe = obj.AddComponent<Probe>();
        // Destruction is complete when the call returns: OnDisable has run before OnDestroy, and
        // the parent no longer counts the child.
        SceneObjects.DestroyImmediate(obj);
        Assert.False(GameObject.IsAlive(obj));
        Assert.False(Component.IsAlive(probe));
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], probe.Calls);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Marker>());
        Assert.False(GameObject.IsAlive(null));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_references_inside_it()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("unit") { Layer = 8 };
        template.Transform.LocalPosition = new(1, 2, 3);
        var body = template.Child("body");
        var hidden = template.Child("hidden");
        hidden.SetActive(false);
        var rootProbe = template.AddComponent<Probe>();
        var bodyProbe = body.AddComponent<Probe>();
        var hiddenProbe = hidden.AddComponent<Probe>();
        bodyProbe.Enabled = false;
        rootProbe.Value = 7;
        rootProbe.Target = body;
        rootProbe.Peer = bodyProbe;
        // `outside` is not part of the template's tree, so the copy must go on pointing at the
        // same object, while `body` and `bodyProbe` above have counterparts in the copy and must
        // be swapped for them.
        bodyProbe.Target = outside;

        var parent = new GameObject("parent");
        var copy = SceneObjects.Instantiate(template, parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(8, copy.Layer);
        Assert.Equal(["body", "hidden"], copy.Transform.Children.Select(c => c.GameObject.Name));
        var copyProbe = copy.GetComponent<Probe>()!;
        var copyBody = copy.Transform.Find("body")!.GameObject;
        Assert.Equal(7, copyProbe.Value);
        Assert.Same(copyBody, copyProbe.Target);
        Assert.Same(copyBody.GetComponent<Probe>(), copyProbe.Peer);
        Assert.Same(outside, copyBody.GetComponent<Probe>()!.Target);
        Assert.False(copyBody.GetComponent<Probe>()!.Enabled);
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);

        // hooks run once the whole copy exists; inactive and disabled parts only awake
        Assert.Equal(["Awake", "OnEnable"], copyProbe.Calls);
        // The template's body probe was enabled once before being turned off, but its copy shows
        // Awake alone: the flag is in place before hooks run, and the call history isn't carried
        // over.
        Assert.Equal(["Awake"], copyBody.GetComponent<Probe>()!.Calls);
        Assert.Equal(["Awake"], copy.Transform.Find("hidden")!.GameObject.GetComponent<Probe>()!.Calls);

        Assert.Same(body, rootProbe.Target); // the template is untouched
        Assert.Equal(["Awake", "OnEnable"], rootProbe.Calls);
        Assert.Equal(["Awake"], hiddenProbe.Calls);
    }

    [Fact]
    public void Instantiate_of_a_component_answers_the_copy_component()
    {
        var template = new GameObject("t");
        var marker = template.Child("c").AddComponent<Marker>();
        // Given a component, the call copies the object that holds it and returns the matching
        // component there. Only `c` is copied, not its parent `t`, so the result has no parent.
        var copy = SceneObjects.Instantiate(marker);
        Assert.NotSame(marker, copy);
        Assert.Equal("c", copy.GameObject.Name);
        Assert.Null(copy.Transform.Parent);
    }

    [Fact]
    public void Instantiate_under_an_inactive_parent_does_not_enable()
    {
        var pool = new GameObject("~Pool");
        pool.SetActive(false);
        var template = new GameObject("t");
        template.AddComponent<Probe>();
        var copy = SceneObjects.Instantiate(template, pool.Transform);
        Assert.Equal(["Awake"], copy.GetComponent<Probe>()!.Calls);
        // Detaching removes the only inactive ancestor, so OnEnable comes now, without another
        // Awake.
        copy.Transform.SetParent(null);
        Assert.Equal(["Awake", "OnEnable"], copy.GetComponent<Probe>()!.Calls);
    }
}
