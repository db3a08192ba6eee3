/*
 * Guards against state leaking from one game run into the next through static fields. One test
 * plays a run, disposes it and then inspects the game assembly by reflection, listing statics that
 * still hold something and are not marked as kept. The field walk supplies each field with its
 * property, and the clear check judges the value. A second test proves that this check can fail.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Longarm.Game.Tests.Core;

public sealed class GameStaticsTests
{
    [Fact]
    public void Reset_ClearsEveryStaticOfTheGame_AfterARunThatFilledThem()
    {
        using (var run = new GameRun().Start())
        {
            // While Scene is null the comparison with 4 is false, so the wait simply goes on.
            run.StepUntil(() => Services.Scene?.BuildIndex >= 4 && run.IsClear, "the first level to be playing");
            run.Step(30);
            Assert.NotNull(GameFlow.Instance);
        }
        // Dispose reset the statics.

        var left = StaticFields()
            .Where(f => f.Field.GetCustomAttribute<KeptStaticAttribute>() is null && f.Property?.GetCustomAttribute<KeptStaticAttribute>() is null)
            .Select(f => (f.Field, Value: f.Field.GetValue(null)))
            .Where(f => !IsClear(f.Field, f.Value) && f.Value?.GetType().GetCustomAttribute<KeptStaticAttribute>(inherit: true) is null)
            .Select(f => $"{f.Field.DeclaringType!.FullName}.{f.Field.Name} = {f.Value}")
            .ToList();

        // A mark on the field, on its property or on the class of the held value exempts a static;
        // the message names the rest with their values.
        Assert.True(left.Count == 0,
            "Statics that the reset left set (give the class a [ResetsStatics] method, or mark the field [KeptStatic] with why): "
            + string.Join("; ", left));
    }

    [Fact]
    public void StaticsCheck_SeesAStaticThatNoResetClears()
    {
        var field = typeof(GameStaticsTests).GetField(nameof(Unreset), BindingFlags.Static | BindingFlags.NonPublic)!;
        Unreset = "still here";
        // A string passes only in a readonly field, so this writable one counts as left over until
        // it is null again.
        Assert.False(IsClear(field, field.GetValue(null)));
        Unreset = null;
        Assert.True(IsClear(field, field.GetValue(null)));
    }

    private static string? Unreset;

    // A static that no reset needs: empty, or a value fixed at start-up that no run can change.
    private static bool IsClear(FieldInfo field, object? value) => value switch
    {
        null => true,
        IList { IsReadOnly: true } when field.IsInitOnly => true,
        ICollection c => c.Count == 0,
        string when field.IsInitOnly => true,
        ValueType v => field.IsInitOnly || v.Equals(Activator.CreateInstance(v.GetType())),
        _ => false,
    };

    private static IEnumerable<(FieldInfo Field, PropertyInfo? Property)> StaticFields()
    {
        // DeclaredOnly ties each field to its declaring type, so inherited statics are not listed
        // twice.
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            // Reflection cannot read a static field of an open generic type, as it has no single
            // value.
            if (IsGenerated(type) || type.ContainsGenericParameters)
                continue;
            foreach (var field in type.GetFields(all))
            {
                // Constants are fixed at compile time and need no reset.
                if (field.IsLiteral)
                    continue;
                PropertyInfo? property = null;
                if (field.GetCustomAttribute<CompilerGeneratedAttribute>() is not null)
                {
                    // An auto-property's backing field answers to the property's marks.
                    var name = field.Name;
                    if (!name.StartsWith('<') || name.IndexOf('>') is var end && end < 0)
                        continue;
                    // From a name such as <Level>k__BackingField, with '>' at index 6, the slice
                    // 1..6 yields Level.
                    property = type.GetProperty(name[1..end], all);
                    if (property is null)
                        continue;
                }
                yield return (field, property);
            }
        }
    }

    private static bool IsGenerated(Type type)
    {
        // Walks outwards through the enclosing types, because a type nested in a generated one
        // need not carry the attribute itself.
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.GetCustomAttribute<CompilerGeneratedAttribute>() is not null || t.Name.StartsWith('<'))
                return true;
        }
        return false;
    }
}
