namespace Framework.Models;

/// <summary>
/// Marks an instance field that <see cref="Models"/> fills: with the model registered under exactly the field's
/// type, else the earliest model of exactly that type, else the service provided under it.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>The field may stay empty: it is left out of the report of unfilled injections.</summary>
    public bool Optional { get; set; }
}
