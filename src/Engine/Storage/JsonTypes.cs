/*
 * Sorts .NET types into the few JSON shapes that the reader, the writer and the field map agree
 * on. KindOf and ElementType answer from caches that hold one entry per type and are filled on
 * first use, and IsSupported follows element types down to decide whether a field takes part at
 * all. CreateInstance supplies the empty objects that reading fills.
 */
using System.Reflection;

namespace Squishbox.Engine;

/// <summary>
/// Reader and writer each switch on these values, so a new one needs a case in both; without it the
/// reader refuses the value and the writer writes null.
/// </summary>
internal enum JsonKind
{
    Unsupported, Bool, Integer, Float, Double, Decimal, String, Char, Enum, DateTime,
    Nullable, Array, List, Dictionary, EngineObjectRef, Composite
}

/// <summary>How a field type maps onto JSON.</summary>
internal static class JsonTypes
{
    // Asked for every field and item each time a store is compared with its file (four times a second):
    // kept per type, since the generic-argument lookups make a new array on every call.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, JsonKind> Kinds = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type> Elements = new();

    /// <summary>
    /// Two threads that miss together may both run FindKind. That does no harm, as the answer
    /// depends on the type alone.
    /// </summary>
    public static JsonKind KindOf(Type t) => Kinds.TryGetValue(t, out var kind) ? kind : Kinds.GetOrAdd(t, FindKind(t));

    /// <summary>
    /// The first match wins, so the order counts. Nullable, List and Dictionary are marked
    /// [Serializable] themselves and must be recognised before that mark is tested.
    /// </summary>
    private static JsonKind FindKind(Type t)
    {
        if (t == typeof(bool)) return JsonKind.Bool;
        if (t == typeof(string)) return JsonKind.String;
        if (t == typeof(char)) return JsonKind.Char;
        if (t == typeof(float)) return JsonKind.Float;
        if (t == typeof(double)) return JsonKind.Double;
        if (t == typeof(decimal)) return JsonKind.Decimal;
        if (t == typeof(DateTime)) return JsonKind.DateTime;
        if (t.IsEnum) return JsonKind.Enum;
        if (IsInteger(t)) return JsonKind.Integer;
        if (Nullable.GetUnderlyingType(t) != null) return JsonKind.Nullable;
        // Only one-dimensional arrays fit: int[][] is an array of arrays, while int[,] is
        // unsupported.
        if (t.IsArray) return t.GetArrayRank() == 1 ? JsonKind.Array : JsonKind.Unsupported;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>)) return JsonKind.List;
            if (def == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string)) return JsonKind.Dictionary;
        }
        // Tested before the abstract check, so a field declared as an abstract engine class still
        // counts as a reference.
        if (typeof(EngineObject).IsAssignableFrom(t)) return JsonKind.EngineObjectRef;
        // Abstract types and interfaces are out because reading could not create an instance. The
        // primitives left at this point are nint and nuint.
        if (t.IsPrimitive || t.IsPointer || t.IsAbstract || t.IsInterface || t.ContainsGenericParameters) return JsonKind.Unsupported;
        if (typeof(Delegate).IsAssignableFrom(t)) return JsonKind.Unsupported;
#pragma warning disable SYSLIB0050 // the [Serializable] mark decides, as for field lists
        // The mark is not inherited: a subclass of a [Serializable] class needs its own.
        if ((t.Attributes & TypeAttributes.Serializable) != 0) return JsonKind.Composite;
#pragma warning restore SYSLIB0050
        return JsonKind.Unsupported;
    }

    /// <summary>Whether a field of this type is written and read (nested element types included).</summary>
    public static bool IsSupported(Type t) => KindOf(t) switch
    {
        JsonKind.Unsupported => false,
        JsonKind.Nullable => IsSupported(Nullable.GetUnderlyingType(t)),
        JsonKind.Array => IsSupported(t.GetElementType()),
        JsonKind.List => IsSupported(t.GetGenericArguments()[0]),
        JsonKind.Dictionary => IsSupported(t.GetGenericArguments()[1]),
        _ => true,
    };

    /// <summary>
    /// Compares exact types, so an enum is not an integer here whatever its underlying type.
    /// </summary>
    public static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    public static Type ElementType(Type t) => Elements.TryGetValue(t, out var e) ? e : Elements.GetOrAdd(t, FindElementType(t));

    /// <summary>
    /// Meant for the Array, List and Dictionary kinds: int[] and List&lt;int&gt; give int, and
    /// Dictionary&lt;string, float&gt; gives float, its value type. A type that is neither an array
    /// nor generic would throw.
    /// </summary>
    private static Type FindElementType(Type t) => t.IsArray ? t.GetElementType() : t.GetGenericArguments()[t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? 1 : 0];

    public static object CreateInstance(Type t)
    {
        if (t.IsValueType) return Activator.CreateInstance(t);
        // A non-public parameterless constructor will do as well.
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without such a constructor the object is made with no constructor or field initializer
        // run, so its fields start as zero or null until the JSON fills them.
        return ctor != null ? ctor.Invoke(null) : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
    }
}
