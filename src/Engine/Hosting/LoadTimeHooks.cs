using System.Reflection;
using Engine.Logging;

namespace Engine.Hosting;

/// <summary>Finds and runs the load-time hooks of the app's modules, module by module in load order.</summary>
internal static class LoadTimeHooks
{
    public static void Run(IEnumerable<Assembly> modules, LoadTime time, LogConsole log)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var hooks = modules
            .SelectMany(m => m.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            .SelectMany(t => t.GetMethods(flags).OrderBy(m => m.Name, StringComparer.Ordinal))
            .Where(m => m.GetCustomAttribute<LoadTimeHookAttribute>()?.Time == time);
        foreach (var hook in hooks)
        {
            try
            {
                if (hook.GetParameters().Length != 0)
                {
                    throw new InvalidOperationException("A load-time hook takes no parameters.");
                }

                hook.Invoke(null, BindingFlags.DoNotWrapExceptions, null, null, null);
            }
            catch (Exception e)
            {
                log.Exception(e, $"Load-time hook {hook.DeclaringType?.Name}.{hook.Name} failed");
            }
        }
    }
}
