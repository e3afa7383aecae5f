using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Game.Base.Save;

namespace Game.Tests.Base.Save;

/// <summary>Checks shared by the models whose record the save copies and writes later.</summary>
internal static class DeferredRecordChecks
{
    /// <summary>
    /// The capture writes what the model's full record writes; with nothing changed the next save hands the same
    /// capture out again, and after <paramref name="change"/> a new one holding the change.
    /// </summary>
    public static void CapturesAsItWrites(IDeferredSavable model, Action change)
    {
        var first = model.Capture();
        Assert.Equal(model.GetData().JsonData, first.Write());
        Assert.Same(first, model.Capture());

        var before = model.GetData().JsonData;
        change();
        var second = model.Capture();

        Assert.NotEqual(before, model.GetData().JsonData);
        Assert.NotSame(first, second);
        Assert.Equal(model.GetData().JsonData, second.Write());
        Assert.Equal(before, first.Write());
    }

    /// <summary>The members System.Text.Json writes of a type, by name.</summary>
    public static string[] WrittenMembers(Type type, bool includeFields = false)
    {
        var options = new JsonSerializerOptions { IncludeFields = includeFields, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        // an ignored member stays in the contract, with nothing to read it
        return options.GetTypeInfo(type).Properties.Where(p => p.Get != null).Select(p => p.Name).Order().ToArray();
    }

    /// <summary>The fields the field mapper copies and compares of a type, by name (public ones, not readonly, not left out).</summary>
    public static string[] MappedFields(Type type) => type
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute)))
        .Select(f => f.Name).Order().ToArray();
}
