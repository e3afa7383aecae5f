/*
 * Runs a three-step tutorial through the shared step base and checks what one StartStep call
 * leaves behind. Each scripted step notes its number and returns the condition on which it ends:
 * GoToNextStep chains into the next step within the same call, while Tap stops there and waits.
 * Static game and event state is reset before the tutorial is built, and the events again
 * afterwards.
 */
using Engine.Logging;
using Game.Base.Controls;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Root;
using Game.Systems.City.Input;
using Game.Systems.Progression;
using Condition = Game.Systems.Progression.TutorialNextStepCondition;

namespace Game.Tests.Systems.Progression;

public sealed class TutorialStepsBaseTests : IDisposable
{
    private readonly SceneInteractionModel _scene = new();
    private readonly List<int> _ran = new();
    private readonly Scripted _tutorial;

    /// <summary>
    /// Just the scene model is supplied; the other collaborators are null, so a scripted step must
    /// not reach for them.
    /// </summary>
    private sealed class Scripted(SceneInteractionModel scene) : TutorialStepsBase(null, scene, null, null, null, null);

    public TutorialStepsBaseTests()
    {
        GameStatics.ResetForTests();
        AppEventProvider.ResetForTests();
        _tutorial = new Scripted(_scene);
        // Builds a step without running it. The number is noted when the tutorial calls the
        // returned delegate, so _ran shows the real order.
        Func<(Condition, object?)> Step(int n, Condition end) => () =>
        {
            _ran.Add(n);
            return (end, null);
        };
        _tutorial.RegisterTutorialSteps([Step(0, Condition.GoToNextStep), Step(1, Condition.Tap), Step(2, Condition.GoToNextStep)]);
    }

    public void Dispose() => AppEventProvider.ResetForTests();

    [Fact]
    public void A_step_runs_with_the_immediate_ones_after_it_and_past_the_last_the_tutorial_finishes()
    {
        var blocked = new[] { new ButtonId(3) };
        using var log = new LogCapture();
        // Step 0 goes on at once and step 1 waits for a tap, so this one call runs both and rests
        // at index 1.
        _tutorial.StartStep(0, 7, blocked);
        Assert.Equal([0, 1], _ran);
        Assert.Equal((7, 1), (_tutorial.CurrentTutorialId, _tutorial.CurrentStepIndex));
        Assert.Equal(Condition.Tap, _tutorial.NextStep.Condition);
        Assert.Equal(blocked, _tutorial.BlockedButtons);
        Assert.True(_tutorial.LastStepIsJustStarted);
        Assert.False(_tutorial.IsLastStep);
        // Value throws if no event was raised at all. The arguments are the tutorial id and the
        // step index.
        var (raised, args) = AppEventProvider.LastEvent!.Value;
        Assert.Equal(GameEvents.TutorialStepFinished, raised);
        Assert.Equal([7, 1], args);
        Assert.Contains(log.Entries, e => e.Message == "tutorial step 1");

        // the last step goes on at once: the tutorial ends, the scene takes taps and drags again
        _scene.BlockTaps();
        _scene.BlockScroll();
        // The scene was blocked just before, so the cleared flags below can come only from the
        // tutorial's end.
        _tutorial.StartStep(2, 0, null);
        Assert.Equal([0, 1, 2], _ran);
        Assert.Equal((-1, -1), (_tutorial.CurrentTutorialId, _tutorial.CurrentStepIndex));
        Assert.False(_scene.Flags.Has(SceneInteractionModel.InteractionFlags.IgnoreSceneTaps));
        Assert.False(_scene.Flags.Has(SceneInteractionModel.InteractionFlags.IgnoreSceneDrag));
    }
}
