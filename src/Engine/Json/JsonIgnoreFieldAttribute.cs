namespace Engine.Json;

/// <summary>Keeps a public field out of JSON, like <see cref="NonSerializedAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class JsonIgnoreFieldAttribute : Attribute;
