using System.Reflection;
using System.Runtime.CompilerServices;

namespace Easel.Loop;

/// <summary>
/// Has the runtime compile methods before their first call, on the thread pool, so that the thread that calls
/// them first (the frame loop's, in the first frame) finds them compiled. Methods compiled ahead of time already
/// (a ReadyToRun build) cost almost nothing here. Nothing is run: no method body, no static constructor.
/// </summary>
public static class AheadCompiler
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles every method and constructor with a body that the given types declare; returns how many it compiled.</summary>
    public static int Compile(IEnumerable<Type> types)
    {
        int compiled = 0;
        // Half the cores at most: the window, the scene being built and the fonts being read need the others.
        var cores = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(types.Where(t => !t.ContainsGenericParameters), cores, type =>
        {
            foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Interlocked.Increment(ref compiled);
            }
        });
        return compiled;
    }
}
