using System.Collections.Concurrent;
using System.Reflection;

namespace Squishbox.Engine;

/// <summary>
/// The fields that make up a type's JSON form: public instance fields and non-public ones marked
/// [SerializeField], base class fields first, each class's fields in declared order. Static, const,
/// readonly and [NonSerialized] fields are not part of it. Cached per type.
/// </summary>
internal sealed class JsonFieldMap
{
    private static readonly ConcurrentDictionary<Type, JsonFieldMap> Cache = new();

    public readonly FieldInfo[] Fields;
    private readonly Dictionary<string, FieldInfo> _byName = new(StringComparer.Ordinal);

    private JsonFieldMap(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(IsSerialized)
                .OrderBy(f => f.MetadataToken);
            fields.AddRange(declared);
        }
        Fields = fields.ToArray();
        foreach (var f in Fields) _byName[f.Name] = f; // a hiding field in a subclass wins
    }

    public static JsonFieldMap For(Type type) => Cache.GetOrAdd(type, t => new JsonFieldMap(t));

    public bool TryGet(string name, out FieldInfo field) => _byName.TryGetValue(name, out field);

    private static bool IsSerialized(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral || f.IsInitOnly) return false;
#pragma warning disable SYSLIB0050 // the [NonSerialized] flag is what we want, not formatter serialization
        if (f.IsNotSerialized) return false;
#pragma warning restore SYSLIB0050
        if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), true)) return false;
        return JsonTypes.IsSupported(f.FieldType);
    }
}
