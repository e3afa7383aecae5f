namespace BalanceImport;

/// <summary>
/// On a field: the sheet to read when none carries the field's own name. On a class: the sheet of named
/// constants applied to the whole object.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class TableSheetNameAttribute(string tableName) : Attribute
{
    public string TableName { get; } = tableName;
}

/// <summary>Fields of a class marked so are neither bound to sheets nor walked into.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SkipTableAttribute : Attribute;

/// <summary>A field of a row type that takes no cell.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SkipTableValueAttribute : Attribute;

/// <summary>A list field of a row type that takes up to <see cref="Count"/> consecutive cells, after one default element when <see cref="InsertDefault"/> is set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RepetitiveTableValuesAttribute(int count, bool insertDefault) : Attribute
{
    public int Count { get; } = count;

    public bool InsertDefault { get; } = insertDefault;
}
