/*
 * Recognises the generic List itself; null, arrays, interfaces and subclasses give false.
 */
namespace TMNet;

public static class Extension
{
    public static bool IsGenericList(this Type type) =>
        type != null && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
