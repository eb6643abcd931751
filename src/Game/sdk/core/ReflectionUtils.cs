using System.Reflection;

namespace PSDK;

/// <summary>Type and property look-ups over the loaded code.</summary>
public static class ReflectionUtils
{
    public static PropertyInfo[] GetProperties<T>() => typeof(T).GetProperties(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The value of the public property <paramref name="name"/> of <typeparamref name="T"/>, or null when it has none.</summary>
    public static object GetPropertyValue<T>(object target, string name)
    {
        var property = typeof(T).GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        return property?.GetValue(target);
    }

    /// <summary>Every class of every loaded assembly that is assignable to <typeparamref name="T"/>.</summary>
    public static List<Type> GetAllDerivedTypes<T>()
    {
        var result = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !CanDerive(assembly, typeof(T).Assembly)) continue;
            foreach (var type in TypesOf(assembly))
                if (type.IsClass && typeof(T).IsAssignableFrom(type)) result.Add(type);
        }
        return result;
    }

    /// <summary>The classes of <typeparamref name="T"/>'s own assembly that derive from it.</summary>
    public static List<Type> GetAllDriveType<T>() =>
        GetTypesSafely(typeof(T).Assembly).Where(t => t.IsClass && t != typeof(T) && typeof(T).IsAssignableFrom(t)).ToList();

    // Only an assembly that refers to the base's own can hold a class deriving from it: the framework's
    // many thousand types are never loaded for the look-up.
    private static bool CanDerive(Assembly assembly, Assembly home)
    {
        if (assembly == home || home == typeof(object).Assembly) return true;
        var name = home.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
            if (reference.Name == name) return true;
        return false;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, Type[]> Types = new();

    private static Type[] TypesOf(Assembly assembly) => Types.GetOrAdd(assembly, GetTypesSafely);

    /// <summary>The assembly's types; when some cannot be loaded, the ones that can.</summary>
    public static Type[] GetTypesSafely(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray();
        }
        catch
        {
            return Array.Empty<Type>();
        }
    }
}
