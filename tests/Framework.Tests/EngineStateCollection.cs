namespace Framework.Tests;

/// <summary>The engine's clock, tweens, input, pointer events, text measurer, content folder and device language are one per process: tests that drive them run one at a time.</summary>
[CollectionDefinition("EngineState", DisableParallelization = true)]
public sealed class EngineStateCollection;
