using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Longarm.Engine;

/// <summary>Copies a component's fields onto its clone, remapping references into the cloned subtree.</summary>
/// <remarks>
/// Each component type gets a compiled copier the first time it is cloned: plain value fields are
/// assigned as they are (no boxing), node and component fields are looked up in the clone's map, and
/// only fields that may hold arrays, lists or structs with references go through the general path.
/// </remarks>
internal static class ComponentCopier
{
    private delegate void Copier(Component src, Component dst, Dictionary<object, object> map);

    private static readonly ConcurrentDictionary<Type, Copier> Copiers = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> StructFields = new();

    public static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        dst.Enabled = src.Enabled;
        Copiers.GetOrAdd(src.GetType(), BuildCopier)(src, dst, map);
    }

    /// <summary>
    /// Looks up the hooks of every component type of the assemblies and builds its copier, where not
    /// done yet.
    /// </summary>
    public static void Prepare(IEnumerable<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            foreach (var t in assembly.GetTypes())
            {
                if (t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters)
                    types.Add(t);
            }
        }
        foreach (var t in types)
        {
            try
            {
                HookInfo.For(t);
                Copiers.GetOrAdd(t, BuildCopier);
            }
            catch (Exception)
            {
                // Left for the first time a component of the type is added or cloned, which reports it.
            }
        }
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type t)
    {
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
                yield return f;
            }
        }
    }

    private static Copier BuildCopier(Type type)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(src, type)),
            Expression.Assign(to, Expression.Convert(dst, type)),
        };
        foreach (var f in FieldsOf(type))
        {
            var ft = f.FieldType;
            Expression read = Expression.Field(from, f);
            Expression value;
            if (ft.IsValueType)
                value = RemappedFieldsOf(ft) is null ? read : Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(read, typeof(object)), map), ft);
            else if (ft == typeof(string))
                value = read;
            else if (ft.IsSealed && (typeof(SceneNode).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)))
                value = Expression.Convert(Expression.Call(RemapMethod, read, map), ft);
            else
                value = Expression.Convert(Expression.Call(CopyValueMethod, read, map), ft);
            body.Add(f.IsInitOnly
                ? Expression.Call(Expression.Constant(f), SetValueMethod, to, Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(to, f), value));
        }
        return Expression.Lambda<Copier>(Expression.Block([from, to], body), src, dst, map).Compile();
    }

    private static readonly MethodInfo CopyValueMethod = typeof(ComponentCopier).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo RemapMethod = typeof(ComponentCopier).GetMethod(nameof(Remap), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo SetValueMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;

    private static object? Remap(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;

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
