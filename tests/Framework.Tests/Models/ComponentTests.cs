/*
 * Pins down how a model holds its components and drives them through Start, Update and End. Host
 * is the model under test, and its parts write their runtime type name and the step into its
 * Journal, so the order of calls can be compared as a list. Spawner adds a component in the middle
 * of a walk, which is where the walks differ. The log is opened after the run begins, and is
 * disposed after each test.
 */
using Engine.App;
using Engine.Logging;
using Framework.Models;

namespace Framework.Tests.Models;

public sealed class ComponentTests : IDisposable
{
    private readonly RunLog _log;
    private readonly Host _host = new();

    public ComponentTests()
    {
        RunContext.Begin();
        _log = new RunLog();
    }

    public void Dispose() => _log.Dispose();

    public sealed class Host : BaseModel
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Gives the tests a direct way to StartComponents, whose walk behaves differently from the
        /// one in Start.
        /// </summary>
        public void RunStartComponents() => StartComponents();
        public override string ToString() => "Host";
    }

    public class Part : BaseComponent<Host>
    {
        public Part(Host host) : base(host) { }
        public Host Owner => Model;
        public override void Start() => Model.Journal.Add(GetType().Name + ".Start");
        public override void Update(float deltaTime) => Model.Journal.Add(GetType().Name + ".Update");
        public override void End() => Model.Journal.Add(GetType().Name + ".End");
    }

    public sealed class SubPart(Host host) : Part(host);

    public sealed class Spawner(Host host) : Part(host)
    {
        /// <summary>
        /// The base call comes first so that the journal shows Spawner ahead of the part it adds.
        /// </summary>
        public override void Start()
        {
            base.Start();
            Model.AddComponent(new SubPart(Model));
        }

        public override void Update(float deltaTime)
        {
            base.Update(deltaTime);
            Model.AddComponent(new SubPart(Model));
        }
    }

    [Fact]
    public void A_second_component_of_the_same_exact_type_is_refused_once_with_its_log()
    {
        var first = _host.AddComponent(new Part(_host));
        var second = new Part(_host);

        // The refused component is still handed back, so the return value does not tell whether it
        // was added.
        Assert.Same(second, _host.AddComponent(second));
        Assert.Same(first, Assert.Single(_host.Components));
        Assert.Same(_host, first.Owner);
        Assert.Equal($"Host already has component of type {typeof(Part)}", Assert.Single(_log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Lookup_is_by_exact_type_so_a_subclass_is_its_own_kind()
    {
        // The subclass goes in first: a lookup by kinship would then answer it for Part, and the
        // later check would fail.
        var sub = _host.AddComponent(new SubPart(_host));
        var part = _host.AddComponent(new Part(_host));

        Assert.Equal(2, _host.Components.Count);
        Assert.Same(part, _host.Get<Part>());
        Assert.Same(sub, _host.RemoveComponent<SubPart>());
        Assert.Null(_host.RemoveComponent<SubPart>());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void AddComponents_never_refuses_and_RemoveAllComponents_ends_each_in_order()
    {
        // The bulk call skips the duplicate check, so two components of one exact type can stand
        // side by side.
        _host.AddComponents([new Part(_host), new Part(_host), new SubPart(_host)]);
        Assert.Equal(3, _host.Components.Count);

        _host.RemoveAllComponents();

        Assert.Empty(_host.Components);
        Assert.Equal(new[] { "Part.End", "Part.End", "SubPart.End" }, _host.Journal);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Update_walk_reaches_a_component_added_during_it()
    {
        _host.AddComponent(new Spawner(_host));

        // The SubPart is appended behind the running Spawner and is still updated in the same
        // frame.
        _host.Update(0.1f);

        Assert.Equal(new[] { "Spawner.Update", "SubPart.Update" }, _host.Journal);
    }

    [Fact]
    public void Start_walk_refuses_a_change_of_the_list_but_StartComponents_allows_it()
    {
        _host.AddComponent(new Spawner(_host));
        // The part is added and its journal line written before the walk throws, so the second
        // half needs a fresh host.
        Assert.Throws<InvalidOperationException>(() => _host.Start());

        var other = new Host();
        other.AddComponent(new Spawner(other));
        other.RunStartComponents();
        Assert.Equal(new[] { "Spawner.Start", "SubPart.Start" }, other.Journal);
    }

    [Fact]
    public void Model_Init_leaves_the_components_alone()
    {
        _host.AddComponent(new Part(_host));
        _host.Init();
        // Part writes on Start, Update and End, so an empty Journal shows that Init called none of
        // them.
        Assert.Empty(_host.Journal);
    }
}
