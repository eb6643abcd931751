using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Squishbox.Engine;

/// <summary>When a load hook runs. Start-up runs them in the order of <see cref="LoadHooks.StartupOrder"/>.</summary>
public enum RuntimeInitializeLoadType
{
    AfterSceneLoad = 0,
    BeforeSceneLoad = 1,
    AfterAssembliesLoaded = 2,
    BeforeSplashScreen = 3,
    SubsystemRegistration = 4,
}

/// <summary>Marks a static parameterless method the engine calls at a phase of application start.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RuntimeInitializeOnLoadMethodAttribute : Attribute
{
    public RuntimeInitializeOnLoadMethodAttribute() : this(RuntimeInitializeLoadType.AfterSceneLoad) { }
    public RuntimeInitializeOnLoadMethodAttribute(RuntimeInitializeLoadType loadType) => this.loadType = loadType;

    public RuntimeInitializeLoadType loadType { get; }
}

/// <summary>Finds and runs the load hooks of a phase, each at most once per run.</summary>
public static class LoadHooks
{
    /// <summary>The phases in the order the host runs them; AfterSceneLoad comes once the first scene is loaded.</summary>
    public static readonly IReadOnlyList<RuntimeInitializeLoadType> StartupOrder = new[]
    {
        RuntimeInitializeLoadType.SubsystemRegistration,
        RuntimeInitializeLoadType.AfterAssembliesLoaded,
        RuntimeInitializeLoadType.BeforeSplashScreen,
        RuntimeInitializeLoadType.BeforeSceneLoad,
        RuntimeInitializeLoadType.AfterSceneLoad,
    };

    private static readonly object Gate = new();
    private static readonly HashSet<MethodInfo> Ran = new();

    /// <summary>Runs the phase's hooks not yet run, ordered by type full name then method name. Returns how many ran.</summary>
    public static int Run(RuntimeInitializeLoadType phase, IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var hooks = Find(phase, assemblies);
        int count = 0;
        foreach (var method in hooks)
        {
            lock (Gate)
                if (!Ran.Add(method)) continue;
            count++;
            try { method.Invoke(null, null); }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return count;
    }

    /// <summary>
    /// Finds the hooks of every phase in <paramref name="assemblies"/> ahead of their running, on any thread (a
    /// window's start does it while the window opens); <see cref="Run"/> then only runs them.
    /// </summary>
    public static void FindAhead(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (var assembly in assemblies) Scan(assembly);
    }

    /// <summary>Forgets which hooks ran (tests).</summary>
    public static void Reset()
    {
        lock (Gate) Ran.Clear();
    }

    // One scan per assembly serves every phase.
    private static readonly Dictionary<Assembly, List<(MethodInfo method, RuntimeInitializeLoadType phase)>> Scanned = new();

    private static List<(MethodInfo method, RuntimeInitializeLoadType phase)> Scan(Assembly assembly)
    {
        lock (Gate)
            if (Scanned.TryGetValue(assembly, out var known)) return known;
        var hooks = new List<(MethodInfo, RuntimeInitializeLoadType)>();
        foreach (var method in MarkedMethods(assembly) ?? ReflectedMethods(assembly))
        {
            if (method.DeclaringType is { ContainsGenericParameters: true }) continue;
            var mark = method.GetCustomAttribute<RuntimeInitializeOnLoadMethodAttribute>(false);
            if (mark != null) hooks.Add((method, mark.loadType));
        }
        lock (Gate) Scanned[assembly] = hooks;
        return hooks;
    }

    /// <summary>
    /// The methods the assembly's attribute table marks with the hook attribute, read straight from its
    /// metadata: asking every method of every type for its attributes was the costly part of start-up.
    /// Null when the metadata cannot be read (then every method is asked).
    /// </summary>
    private static unsafe List<MethodInfo> MarkedMethods(Assembly assembly)
    {
        try
        {
            if (assembly.IsDynamic || !assembly.TryGetRawMetadata(out byte* blob, out int length)) return null;
            var reader = new MetadataReader(blob, length);
            var module = assembly.ManifestModule;
            var found = new List<MethodInfo>();
            foreach (var handle in reader.CustomAttributes)
            {
                var attribute = reader.GetCustomAttribute(handle);
                if (attribute.Parent.Kind != HandleKind.MethodDefinition || !IsHookAttribute(reader, attribute.Constructor)) continue;
                if (module.ResolveMethod(MetadataTokens.GetToken(attribute.Parent)) is MethodInfo method) found.Add(method);
            }
            return found;
        }
        catch (Exception e) when (e is BadImageFormatException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool IsHookAttribute(MetadataReader reader, EntityHandle constructor)
    {
        EntityHandle type;
        if (constructor.Kind == HandleKind.MemberReference) type = reader.GetMemberReference((MemberReferenceHandle)constructor).Parent;
        else if (constructor.Kind == HandleKind.MethodDefinition) type = reader.GetMethodDefinition((MethodDefinitionHandle)constructor).GetDeclaringType();
        else return false;
        StringHandle name, space;
        if (type.Kind == HandleKind.TypeReference)
        {
            var t = reader.GetTypeReference((TypeReferenceHandle)type);
            (name, space) = (t.Name, t.Namespace);
        }
        else if (type.Kind == HandleKind.TypeDefinition)
        {
            var t = reader.GetTypeDefinition((TypeDefinitionHandle)type);
            (name, space) = (t.Name, t.Namespace);
        }
        else return false;
        return reader.StringComparer.Equals(name, nameof(RuntimeInitializeOnLoadMethodAttribute))
            && reader.StringComparer.Equals(space, typeof(RuntimeInitializeOnLoadMethodAttribute).Namespace!);
    }

    private static IEnumerable<MethodInfo> ReflectedMethods(Assembly assembly)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in LoadableTypes(assembly))
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(flags))
                if (method.IsDefined(typeof(RuntimeInitializeOnLoadMethodAttribute), false)) yield return method;
        }
    }

    public static IReadOnlyList<MethodInfo> Find(RuntimeInitializeLoadType phase, IEnumerable<Assembly> assemblies)
    {
        var found = new List<MethodInfo>();
        foreach (var assembly in assemblies.Where(a => a != null).Distinct())
            foreach (var (method, loadType) in Scan(assembly))
            {
                if (loadType != phase) continue;
                if (!method.IsStatic || method.GetParameters().Length != 0 || method.ContainsGenericParameters)
                {
                    Debug.LogWarning($"Load hook {method.DeclaringType!.FullName}.{method.Name} is skipped: it must be static and take no parameters");
                    continue;
                }
                found.Add(method);
            }
        found.Sort((a, b) =>
        {
            int byType = string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName);
            return byType != 0 ? byType : string.CompareOrdinal(a.Name, b.Name);
        });
        return found;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null); }
    }
}
