using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Logging;
using Framework.Models;

namespace BalanceImport;

/// <summary>
/// Fills an object from a workbook by reflection: a field is bound to the sheet of its name (or of its
/// <see cref="TableSheetNameAttribute"/>), each row of a sheet becomes a record of the field's element type, and a
/// class's constants sheet sets its fields by name. An object filled from two sheets or more is told with
/// <see cref="IParsable.OnParsed"/>.
/// </summary>
public static class ValuesImporter
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The number of sheets applied to <paramref name="target"/> and the objects it holds.</summary>
    public static int Import(object? target, Workbook book) => Import(target, book, new HashSet<object>(ReferenceEqualityComparer.Instance));

    private static int Import(object? target, Workbook book, HashSet<object> visited)
    {
        if (target == null || !visited.Add(target)) return 0;
        int count = 0;
        foreach (var field in GetFields(target.GetType()))
        {
            var fieldType = field.FieldType;
            if (fieldType.IsValueType || fieldType.IsDefined(typeof(SkipTableAttribute), false)) continue;
            var table = GetTable(field, book);
            if (table == null)
            {
                var nested = field.GetValue(target);
                if (nested != null && IsConfigurationObject(nested.GetType())) count += Import(nested, book, visited);
                continue;
            }
            var value = ReadField(fieldType, table);
            if (value == null) continue;
            field.SetValue(target, value);
            count++;
        }
        if (CheckIfCanParseWholeSheet(target, book)) count++;
        if (count > 1 && target is IParsable parsable) parsable.OnParsed();
        return count;
    }

    /// <summary>
    /// The sheets an import into <paramref name="target"/> could apply, in the order the import meets them: for
    /// every field that reads a sheet its own name and its marker's, the sheets of the objects it walks into,
    /// and the class's constants sheet. A download asks for these and no others.
    /// </summary>
    public static List<string> GetSheetNames(object? target)
    {
        var names = new List<string>();
        CollectSheetNames(target, names, new HashSet<object>(ReferenceEqualityComparer.Instance));
        return names;
    }

    private static void CollectSheetNames(object? target, List<string> names, HashSet<object> visited)
    {
        if (target == null || !visited.Add(target)) return;
        void Add(string? name)
        {
            if (!string.IsNullOrEmpty(name) && !names.Contains(name)) names.Add(name);
        }
        foreach (var field in GetFields(target.GetType()))
        {
            var fieldType = field.FieldType;
            if (fieldType.IsValueType || fieldType.IsDefined(typeof(SkipTableAttribute), false)) continue;
            if (ReadsSheet(fieldType))
            {
                Add(FieldName(field));
                Add(field.GetCustomAttribute<TableSheetNameAttribute>()?.TableName);
                continue;
            }
            var nested = field.GetValue(target);
            if (nested != null && IsConfigurationObject(nested.GetType())) CollectSheetNames(nested, names, visited);
        }
        Add(target.GetType().GetCustomAttribute<TableSheetNameAttribute>()?.TableName);
    }

    /// <summary>The sheet named like the field, else the one its marker names.</summary>
    public static DataTable? GetTable(FieldInfo field, Workbook book) =>
        book.GetTable(FieldName(field)) ?? book.GetTable(field.GetCustomAttribute<TableSheetNameAttribute>()?.TableName);

    /// <summary>A class with a constants sheet takes each constant into the field of that name.</summary>
    public static bool CheckIfCanParseWholeSheet(object target, Workbook book)
    {
        var sheetName = target.GetType().GetCustomAttribute<TableSheetNameAttribute>()?.TableName;
        var table = book.GetTable(sheetName);
        if (table == null) return false;
        var constants = (List<ConstantsPair>)GetEntityListFromSheet(table, typeof(ConstantsPair));
        GameBalanceTools.ApplyValuesToObject(target, constants);
        return true;
    }

    /// <summary>The header's names, from the left up to the first empty cell.</summary>
    public static List<string> GetFieldNamesFromTableHeader(DataTable sheet)
    {
        var names = new List<string>();
        var header = sheet.GetRow(0);
        if (header == null) return names;
        foreach (var cell in header.Cells)
        {
            if (cell.IsBlank) break;
            names.Add(cell.RawData);
        }
        return names;
    }

    /// <summary>
    /// One record per data row. When the header names every field of the record type the columns go to the fields
    /// in header order; otherwise the fields take the cells by position in their declaration order.
    /// </summary>
    public static IList GetEntityListFromSheet(DataTable table, Type entityType)
    {
        var header = GetFieldNamesFromTableHeader(table);
        var fieldNames = GetFields(entityType).Select(FieldName).ToList();
        var names = fieldNames.All(header.Contains) ? header : fieldNames;
        var list = CreateList(entityType);
        for (int i = 1; i < table.RowsCount; i++)
        {
            var row = table.Rows[i];
            var first = row.GetCell(0);
            if (first == null || first.IsBlank || first.IsComment) continue;
            list.Add(CreateEntityFromRow(row, names, entityType));
        }
        return list;
    }

    /// <summary>A record from one row: the named fields take the cells left to right, each as many as it needs.</summary>
    public static object CreateEntityFromRow(DataRow row, IList<string> columnNames, Type entityType)
    {
        var entity = Activator.CreateInstance(entityType, nonPublic: true)
                     ?? throw new InvalidOperationException($"{entityType} can't be created");
        int cursor = 0;
        foreach (var name in columnNames)
        {
            var field = FindField(entityType, name);
            if (field == null || field.IsDefined(typeof(SkipTableValueAttribute), false)) continue;

            if (field.GetCustomAttribute<RepetitiveTableValuesAttribute>() is { } repetitive)
            {
                var elementType = ListElementType(field.FieldType) ?? typeof(string);
                var list = CreateList(elementType);
                if (repetitive.InsertDefault) list.Add(EntityConverter.Convert(elementType, ""));
                int end = Math.Min(cursor + repetitive.Count, row.CellsCount);
                for (int i = cursor; i < end; i++) list.Add(EntityConverter.Convert(elementType, row.Cells[i].RawData));
                cursor = Math.Max(cursor, end);
                field.SetValue(entity, list);
                continue;
            }

            if (ListElementType(field.FieldType) != null)
            {
                field.SetValue(entity, ParseFieldList(field, row, cursor));
                cursor++;
                continue;
            }

            var value = EntityConverter.Convert(field.FieldType, row.GetCell(cursor)?.RawData);
            cursor++;
            try
            {
                field.SetValue(entity, value);
            }
            catch (Exception e) when (e is ArgumentException or FieldAccessException)
            {
                Log.Error($"{row.GetCell(cursor - 1)?.ToString() ?? row.ToString()}: {field.Name} can't take {value}: {e.Message}");
                throw;
            }
        }
        return entity;
    }

    /// <summary>A list in one cell: pieces split at every ";" and ",", one leading space dropped from each.</summary>
    public static IList ParseFieldList(FieldInfo field, DataRow row, int cellIndex)
    {
        var elementType = ListElementType(field.FieldType) ?? typeof(string);
        var list = CreateList(elementType);
        var text = row.GetCell(cellIndex)?.RawData;
        if (string.IsNullOrEmpty(text)) return list;
        var pieces = text.Contains(';') || text.Contains(',') ? text.Split(';', ',') : [text];
        foreach (var piece in pieces)
            list.Add(EntityConverter.Convert(elementType, piece.StartsWith(' ') ? piece[1..] : piece));
        return list;
    }

    /// <summary>A new list of the element type.</summary>
    public static IList CreateList(Type elementType) => (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;

    /// <summary>A key/value sheet as numbers by row; a 0 is put in front unless the first key is 0.</summary>
    public static object TryGetFloatValuesFromSheet(DataTable table, bool toArray)
    {
        var values = FloatValues(table);
        return toArray ? values.ToArray() : values;
    }

    /// <summary>The same numbers, each truncated toward zero.</summary>
    public static object TryGetIntValuesFromSheet(DataTable table, bool toArray)
    {
        var values = FloatValues(table).ConvertAll(v => (int)v);
        return toArray ? values.ToArray() : values;
    }

    public static object? GetCellValue(DataRow row, int cellIndex, Type type) => EntityConverter.Convert(type, row.GetCell(cellIndex)?.RawData);

    private static List<float> FloatValues(DataTable table)
    {
        var pairs = (List<ByteFloatPair>)GetEntityListFromSheet(table, typeof(ByteFloatPair));
        if (pairs.Count > 0 && pairs[0].key != 0) pairs.Insert(0, new ByteFloatPair());
        return pairs.ConvertAll(p => p.value);
    }

    private static object? ReadField(Type fieldType, DataTable table)
    {
        if (ListElementType(fieldType) is { } element)
        {
            if (element == typeof(float)) return TryGetFloatValuesFromSheet(table, false);
            if (element == typeof(int)) return TryGetIntValuesFromSheet(table, false);
            return GetEntityListFromSheet(table, element);
        }
        if (fieldType.IsGenericType) return null;
        if (fieldType.IsArray && fieldType.IsAssignableFrom(typeof(float[]))) return TryGetFloatValuesFromSheet(table, true);
        if (fieldType.IsArray && fieldType.IsAssignableFrom(typeof(int[]))) return TryGetIntValuesFromSheet(table, true);
        return null;
    }

    // the field types ReadField fills from a sheet
    private static bool ReadsSheet(Type type) =>
        ListElementType(type) != null || (type.IsArray && (type.IsAssignableFrom(typeof(float[])) || type.IsAssignableFrom(typeof(int[]))));

    private static Type? ListElementType(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;

    // the fields reached by the walk: configuration objects of the game, not the framework's own types
    private static bool IsConfigurationObject(Type type) =>
        !type.IsArray && !type.IsPointer && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !typeof(Delegate).IsAssignableFrom(type);

    /// <summary>Instance fields, public and not, the root base class's first, each class's in declaration order.</summary>
    internal static List<FieldInfo> GetFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
            fields.AddRange(t.GetFields(InstanceFields | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute), false) || IsPropertyBackingField(f))
                .OrderBy(f => f.MetadataToken));
        return fields;
    }

    private static FieldInfo? FindField(Type type, string name) => GetFields(type).Find(f => FieldName(f) == name);

    // an auto-property's hidden field goes by the property's name
    private static string FieldName(FieldInfo field) =>
        IsPropertyBackingField(field) ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    private static bool IsPropertyBackingField(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);
}
