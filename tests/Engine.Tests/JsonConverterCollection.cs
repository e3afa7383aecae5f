namespace Engine.Tests;

/// <summary>Converters are the process's, one per type, and these tests give one type different ones: one at a time, beside the rest.</summary>
[CollectionDefinition(Name)]
public sealed class JsonConverterCollection
{
    public const string Name = "JSON converters";
}
