namespace Engine.Tests;

/// <summary>Tests that touch process-wide state (logs, time, registries) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
