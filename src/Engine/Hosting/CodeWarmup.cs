using System.Reflection;
using System.Runtime.CompilerServices;

namespace Squishbox.Engine;

/// <summary>
/// Compiles the methods of whole assemblies on one background thread, so that the main thread finds the code of
/// its first frames and first visits ready instead of waiting for the JIT. Nothing is run: compiling a method
/// neither calls it nor runs its type's initialiser, so a run plays the same with or without it. A build
/// compiled ahead of time (ReadyToRun) finds little left to do here.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling the assemblies' methods, in the order given, on a background thread.</summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var worker = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int compiled = 0;
            try
            {
                foreach (var a in assemblies) compiled += Compile(a);
                Debug.Log($"Code warm-up: {compiled} methods compiled ahead in {clock.Elapsed.TotalSeconds:F2} s");
            }
            catch (Exception e)
            {
                // Only time is lost: the main thread compiles what it needs itself.
                Debug.LogWarning($"Code warm-up stopped after {compiled} methods: {e.Message}");
            }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        worker.Start();
        return worker;
    }

    /// <summary>Compiles every method of <paramref name="assembly"/> that can be compiled without knowing type arguments; returns how many.</summary>
    public static int Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
        int compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            MethodBase[] methods;
            try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { continue; }
            foreach (var m in methods)
            {
                if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
                    || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(m.MethodHandle);
                    compiled++;
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException
                    or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMethodException) { }
            }
        }
        return compiled;
    }
}
