using System.Reflection;

/// <summary>
/// Puts the game's process-wide state back to its start: published instances, event subscriptions,
/// the screen registry, the save record and the configuration caches. A shipped run never needs it
/// (one runtime per process); tests call it between runs.
/// </summary>
/// <remarks>
/// Every class that keeps state in a static says how to clear it with one static, parameterless
/// method marked <see cref="ResetsStaticsAttribute"/>; the reset finds them once, by reflection, and
/// a test walks every static field of the game after a reset to catch one that was missed. A static
/// that must outlive a run is marked <see cref="KeptStaticAttribute"/> with the reason.
/// </remarks>
internal static class GameStatics
{
    [KeptStatic("the list of resets itself, found once per process")]
    private static readonly Action[] Resets = FindResets();

    internal static void Reset()
    {
        foreach (var reset in Resets)
            reset();
    }

    private static Action[] FindResets()
    {
        var resets = new List<Action>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<ResetsStaticsAttribute>() is null)
                    continue;
                if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void) || method.ContainsGenericParameters)
                    throw new InvalidOperationException($"{type.FullName}.{method.Name} is marked to reset statics but is not a static void method without parameters.");
                resets.Add(method.CreateDelegate<Action>());
            }
        }
        return resets.ToArray();
    }
}
