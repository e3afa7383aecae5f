namespace Tools.Tests;

/// <summary>Tests that touch process-wide state (logs) run one at a time.</summary>
[CollectionDefinition("Static", DisableParallelization = true)]
public sealed class StaticCollection;
