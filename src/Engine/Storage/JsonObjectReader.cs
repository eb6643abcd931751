/*
 * Turns parsed JSON into field values by walking the document and the target type side by side.
 * Populate looks up each JSON property in the type's JsonFieldMap, TryRead wraps every conversion
 * with the warning and fallback, and TryConvert picks the rule by JsonKind. Nested objects,
 * sequences and dictionaries call back into Populate or TryRead, so one bad leaf costs only that
 * leaf and not its siblings. No state is kept between calls; the path string grows on the way down
 * and serves the warnings.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Squishbox.Engine;

/// <summary>
/// Fills objects from a parsed JSON document. A value of the wrong kind for its field leaves the field
/// as it was and logs a warning; unknown keys are ignored; missing keys keep the field's value.
/// </summary>
internal static class JsonObjectReader
{
    /// <summary>Fills the fields of <paramref name="target"/> (boxed structs are filled in place).</summary>
    public static void Populate(object target, JsonElement json, string path)
    {
        // The runtime type decides, so fields of a subclass are filled as well.
        var map = JsonFieldMap.For(target.GetType());
        // A key that occurs twice is applied twice in document order, so the later value is laid
        // over the earlier one.
        foreach (var property in json.EnumerateObject())
        {
            if (!map.TryGet(property.Name, out var field)) continue;
            var fieldPath = path.Length == 0 ? property.Name : path + "." + property.Name;
            // The current value goes in so that a nested object can be filled in place. The write
            // back matters for structs: GetValue hands out a boxed copy, and changes to it reach
            // the target only through SetValue.
            if (TryRead(field.FieldType, property.Value, field.GetValue(target), fieldPath, out var value))
                field.SetValue(target, value);
        }
    }

    /// <summary>Reads a value of <paramref name="type"/>; false (and a warning) when the JSON does not fit.</summary>
    public static bool TryRead(Type type, JsonElement e, object existing, string path, out object value)
    {
        if (TryConvert(type, e, existing, path, out value)) return true;
        Debug.LogWarning($"JsonUtility: '{path}' expects {Describe(type)} but the JSON has {Describe(e)}; the value is kept");
        // TryConvert leaves null in value when it fails, so the old value has to be put back for
        // callers that use the result without looking at the return value.
        value = existing;
        return false;
    }

    private static bool TryConvert(Type type, JsonElement e, object existing, string path, out object value)
    {
        value = null;
        var kind = JsonTypes.KindOf(type);
        // A null for an int field fails here and keeps the old number, while a null for a string,
        // list or object field clears it.
        if (e.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || kind == JsonKind.Nullable; // null only fits a reference or a nullable

        switch (kind)
        {
            case JsonKind.Bool:
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
                return false;
            case JsonKind.String:
                if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
                return false;
            case JsonKind.Char:
                // Exactly one UTF-16 unit is needed: "a" fits, but "ab", an empty string or an
                // emoji made of two units does not. A number is taken as the character code, so 65
                // gives 'A'.
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s) { value = s[0]; return true; }
                if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt16(out var code)) { value = (char)code; return true; }
                return false;
            case JsonKind.Float:
                // The finite check refuses a number too large for a float, such as 1e39, instead
                // of letting it turn into an infinity. Real infinities and NaN arrive as strings
                // and are read by TryNonFinite.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) { value = f; return true; }
                if (TryNonFinite(e, out var nf)) { value = (float)nf; return true; }
                return false;
            case JsonKind.Double:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d)) { value = d; return true; }
                if (TryNonFinite(e, out var nd)) { value = nd; return true; }
                return false;
            case JsonKind.Decimal:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m)) { value = m; return true; }
                return false;
            case JsonKind.Integer:
                return TryInteger(type, e, out value);
            case JsonKind.Enum:
                // Numbers come first because that is the form the writer produces. They must fit
                // the underlying type, so 300 fails for a byte enum, but they need not match a
                // named member. Names are matched with their case.
                if (TryInteger(Enum.GetUnderlyingType(type), e, out var raw)) { value = Enum.ToObject(type, raw); return true; }
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), false, out var named)) { value = named; return true; }
                return false;
            case JsonKind.DateTime:
                // RoundtripKind keeps the Kind held in the text: a time ending in Z stays UTC and
                // is not turned into local time.
                if (e.ValueKind == JsonValueKind.String &&
                    DateTime.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var dt)) { value = dt; return true; }
                return false;
            case JsonKind.Nullable:
                // Null was settled above, so only the wrapped type is left to read. No existing
                // value is passed on, so a nullable struct starts from a new instance and keys
                // missing from the JSON do not keep their old values.
                return TryConvert(Nullable.GetUnderlyingType(type), e, null, path, out value);
            case JsonKind.Array:
            case JsonKind.List:
                // The existing collection is not passed on: sequences and dictionaries are
                // replaced by new ones, never merged.
                return TryReadSequence(type, e, path, out value);
            case JsonKind.Dictionary:
                return TryReadDictionary(type, e, path, out value);
            case JsonKind.EngineObjectRef:
                // Object references cannot be rebuilt from an id; the field keeps what it has.
                if (e.ValueKind != JsonValueKind.Object) return false;
                value = existing;
                return true;
            case JsonKind.Composite:
                if (e.ValueKind != JsonValueKind.Object) return false;
                // An existing instance is reused, so keys the JSON lacks keep their values and
                // other holders of the same object see the change. Only a null field gets a new
                // instance.
                var target = existing ?? JsonTypes.CreateInstance(type);
                Populate(target, e, path);
                value = target;
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadSequence(Type type, JsonElement e, string path, out object value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Array) return false;
        var elementType = JsonTypes.ElementType(type);
        var items = new List<object>(e.GetArrayLength());
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // A null cannot be added to a List<int>, so value types fall back to their default.
            var fallback = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            // The return value is not needed, since a failed item yields the fallback. Positions
            // therefore stay put: [1, "x", 3] read as int gives 1, 0, 3 and a warning that names
            // index 1.
            TryRead(elementType, item, fallback, $"{path}[{i++}]", out var element);
            items.Add(element);
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            // The count picks the constructor that takes a capacity; the list still starts empty.
            var list = (IList)Activator.CreateInstance(type, items.Count);
            foreach (var item in items) list.Add(item);
            value = list;
        }
        return true;
    }

    private static bool TryReadDictionary(Type type, JsonElement e, string path, out object value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        var valueType = JsonTypes.ElementType(type);
        var dict = (IDictionary)Activator.CreateInstance(type);
        foreach (var p in e.EnumerateObject())
        {
            var fallback = valueType.IsValueType ? Activator.CreateInstance(valueType) : null;
            TryRead(valueType, p.Value, fallback, $"{path}.{p.Name}", out var item);
            // The indexer lets a repeated key replace the earlier entry, where Add would throw. A
            // value that does not fit still gets its key, with the fallback as its value.
            dict[p.Name] = item;
        }
        value = dict;
        return true;
    }

    /// <summary>
    /// On success the value is boxed as exactly the type asked for, which Enum.ToObject and the
    /// field setter rely on.
    /// </summary>
    private static bool TryInteger(Type type, JsonElement e, out object value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number) return false;
        // Values above long.MaxValue do not fit the long used below, so ulong is read on its own.
        if (type == typeof(ulong))
        {
            if (e.TryGetUInt64(out var u)) { value = u; return true; }
            return false;
        }
        // Text with a fraction or exponent fails TryGetInt64 and is tried as a double: 1e3 becomes
        // 1000. The upper bound is exclusive because it is 2^63, one more than long.MaxValue, and
        // the cast would overflow there.
        if (!e.TryGetInt64(out var l))
        {
            // 3.0 is still the integer 3; 3.5 is not an integer.
            if (!e.TryGetDouble(out var d) || d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E18) return false;
            l = (long)d;
        }
        try
        {
            // ChangeType checks the range of the narrower type: 300 read as byte throws
            // OverflowException, which is reported as a value that does not fit.
            value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// The spellings must match JsonObjectWriter.NonFiniteName, or such values would not survive a
    /// write and a read.
    /// </summary>
    private static bool TryNonFinite(JsonElement e, out double value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.String) return false;
        switch (e.GetString())
        {
            case "NaN": value = double.NaN; return true;
            case "Infinity": value = double.PositiveInfinity; return true;
            case "-Infinity": value = double.NegativeInfinity; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Builds a readable name for the warnings: List&lt;int&gt; has the runtime name List`1 and
    /// comes out as List&lt;Int32&gt;.
    /// </summary>
    private static string Describe(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(",", t.GetGenericArguments().Select(Describe))}>"
        : t.Name;

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(e.GetString())}\"",
        JsonValueKind.Number => $"the number {Shorten(e.GetRawText())}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        _ => "null",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
