namespace Game.Tests;

/// <summary>Tests that measure the process's live heap, which every other test's allocations move: run alone, after the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LiveHeapCollection
{
    public const string Name = "Live heap";
}
