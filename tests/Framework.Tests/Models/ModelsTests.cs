/*
 * Tests the static model registry: registration under a type key, lookup, field injection, the
 * Init, Start and Update walks, pausing and the report of unfilled fields. The registry belongs to
 * the current run, so the constructor begins a new run and only then opens the log. Small models
 * write their calls into a Journal held by the same run, which makes the order comparable. Get
 * matches by kinship, while injection wants the key or the exact type, and several tests rest on
 * that difference.
 */
using Engine.App;
using Engine.Logging;
using Framework.Models;
using FrameworkModels = Framework.Models.Models;

namespace Framework.Tests.Models;

public sealed class ModelsTests : IDisposable
{
    private readonly RunLog _log;

    public ModelsTests()
    {
        RunContext.Begin();
        _log = new RunLog();
    }

    public void Dispose() => _log.Dispose();

    // what the models of this run did, in order
    private sealed class Lines
    {
        public readonly List<string> All = new();
    }

    /// <summary>
    /// Looked up in the current run on each access, so models and assertions share one list and a
    /// new run starts with an empty one.
    /// </summary>
    private static List<string> Journal => RunContext.Current.Get<Lines>().All;

    public class Animal : BaseModel
    {
        /// <summary>
        /// A running sum of the deltas, which tells a skipped frame from one that was saved up and
        /// delivered later.
        /// </summary>
        public float Elapsed;
        public override BaseModel Init() { Journal.Add(GetType().Name + ".Init"); return this; }
        public override BaseModel Start() { Journal.Add(GetType().Name + ".Start"); return this; }
        public override void Update(float deltaTime) { Elapsed += deltaTime; Journal.Add(GetType().Name + ".Update"); }
    }

    public sealed class Cat : Animal;
    public sealed class Dog : Animal;

    /// <summary>
    /// Throws at each step, so a test can see which steps the registry guards and which let the
    /// exception through.
    /// </summary>
    public sealed class Failing : BaseModel, IInitSceneObjects
    {
        public override BaseModel Init() => throw new InvalidOperationException("init broke");
        public override BaseModel Start() => throw new InvalidOperationException("start broke");
        public override void Update(float deltaTime) => throw new InvalidOperationException("update broke");
        public void InitSceneObjects() => throw new InvalidOperationException("scene broke");
    }

    public sealed class Logic : BaseModel, IInitGameLogic, IInitSceneObjects
    {
        public string Name = "";
        public bool Throws;
        public void InitGameLogic()
        {
            // Written before the throw, so the journal shows that the failing model was reached.
            Journal.Add(Name + ".InitGameLogic");
            if (Throws) throw new InvalidOperationException("logic broke");
        }
        public void InitSceneObjects() => Journal.Add(Name + ".InitSceneObjects");
    }

    public sealed class Adder : BaseModel
    {
        /// <summary>
        /// Changes the registry while the registry is walking it.
        /// </summary>
        public override void Update(float deltaTime) => FrameworkModels.Add<Dog>(false);
    }

    public class ConsumerBase
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so filling this
        /// one requires a walk up the base types.
        /// </summary>
        [Inject] private Cat? _baseCat = null;
        public Cat? BaseCat => _baseCat;
    }

    /// <summary>
    /// AsBase and AsRole ask for a base class and an interface that no model is registered under.
    /// NotMarked has a registered type but no attribute.
    /// </summary>
    public sealed class Consumer : ConsumerBase
    {
        [Inject] public Dog? Dog;
        [Inject] public Animal? AsBase;
        [Inject] public IInitGameLogic? AsRole;
        public Dog? NotMarked;
    }

    [Fact]
    public void Duplicate_key_is_refused_with_its_log_and_the_first_model_stays()
    {
        var first = FrameworkModels.Add<Cat>(false)!;
        // A refused add answers null, not the model already present, so callers must check the
        // result.
        var refused = FrameworkModels.Add(new Cat(), false);

        Assert.Null(refused);
        Assert.Same(first, FrameworkModels.Get<Cat>());
        Assert.Equal($"Model of type {typeof(Cat).FullName} is already added to Models", Assert.Single(_log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Overwrite_takes_the_replaced_models_place_in_the_order()
    {
        FrameworkModels.Add<Cat>(false);
        FrameworkModels.Add<Dog>(false);
        var replacement = FrameworkModels.Add(new Cat(), true);

        Assert.Same(replacement, FrameworkModels.Get<Cat>());
        // Cat was first and Dog second. The new Cat comes out ahead of Dog, so overwriting keeps
        // the slot and does not append.
        Assert.Equal(new Animal[] { replacement!, FrameworkModels.Get<Dog>()! }, FrameworkModels.ResolveAll<Animal>());
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Get_matches_by_kinship_in_registration_order_while_Has_wants_the_exact_key()
    {
        var dog = FrameworkModels.Add<Dog>(false)!;
        FrameworkModels.Add<Cat>(false);

        // No model has the key Animal, yet Get finds the Dog because it is the earliest kin. Has
        // looks at the key alone and says no.
        Assert.Same(dog, FrameworkModels.Get<Animal>());
        Assert.False(FrameworkModels.Has<Animal>());
        Assert.True(FrameworkModels.Has<Dog>());
    }

    [Fact]
    public void AddIfNotExists_answers_an_earlier_kin_only_once_the_exact_key_is_taken()
    {
        var dog = FrameworkModels.Add<Dog>(false)!;

        // key Animal absent: a new Animal is registered even though a kin exists
        var animal = FrameworkModels.AddIfNotExists<Animal>();
        // IsType accepts the exact type only, so the Dog would fail here.
        Assert.IsType<Animal>(animal);

        // key Animal present: the answer is Get<Animal>(), the earlier registered Dog
        Assert.Same(dog, FrameworkModels.AddIfNotExists<Animal>());
        // The new Animal passed in is dropped, because its key is taken. The caller has to go on
        // with the returned model.
        Assert.Same(dog, FrameworkModels.AddIfNotExists(new Animal()));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Remove_answers_the_argument_when_the_key_is_present_and_null_otherwise()
    {
        FrameworkModels.Add<Cat>(false);
        var other = new Cat();

        Assert.Null(FrameworkModels.Remove(new Dog()));
        // This Cat was never registered. Removal goes by type, so it takes out the registered Cat
        // and hands back the argument, not the one removed.
        Assert.Same(other, FrameworkModels.Remove(other));
        Assert.False(FrameworkModels.Has<Cat>());
        Assert.Null(FrameworkModels.Get<Cat>());
    }

    [Fact]
    public void Get_by_ref_fills_an_empty_field_only()
    {
        var cat = FrameworkModels.Add<Cat>(false)!;
        Cat? empty = null;
        var kept = new Cat();
        Cat? filled = kept;

        // The field is passed by reference and written only when null, so repeated calls keep a
        // value that is already there.
        FrameworkModels.Get(ref empty);
        FrameworkModels.Get(ref filled);

        Assert.Same(cat, empty);
        Assert.Same(kept, filled);
    }

    [Fact]
    public void Injection_fills_registered_types_including_base_class_fields_and_leaves_kin_and_roles_empty()
    {
        var cat = FrameworkModels.Add<Cat>(false)!;
        var dog = FrameworkModels.Add<Dog>(false)!;
        FrameworkModels.Add<Logic>(false);
        var consumer = new Consumer();

        FrameworkModels.InjectModels(consumer);

        Assert.Same(cat, consumer.BaseCat);
        Assert.Same(dog, consumer.Dog);
        // A Dog and a Cat are registered, and both are Animals, but kinship does not count for
        // injection.
        Assert.Null(consumer.AsBase);
        Assert.Null(consumer.AsRole);
        Assert.Null(consumer.NotMarked);
        Assert.Empty(_log.Entries);
    }

    public interface IGreeter { string Greet(); }

    private sealed class Greeter : IGreeter { public string Greet() => "hello"; }

    public sealed class GreetedModel : BaseModel
    {
        [Inject] public IGreeter? Greeter;
    }

    [Fact]
    public void A_provided_service_reaches_models_registered_before_and_after_and_goes_with_Clear()
    {
        // Registered before the service exists and never passed to an injection by hand, yet it
        // ends up with the greeter.
        var before = FrameworkModels.Add<GreetedModel>(false)!;
        var greeter = new Greeter();

        FrameworkModels.Provide<IGreeter>(greeter);
        var later = new Consumer2();
        FrameworkModels.InjectModels(later);

        Assert.Same(greeter, before.Greeter);
        Assert.Same(greeter, later.Greeter);
        FrameworkModels.Clear();
        // A new object is needed, since the earlier ones still hold the greeter they were given.
        var afterClear = new Consumer2();
        FrameworkModels.InjectModels(afterClear);
        Assert.Null(afterClear.Greeter);
    }

    public sealed class Consumer2
    {
        [Inject] public IGreeter? Greeter;
    }

    [Fact]
    public void Injection_sees_models_registered_after_an_earlier_injection()
    {
        var consumer = new Consumer();
        // The first pass finds nothing for Dog. That miss must not be remembered, or the second
        // pass would leave the field empty.
        FrameworkModels.InjectModels(consumer);
        Assert.Null(consumer.Dog);

        var dog = FrameworkModels.Add<Dog>(false)!;
        FrameworkModels.InjectModels(consumer);
        Assert.Same(dog, consumer.Dog);
    }

    [Fact]
    public void Init_and_Start_are_guarded_per_model_and_logged_with_the_failing_step()
    {
        FrameworkModels.Add<Failing>(false);
        FrameworkModels.Add<Cat>(false);
        FrameworkModels.Add(new Logic { Name = "L" }, false);

        FrameworkModels.Init();
        FrameworkModels.Start();

        // Failing stands first in the registry, so Cat and L are reached only because its
        // exceptions are caught and logged. L has no Init or Start entry because Logic does not
        // override them.
        Assert.Equal(new[] { "Cat.Init", "L.InitGameLogic", "Cat.Start", "L.InitSceneObjects" }, Journal);
        var errors = _log.Messages(LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        // The log names the model type and the step, then the exception message, and more text
        // follows after the line break.
        Assert.StartsWith("Error in 'Failing.Init': init broke\n", errors[0]);
        Assert.StartsWith("Error in 'Failing.Start': start broke\n", errors[1]);
        Assert.StartsWith("Error in 'Failing.InitSceneObjects': scene broke\n", errors[2]);
    }

    [Fact]
    public void A_failing_InitGameLogic_leaves_Init_at_once()
    {
        // two Logic models need two keys: the first goes under its base kind
        FrameworkModels.Add<BaseModel>(new Logic { Name = "A", Throws = true }, false);
        FrameworkModels.Add<Cat>(false);
        FrameworkModels.Add(new Logic { Name = "B" }, false);

        // Unlike Init on a model, InitGameLogic is not guarded, so the exception reaches the
        // caller and nothing is logged.
        var e = Assert.Throws<InvalidOperationException>(FrameworkModels.Init);

        Assert.Equal("logic broke", e.Message);
        // A was registered before Cat, yet its InitGameLogic comes after Cat.Init: the Init calls
        // are finished before the first InitGameLogic. B is never reached.
        Assert.Equal(new[] { "Cat.Init", "A.InitGameLogic" }, Journal);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Update_is_not_guarded_so_later_models_miss_the_frame()
    {
        FrameworkModels.Add<Cat>(false);
        FrameworkModels.Add<Failing>(false);
        var dog = FrameworkModels.Add<Dog>(false)!;

        // The walk goes Cat, Failing, Dog. It ends at Failing, so Dog gets no time for this frame,
        // and the caller has to handle the exception.
        Assert.Throws<InvalidOperationException>(() => FrameworkModels.Update(0.5f));

        Assert.Equal(new[] { "Cat.Update" }, Journal);
        Assert.Equal(0f, dog.Elapsed);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Paused_frames_are_skipped_and_not_kept_for_later()
    {
        var cat = FrameworkModels.Add<Cat>(false)!;

        FrameworkModels.Pause();
        FrameworkModels.Update(1f);
        FrameworkModels.Update(2f);
        FrameworkModels.Clear(); // does not touch the pause flag
        // Clear emptied the registry, so the same cat is put back to receive updates again.
        FrameworkModels.Add(cat, false);
        FrameworkModels.Update(3f);
        FrameworkModels.Play();
        FrameworkModels.Update(0.25f);

        // The 1, 2 and 3 seconds sent while paused are lost, and only the 0.25 after Play counts.
        Assert.Equal(0.25f, cat.Elapsed);
    }

    [Fact]
    public void Changing_the_registry_during_a_walk_stops_the_walk_with_invalid_operation()
    {
        FrameworkModels.Add<Adder>(false);
        FrameworkModels.Add<Cat>(false);

        // Adder registers a Dog during its own update, and the walk fails on its next step, before
        // Cat.
        Assert.Throws<InvalidOperationException>(() => FrameworkModels.Update(0.1f));
        Assert.DoesNotContain("Cat.Update", Journal);
    }

    [Fact]
    public void ResolveAll_finds_roles_in_registration_order()
    {
        var a = FrameworkModels.Add(new Logic { Name = "A" }, false);
        FrameworkModels.Add<Cat>(false);
        var f = FrameworkModels.Add<Failing>(false)!;

        // Cat lies between the two in the registry but lacks the role, so it is left out.
        Assert.Equal(new IInitSceneObjects[] { a!, f }, FrameworkModels.ResolveAll<IInitSceneObjects>());
    }

    [Fact]
    public void SafeExecute_without_an_action_does_nothing()
    {
        bool errorRan = false;
        FrameworkModels.SafeExecute(null, () => errorRan = true);
        // A throwing action leads to a log line under the given step name and to the error
        // callback. The single log entry also shows that the null action before it logged nothing.
        FrameworkModels.SafeExecute(() => throw new Exception("x"), () => errorRan = true, "step");

        Assert.True(errorRan);
        Assert.StartsWith("Error in 'step': x\n", Assert.Single(_log.Messages(LogLevel.Error)));
    }

    public class Cards : BaseModel;

    public sealed class FakeCards : Cards;

    public sealed class CardsUser
    {
        [Inject] public Cards? Cards;
    }

    [Fact]
    public void A_fake_registered_under_a_models_key_is_injected_before_a_model_of_that_exact_type()
    {
        // the real kind comes first, under another key; the key the field names still wins
        var real = FrameworkModels.Add<BaseModel>(new Cards(), false)!;
        var user = new CardsUser();
        FrameworkModels.InjectModels(user);
        // No model has the key Cards, so the field is filled by the second rule: a model whose
        // exact type is Cards, whatever its key.
        Assert.Same(real, user.Cards);

        var fake = FrameworkModels.Add<Cards>(new FakeCards(), false)!;
        FrameworkModels.InjectModels(user);
        // The field already held the real model. Injection replaces it, so a later pass can change
        // a filled field.
        Assert.Same(fake, user.Cards);

        // without the key, a derived kind alone fills nothing
        FrameworkModels.Clear();
        // Its key and its exact type are both FakeCards, so neither rule matches a field of type
        // Cards.
        FrameworkModels.Add(new FakeCards(), false);
        var other = new CardsUser();
        FrameworkModels.InjectModels(other);
        Assert.Null(other.Cards);
    }

    public class NeedsBase : BaseModel
    {
        /// <summary>
        /// Private in the base class, yet it has to show up in the report under the derived type
        /// Needs.
        /// </summary>
        [Inject] private Dog? _inBase = null;
        public Dog? InBase => _inBase;
    }

    /// <summary>
    /// Covers the outcomes side by side: filled, missing, optional, asked for by base class, served
    /// by a service, and holding a default.
    /// </summary>
    public sealed class Needs : NeedsBase
    {
        [Inject] public Cat? Filled;
        [Inject] public Dog? Unfilled;
        [Inject(Optional = true)] public Dog? Optional;
        [Inject] public Animal? AsBase;
        [Inject] public IGreeter? Service;
        [Inject] public IGreeter? WithDefault = new Greeter();
    }

    public sealed class NeedsWidget
    {
        [Inject] public Cards? Cards;
        [Inject(Optional = true)] public Dog? Dog;
    }

    [Fact]
    public void Fields_left_empty_after_injection_are_reported_with_their_owner_except_optional_ones()
    {
        var cat = FrameworkModels.Add<Cat>(false)!;
        var needs = FrameworkModels.Add<Needs>(false)!;
        var greeter = new Greeter();
        FrameworkModels.Provide<IGreeter>(greeter);
        FrameworkModels.InjectDependencies();
        var widget = new NeedsWidget();
        FrameworkModels.InjectModels(widget);
        var plain = new Consumer2 { Greeter = greeter };
        FrameworkModels.InjectModels(plain);
        // Injection itself stays silent about empty fields. They are only collected, and logging
        // them takes a separate call.
        Assert.Empty(_log.Entries);

        Assert.Same(cat, needs.Filled);
        Assert.Same(greeter, needs.Service);
        Assert.Null(needs.AsBase);
        // The order is part of the check: fields declared on Needs come first, then the one from
        // its base, then the widget injected later. The two optional Dog fields are absent
        // although no Dog is registered.
        Assert.Equal(
            new[]
            {
                new UnfilledInjection(typeof(Needs), nameof(Needs.Unfilled), typeof(Dog)),
                new UnfilledInjection(typeof(Needs), nameof(Needs.AsBase), typeof(Animal)),
                new UnfilledInjection(typeof(Needs), "_inBase", typeof(Dog)),
                new UnfilledInjection(typeof(NeedsWidget), nameof(NeedsWidget.Cards), typeof(Cards)),
            },
            FrameworkModels.UnfilledInjections());

        // Logs one error per unfilled field and returns how many there were.
        Assert.Equal(4, FrameworkModels.LogUnfilledInjections());
        var errors = _log.Errors;
        Assert.Equal(4, errors.Count);
        Assert.Equal(
            $"Nothing was injected into {typeof(Needs).FullName}.Unfilled (a Dog): register it or mark the field optional",
            errors[0]);

        // registering what was missing and injecting again empties the report; Clear forgets the other objects
        FrameworkModels.Add<Dog>(false);
        // The Dog added above does not fill AsBase, since injection ignores kinship. An Animal
        // must be registered under its own key.
        FrameworkModels.Add<Animal>(false);
        FrameworkModels.Add<Cards>(false);
        FrameworkModels.InjectDependencies();
        // The widget is not in the registry, so it is injected by hand again.
        FrameworkModels.InjectModels(widget);
        Assert.Empty(FrameworkModels.UnfilledInjections());
        Assert.Same(FrameworkModels.Get<Dog>(), needs.InBase);
        Assert.Same(FrameworkModels.Get<Dog>(), needs.Optional);
        FrameworkModels.Clear();
        Assert.Empty(FrameworkModels.UnfilledInjections());
    }

    public sealed class NeedyService : IGreeter
    {
        [Inject] public Cat? Cat;
        public string Greet() => "hello";
    }

    [Fact]
    public void A_provided_service_is_injected_with_the_models_once_whatever_the_types_it_is_provided_under()
    {
        var service = new NeedyService();
        FrameworkModels.Provide<IGreeter>(service);
        // Provides the same object a second time, now under its own type. No Cat exists yet, so
        // its field can only be filled by a later pass.
        FrameworkModels.Provide(service);
        var cat = FrameworkModels.Add<Cat>(false)!;

        FrameworkModels.InjectDependencies();

        Assert.Same(cat, service.Cat);
        // Being provided under two types must not leave an unfilled entry behind.
        Assert.Empty(FrameworkModels.UnfilledInjections());
    }

    [Fact]
    public void Each_run_has_its_own_registry()
    {
        var mine = FrameworkModels.Add<Cat>(false)!;
        FrameworkModels.Pause();
        var other = new RunContext();

        // The other run is current only inside this block. Leaving it brings back the first
        // registry, with its Cat and its pause flag untouched.
        using (other.Enter())
        {
            Assert.Null(FrameworkModels.Get<Cat>());
            FrameworkModels.Add<Dog>(false);
            Assert.False(FrameworkModels.Registry.IsPaused);
        }

        Assert.Same(mine, FrameworkModels.Get<Cat>());
        Assert.Null(FrameworkModels.Get<Dog>());
        Assert.True(FrameworkModels.Registry.IsPaused);
    }
}

/// <summary>
/// Fixes the stored JSON form of a save record as an exact string. Renaming, reordering or adding a
/// serialized member would change that string and fail the test.
/// </summary>
public sealed class SaveDataTests
{
    [Fact]
    public void A_record_is_written_with_exactly_its_two_members_in_order()
    {
        var json = System.Text.Json.JsonSerializer.Serialize(new SaveData("GAME", "{\"a\":1}"));
        Assert.Equal("{\"Key\":\"GAME\",\"JsonData\":\"{\\u0022a\\u0022:1}\"}", json);

        var back = System.Text.Json.JsonSerializer.Deserialize<SaveData>(json)!;
        Assert.Equal(("GAME", "{\"a\":1}"), (back.Key, back.JsonData));
    }
}
