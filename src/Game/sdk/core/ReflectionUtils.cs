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
            if (assembly.IsDynamic) continue;
            foreach (var type in GetTypesSafely(assembly))
                if (type.IsClass && typeof(T).IsAssignableFrom(type)) result.Add(type);
        }
        return result;
    }

    /// <summary>The classes of <typeparamref name="T"/>'s own assembly that derive from it.</summary>
    public static List<Type> GetAllDriveType<T>() =>
        GetTypesSafely(typeof(T).Assembly).Where(t => t.IsClass && t != typeof(T) && typeof(T).IsAssignableFrom(t)).ToList();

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
