using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Squishbox.Engine;

/// <summary>
/// Compiles the methods of whole assemblies on one background thread, so that the main thread finds the code of
/// its first frames and first visits ready instead of waiting for the JIT. Nothing is run: compiling a method
/// neither calls it nor runs its type's initialiser, so a run plays the same with or without it. The shipped
/// build, compiled ahead of time (ReadyToRun), skips it.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Starts compiling the assemblies' methods, in the order given, on a background thread. Assemblies compiled
    /// ahead of time are left out: there the warm-up would save little and keep megabytes of code resident.
    /// </summary>
    public static Thread Start(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var worker = new Thread(() =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int compiled = 0;
            try
            {
                var left = assemblies.Where(a => !Precompiled(a)).ToList();
                if (left.Count == 0) return;
                foreach (var a in left) compiled += Compile(a);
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

    /// <summary>True when <paramref name="assembly"/> carries code compiled ahead of time (ReadyToRun), or its file cannot be read.</summary>
    public static bool Precompiled(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (string.IsNullOrEmpty(assembly.Location)) return true; // inside a single-file bundle: published, so leave it
        try
        {
            using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly.Location));
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException) { return true; }
    }

    /// <summary>
    /// Compiles every method of <paramref name="assembly"/> that can be compiled without knowing type arguments,
    /// and the code its methods call that belongs to generic types or methods with value-type arguments (such as a
    /// <c>List</c> of a struct: code no library ships ahead of time), following such calls a few levels down; returns how many.
    /// </summary>
    public static int Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
        int compiled = 0;
        var seen = new HashSet<MethodBase>();
        var generic = new Queue<(MethodBase method, int depth)>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            MethodBase[] methods;
            try { methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)]; }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { continue; }
            foreach (var m in methods)
                if (TryCompile(m))
                {
                    compiled++;
                    Callees(m, 1, seen, generic);
                }
        }
        while (generic.TryDequeue(out var next))
            if (TryCompile(next.method))
            {
                compiled++;
                if (next.depth < CalleeDepth) Callees(next.method, next.depth + 1, seen, generic);
            }
        return compiled;
    }

    // How far calls into generic code are followed (a List of a struct's Add reaches its growing code in three).
    private const int CalleeDepth = 4;

    private static bool TryCompile(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
            || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            // A generic method's own type arguments go with it; a method of a constructed type is already its instance.
            if (m.IsGenericMethod && m.DeclaringType is not { IsConstructedGenericType: true })
                RuntimeHelpers.PrepareMethod(m.MethodHandle, [.. m.GetGenericArguments().Select(t => t.TypeHandle)]);
            else if (!m.IsGenericMethod) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else return false;
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException
            or TypeLoadException or FileNotFoundException or BadImageFormatException or MissingMethodException) { return false; }
    }

    /// <summary>Queues the methods <paramref name="m"/>'s code calls (or takes as a delegate) that are generic code over value types.</summary>
    private static void Callees(MethodBase m, int depth, HashSet<MethodBase> seen, Queue<(MethodBase, int)> queue)
    {
        byte[] il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException or TypeLoadException or FileNotFoundException) { return; }
        if (il == null) return;
        Type[] typeArgs = m.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        Type[] methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xFE && i + 1 < il.Length) { op = TwoByte[il[i + 1]]; i += 2; }
            else op = OneByte[il[i++]];
            if (op.Size == 0) return; // not IL this reader knows: stop rather than misread
            int size = OperandSize(op, il, i);
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                MethodBase callee = null;
                try { callee = m.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException
                    or FileNotFoundException or MissingMethodException) { }
                if (callee != null && OverValueTypes(callee) && seen.Add(callee))
                {
                    queue.Enqueue((callee, depth));
                    Owner(callee.DeclaringType, depth, seen, queue);
                }
            }
            i += size;
        }
    }

    /// <summary>
    /// A generic type met for the first time brings its static constructor (run without a call in the code), and a
    /// struct all its methods: an enumerator's Dispose, say, is called through an interface the reader cannot follow.
    /// </summary>
    private static void Owner(Type type, int depth, HashSet<MethodBase> seen, Queue<(MethodBase, int)> queue)
    {
        if (type is not { IsConstructedGenericType: true }) return;
        MethodBase[] methods;
        try
        {
            var init = type.TypeInitializer;
            methods = type.IsValueType ? [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)] : init != null ? [init] : [];
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException) { return; }
        foreach (var m in methods)
            if (seen.Add(m)) queue.Enqueue((m, depth));
    }

    // Code shared by all reference types ships compiled; instances over a value type are made at run time.
    private static bool OverValueTypes(MethodBase m)
    {
        if (m.ContainsGenericParameters) return false;
        if (m.IsGenericMethod && m.GetGenericArguments().Any(HasValueType)) return true;
        return m.DeclaringType is { IsConstructedGenericType: true } t && t.GetGenericArguments().Any(HasValueType);
    }

    private static bool HasValueType(Type t) =>
        t.IsValueType || t.IsConstructedGenericType && t.GetGenericArguments().Any(HasValueType);

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256], TwoByte = new OpCode[256];

    static CodeWarmup()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)field.GetValue(null);
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else if ((value & 0xFF00) == 0xFE00) TwoByte[value & 0xFF] = op;
        }
    }
}
