namespace Framework.Models;

/// <summary>Marks an instance field that <see cref="Models"/> fills with the registered model of exactly the field's type.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class InjectAttribute : Attribute;
