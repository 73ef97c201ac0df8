using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Curbside.Engine.Scenes;

/// <summary>
/// Compiles the methods of the given assemblies ahead of their first call, a slice at a time, so a scene's
/// first load does not wait for the JIT. Methods only: nothing runs, no type is initialised.
/// </summary>
public sealed class CodeWarmup
{
    private readonly IEnumerator<RuntimeMethodHandle> _pending;

    public CodeWarmup(params Assembly[] assemblies) => _pending = Methods(assemblies).GetEnumerator();

    public bool IsDone { get; private set; }

    public int Prepared { get; private set; }

    /// <summary>Prepares methods until <paramref name="budget"/> has passed; false once every method is done.</summary>
    public bool RunFor(TimeSpan budget)
    {
        if (IsDone) return false;
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < budget)
        {
            if (!_pending.MoveNext())
            {
                IsDone = true;
                return false;
            }
            try
            {
                RuntimeHelpers.PrepareMethod(_pending.Current);
                Prepared++;
            }
            // Some methods cannot be compiled on their own (open generics slipped through, native stubs).
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException or MissingMethodException) { }
        }
        return true;
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static IEnumerable<RuntimeMethodHandle> Methods(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (!method.IsAbstract && !method.ContainsGenericParameters && (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) == 0 && method.GetMethodBody() is not null)
                        yield return method.MethodHandle;
                foreach (var ctor in type.GetConstructors(Declared))
                    if (ctor.GetMethodBody() is not null) yield return ctor.MethodHandle;
            }
        }
    }
}
