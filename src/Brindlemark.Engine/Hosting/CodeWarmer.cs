using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brindlemark.Engine.Hosting;

/// <summary>
/// Compiles the methods of some assemblies on a background thread while the first screens show,
/// so the first use of a rule in play (the first move's match search, the first cast) does not
/// also pay for compiling it in that frame. Nothing is run: a method is only compiled. Generic,
/// abstract and native methods cannot be prepared alone and are left to their first call; so,
/// silently, are interface implementations not declared virtual (sealed virtual in the compiled
/// code: an iterator's MoveNext, a property an interface asks for), which the runtime's prepare
/// call passes over. The ReadyToRun build has those compiled ahead as well.
/// </summary>
public static class CodeWarmer
{
    /// <summary>Starts the thread; it ends by itself once every method has been seen.</summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies, Action<int>? done = null)
    {
        var thread = new Thread(() =>
        {
            var count = 0;
            foreach (var assembly in assemblies)
            {
                count += Warm(assembly);
            }

            done?.Invoke(count);
        })
        {
            IsBackground = true,
            Name = "code warmer",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles what can be compiled alone in <paramref name="assembly"/>; how many methods.</summary>
    public static int Warm(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        var count = 0;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all))
            {
                count += Prepare(method) ? 1 : 0;
            }

            foreach (var constructor in type.GetConstructors(all))
            {
                count += Prepare(constructor) ? 1 : 0;
            }
        }

        return count;
    }

    private static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method.IsConstructor
            || (method.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead is compiled at its first call, as without this.
            return false;
        }
    }
}
