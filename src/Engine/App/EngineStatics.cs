namespace Engine.App;

/// <summary>The one place tests reset the engine; the framework and the game chain their own state on top.</summary>
public static class EngineStatics
{
    /// <summary>
    /// Gives the calling flow (and what it starts from now on) a fresh run. What the flow set up in the engine before
    /// (a log capture, the preferences store, the data and content folders, the screen, the sound output) comes along,
    /// as it did when that state was the process's; the quit state and the application's callbacks do not.
    /// </summary>
    public static void ResetForTests()
    {
        var previous = RunContext.OfThisFlow;
        var run = RunContext.Begin();
        if (previous == null) return;
        previous.ShareWith(run, state => state is IKeptOnTestReset);
        Application.ResetForTests();
    }
}

/// <summary>Engine state a test sets up before it resets the engine, so the reset hands it on to the fresh run.</summary>
internal interface IKeptOnTestReset;
