using Engine.App;

namespace Framework;

/// <summary>The framework's share of a fresh run (registry, templates, pools, windows, texts), on top of the engine's.</summary>
public static class FrameworkStatics
{
    /// <summary>
    /// Gives the calling flow a fresh run through the engine's reset, which hands on what the flow set up in the
    /// engine before (a log capture, the preferences store). The framework keeps all of its state in the run, so it
    /// needs nothing beyond the defaults of a new one.
    /// </summary>
    public static void ResetForTests() => EngineStatics.ResetForTests();
}
