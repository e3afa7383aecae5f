namespace Engine.Json;

/// <summary>Maps a non-public instance field to JSON, in its declaration order, under its own name.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute;
