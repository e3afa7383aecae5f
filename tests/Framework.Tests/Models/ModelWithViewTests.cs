/*
 * Follows a view through its life with a model: copied from a registered template, bound, moved
 * along with the model, then returned to a pool and reused. Thief is the model, and ThiefView
 * counts its Init, Clear and StartMe calls so a test can see which step ran. Tests that spawn a
 * view register the template first.
 */
using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;
using Framework.Templates;

namespace Framework.Tests.Models;

public sealed class ModelWithViewTests : IDisposable
{
    private readonly RunLog _log;
    private readonly Transform _root = new GameObject("root").Transform;

    public ModelWithViewTests()
    {
        RunContext.Begin();
        _log = new RunLog();
    }

    public void Dispose() => _log.Dispose();

    public sealed class Thief : ModelWithView<ThiefView>
    {
        /// <summary>
        /// Makes the inherited Transform readable from the tests.
        /// </summary>
        public Transform? ViewTransform => Transform;
    }

    public sealed class Car : BaseModel;

    public sealed class ThiefView : ViewWithModel<Thief>
    {
        public int Inits, Clears, Starts;
        public override void Init() => Inits++;
        public override void Clear() { Clears++; base.Clear(); }
        public override void StartMe() => Starts++;
    }

    private static ThiefView RegisterTemplate()
    {
        var template = new GameObject("ThiefView").AddComponent<ThiefView>();
        TemplateRegistry.Register(template);
        return template;
    }

    [Fact]
    public void SpawnView_binds_a_fresh_copy_and_DestroyView_returns_it_for_reuse()
    {
        var template = RegisterTemplate();
        var thief = new Thief();

        thief.SpawnView(_root);
        var view = thief.View!;

        // The template itself is not used up, so it can serve further spawns.
        Assert.NotSame(template, view);
        Assert.Same(_root, view.Transform.Parent);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal(1, view.Inits);
        Assert.Same(thief, view.Model);
        Assert.Same(view.Transform, thief.ViewTransform);

        thief.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), view.Transform.LocalPosition);

        thief.DestroyView();

        Assert.Null(thief.View);
        // View is null by now, but the model keeps the transform of its last view. A non-null
        // Transform therefore does not prove that a view is held.
        Assert.Same(view.Transform, thief.ViewTransform);
        Assert.Null(view.Model);
        Assert.Equal(1, view.Clears);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(1, Pool.GetPoolCount<ThiefView>());

        var other = new Thief();
        other.SpawnView(_root);
        // The pooled view goes to the next model, which empties the pool again. Its position is
        // back at zero, so the 1, 2, 3 of the former owner does not leak over.
        Assert.Same(view, other.View);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.Equal(0, Pool.GetPoolCount<ThiefView>());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Without_a_view_DestroyView_and_Start_only_touch_the_components()
    {
        var thief = new Thief();
        // No template is registered here, so both calls must cope without a view and without
        // logging.
        thief.DestroyView();
        thief.Start();

        Assert.Null(thief.View);
        Assert.Equal(0, Pool.GetPoolCount<ThiefView>());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Start_starts_the_held_view()
    {
        RegisterTemplate();
        var thief = new Thief();
        thief.SpawnView(_root);

        thief.Start();

        Assert.Equal(1, thief.View!.Starts);
    }

    [Fact]
    public void A_view_given_a_model_of_another_kind_is_left_without_one()
    {
        var view = new GameObject("v").AddComponent<ThiefView>();
        // A fitting model is set first. The null at the end then shows that the wrong kind clears
        // the old binding instead of being ignored.
        view.SetModel(new Thief());

        ((IWithModel)view).SetModel(new Car());

        Assert.Null(view.Model);
    }
}
