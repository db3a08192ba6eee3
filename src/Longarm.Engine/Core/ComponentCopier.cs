using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Longarm.Engine;

/// <summary>Copies a component's fields onto its clone, remapping references into the cloned subtree.</summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> StructFields = new();

    public static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        dst.Enabled = src.Enabled;
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(Component); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType)
                    continue; // readonly value fields keep what the constructor set
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue; // event subscriptions belong to the original
                if (f.IsDefined(typeof(NotClonedAttribute)))
                    continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneNode or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array when array.Rank == 1:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                    copy.SetValue(CopyElement(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsGenericList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(CopyElement(item, map));
                return copy;
            }
            case ValueType when RemappedFieldsOf(value.GetType()) is { } fields:
            {
                // A record of references (a joint and its reference node, say) is remapped field by
                // field; the box is already a private copy, so it is written in place.
                foreach (var f in fields)
                    f.SetValue(value, CopyValue(f.GetValue(value), map));
                return value;
            }
            default:
                return value; // value types are boxed copies; other references are shared
        }
    }

    private static object? CopyElement(object? item, Dictionary<object, object> map) => item switch
    {
        SceneNode or Component => map.TryGetValue(item, out var mapped) ? mapped : item,
        ValueType => CopyValue(item, map),
        _ => item,
    };

    // The fields of a struct that may lead to nodes or components; null when it holds plain values only.
    private static FieldInfo[]? RemappedFieldsOf(Type type) => StructFields.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum)
            return null;
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        foreach (var f in fields)
        {
            var ft = f.FieldType;
            if (!ft.IsValueType || RemappedFieldsOf(ft) is not null)
                return fields.Where(x => !x.FieldType.IsValueType || RemappedFieldsOf(x.FieldType) is not null).ToArray();
        }
        return null;
    });

    private static bool IsGenericList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
