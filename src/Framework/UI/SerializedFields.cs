using Engine.Assets;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scene;
using Framework.Models;

namespace Framework.UI;

/// <summary>
/// Copies the set-up state of an interface component onto its copy when a template is instantiated, the way
/// an editor-made object would be duplicated: values, texts, sprites, colours and references to objects and
/// components (remapped into the copy when they point inside the copied tree), lists and arrays of those.
/// Delegates and events are code bound at run time and are never copied; neither are fields marked
/// <see cref="NonSerializedAttribute"/> (run-time caches and state). What was injected into the source
/// (<see cref="InjectAttribute"/>) is handed on as it is, so a copy made at run time (a row of a list, a pooled
/// piece) has the models and services its template was given.
/// </summary>
internal static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>Copies the fields the game's own classes declare (those below <see cref="BaseBehaviour"/>).</summary>
    public static void Copy(Component source, Component target, CloneMap map)
    {
        foreach (var field in FieldsOf(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => Cache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c != null && c != typeof(BaseBehaviour) && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsCopied(f)) list.Add(f);
        }
        return list.ToArray();
    });

    private static bool IsCopied(FieldInfo f)
    {
        if (f.IsInitOnly) return false;
        if (f.IsDefined(typeof(InjectAttribute))) return true;
        if (f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (typeof(Delegate).IsAssignableFrom(f.FieldType)) return false;
        return IsCopiedType(f.FieldType);
    }

    private static bool IsCopiedType(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (Nullable.GetUnderlyingType(t) is { } inner) return IsCopiedType(inner);
        if (t.IsValueType) return true;
        if (typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject)) return true;
        if (t == typeof(Engine.Assets.Sprite) || t == typeof(Engine.Assets.ImageData) || t == typeof(Engine.Tweens.AnimationCurve)) return true;
        if (t.IsArray) return IsCopiedType(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsCopiedType(t.GetGenericArguments()[0]);
        return false;
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case Component c:
                return map.Remap(c);
            case GameObject g:
                return map.Remap(g);
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }
}
