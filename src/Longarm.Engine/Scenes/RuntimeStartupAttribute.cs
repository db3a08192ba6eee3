using System.Reflection;

namespace Longarm.Engine;

/// <summary>
/// Marks a static method with no parameters (private is fine) that the runtime calls once per run,
/// right after the first scene has loaded and its components were created and enabled, before any of
/// them has its first frame.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class RuntimeStartupAttribute : Attribute
{
}

internal static class StartupHooks
{
    public static void Run(IReadOnlyList<Assembly> assemblies, Platform.DebugLog log)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(flags))
                {
                    if (method.GetCustomAttribute<RuntimeStartupAttribute>() is null)
                        continue;
                    if (method.GetParameters().Length != 0)
                    {
                        log.Error($"Start-up hook {type.Name}.{method.Name} takes parameters; it was skipped.");
                        continue;
                    }
                    method.Invoke(null, null);
                }
            }
        }
    }
}
