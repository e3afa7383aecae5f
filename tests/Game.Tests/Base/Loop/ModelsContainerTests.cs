/*
 * Tests ModelsContainer, a model that owns a list of other models and passes Init, Start and
 * Update on to them. The nested types are minimal models and a component that write their calls to
 * a shared journal, so the tests can compare the exact order. Some tests drive a container
 * directly, others register it with Models and update the whole registry.
 */
using Framework.Models;
using Game.Root;
using Framework.Templates;
using Game.Base.Loop;

namespace Game.Tests.Base.Loop;

public sealed class ModelsContainerTests
{
    /// <summary>
    /// Static because the container creates the models itself, leaving no place to hand them a
    /// list; the constructor empties it before each test.
    /// </summary>
    private static readonly List<string> Journal = new();

    public ModelsContainerTests()
    {
        GameStatics.ResetForTests();
        Journal.Clear();
    }

    public sealed class Building : BaseModel
    {
        /// <summary>
        /// The counter is not reset between tests, so expectations use the Id of the created model
        /// instead of fixed numbers.
        /// </summary>
        private static int _next;
        public int Id = ++_next;
        public float Elapsed;
        public override BaseModel Init() { Journal.Add($"b{Id}.Init"); return this; }
        public override BaseModel Start() { Journal.Add($"b{Id}.Start"); return this; }
        /// <summary>
        /// Lets a test run code in the middle of the container's walk over its models.
        /// </summary>
        public Action? OnUpdate;
        public override void Update(float deltaTime) { Elapsed += deltaTime; OnUpdate?.Invoke(); }
    }

    public sealed class Buildings : ModelsContainer<Building>;

    public sealed class Clock : BaseModel
    {
        public float Elapsed;
        public override void Update(float deltaTime) => Elapsed += deltaTime;
    }

    private sealed class Part(BaseModel model) : BaseComponent(model)
    {
        public override void Start() => Journal.Add("part.Start");
        public override void Update(float deltaTime) => Journal.Add("part.Update");
    }

    [Fact]
    public void Create_initialises_on_request_and_keeps_the_order_of_creation()
    {
        var container = new Buildings();
        // With true the model is initialised during creation; b, made with false, leaves no entry
        // in the journal.
        var a = container.Create(true);
        var b = container.Create(false);

        Assert.Equal(new[] { a, b }, container.All);
        Assert.Equal(new[] { $"b{a.Id}.Init" }, Journal);
    }

    [Fact]
    public void Get_answers_the_first_match_and_Where_is_lazy()
    {
        var container = new Buildings();
        var a = container.Create(false);
        var b = container.Create(false);

        // Ids grow with creation, so this condition excludes a and matches b first.
        Assert.Same(b, container.Get(m => m.Id >= b.Id));
        Assert.Null(container.Get(_ => false));

        var later = container.Where(m => m.Id >= b.Id);
        // Created after the query was built but before it is read, so its presence in the result
        // proves that the filter runs on enumeration.
        var c = container.Create(false);
        Assert.Equal(new[] { b, c }, later);
        Assert.DoesNotContain(a, later);
    }

    [Fact]
    public void Init_and_Start_walk_the_models_then_the_container_and_Update_skips_its_own_components()
    {
        var container = new Buildings();
        container.AddComponent(new Part(container));
        var a = container.Create(false);

        container.Init();
        container.Start();
        container.Update(1f);

        // The journal holds no "part.Update", although the model's elapsed time shows that the
        // update did reach the models.
        Assert.Equal(new[] { $"b{a.Id}.Init", $"b{a.Id}.Start", "part.Start" }, Journal);
        Assert.Equal(1f, a.Elapsed);
    }

    [Fact]
    public void A_paused_container_keeps_its_models_still_while_the_registry_updates()
    {
        var container = Models.Add<Buildings>(false)!;
        var clock = Models.Add<Clock>(false)!;
        var building = container.Create(true);

        // The pause covers the 0.5 s update, so the building sees just the later 0.25 s while the
        // clock adds up both to 0.75 s.
        container.Paused = true;
        Models.Update(0.5f);
        container.Paused = false;
        Models.Update(0.25f);

        Assert.Equal(0.25f, building.Elapsed);
        Assert.Equal(0.75f, clock.Elapsed);
    }

    [Fact]
    public void The_list_must_not_change_during_a_walk()
    {
        var container = new Buildings();
        container.Create(false);
        container.Create(false);
        // The first building adds a third one while the container is still walking its list, which
        // ends in an exception. Code called from a model's Update must therefore put off creating
        // siblings until the walk is over.
        container.All[0].OnUpdate = () => container.Create(false);

        Assert.Throws<InvalidOperationException>(() => container.Update(0.1f));
    }

}
