/*
 * Maps between objects and name/value dictionaries by reflection over public instance fields.
 * Decode hands each matching value to Convert, which picks a conversion from the field's type and
 * recurses through ToArray, ToList or Decode for nested data. The other way, encode passes each
 * field to EncodeValue, which recurses in the same manner. A failed conversion surfaces as a
 * MisfitException whose message names the field or element.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace TMNet;

/// <summary>
/// Fills objects from name/value dictionaries by public field name, and back. Values may be plain
/// objects (numbers, texts, bools, lists, dictionaries) or JSON elements as a JSON reader leaves them.
/// </summary>
public static class DictionaryUtils
{
    /// <summary>
    /// Sets each public field of the target whose name is a key: numbers and bools converted to the
    /// field's type, texts as they are, lists and arrays element by element, nested objects recursively.
    /// A value that does not fit its field raises <see cref="FormatException"/>.
    /// </summary>
    public static object Decode(object target, IDictionary<string, object> dictionary)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (dictionary == null) return target;
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Readonly fields are skipped, and a field without a key keeps the value it already
            // has, so defaults set by the target's constructor survive.
            if (field.IsInitOnly || !dictionary.TryGetValue(field.Name, out var value)) continue;
            field.SetValue(target, Convert(value, field.FieldType, field.Name));
        }
        // A struct target is filled in its box, so the caller must use the returned object to see
        // the values.
        return target;
    }

    /// <summary>The object's public fields as a dictionary (lists as lists, nested objects as dictionaries).</summary>
    public static Dictionary<string, object> encode(object source)
    {
        var result = new Dictionary<string, object>();
        // Null gives an empty dictionary at the top level, while a null field inside an object
        // stays null.
        if (source == null) return result;
        foreach (var field in source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            result[field.Name] = EncodeValue(field.GetValue(source));
        return result;
    }

    private static object EncodeValue(object value)
    {
        switch (value)
        {
            case null: return null;
            // Texts must be caught before the IEnumerable case, or "ab" would become a list of two
            // characters.
            case string or bool or char or decimal or DateTime: return value;
            // Written by name, which Convert parses back for an enum field.
            case Enum e: return e.ToString();
            // Tested before IEnumerable because dictionaries are enumerable too and would lose
            // their map form. Keys become invariant text: 7 turns into "7".
            case IDictionary d:
                var map = new Dictionary<string, object>();
                foreach (DictionaryEntry entry in d) map[System.Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!] = EncodeValue(entry.Value);
                return map;
            case IEnumerable list:
                var items = new List<object>();
                foreach (var item in list) items.Add(EncodeValue(item));
                return items;
        }
        return value.GetType().IsPrimitive ? value : encode(value);
    }

    private static object Convert(object value, Type type, string name)
    {
        // Unwrapped first, because the checks below know plain values, List and Dictionary, not
        // JSON elements; a JSON null becomes null here.
        if (value is JsonElement element) value = Plain(element);
        // ChangeType cannot convert to a nullable type, so the conversion aims at the type inside
        // it.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value == null)
        {
            // Null fits reference types and nullables such as int?, but not a plain int.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw Misfit(name, "null", type);
            return null;
        }
        try
        {
            if (target == typeof(string)) return value as string ?? System.Convert.ToString(value, CultureInfo.InvariantCulture);
            if (target == typeof(object)) return value;
            // Texts match member names without regard to case; numbers are accepted even when no
            // member has that value.
            if (target.IsEnum)
                return value is string s ? Enum.Parse(target, s, ignoreCase: true) : Enum.ToObject(target, System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
            if (target.IsPrimitive || target == typeof(decimal))
            {
                if (value is IDictionary<string, object> or List<object>) throw Misfit(name, value, type);
                // Texts are parsed and fractions rounded to the nearest even on a tie: "12" gives
                // 12, and 2.5 gives 2 in an int field. 300 in a byte field overflows and ends as a
                // misfit.
                return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
            }
            if (target.IsArray) return ToArray(value, target.GetElementType()!, name);
            if (target.IsGenericList()) return ToList(value, target, name);
            if (value is IDictionary<string, object> nested)
            {
                // In a string-keyed Dictionary the keys are data, so each entry is converted to
                // the value type; for any other type they name fields, and Decode fills a new
                // instance, which needs a parameterless constructor.
                if (IsStringDictionary(target, out var valueType))
                {
                    var map = (IDictionary)Activator.CreateInstance(target)!;
                    foreach (var (key, item) in nested) map[key] = Convert(item, valueType, name + "." + key);
                    return map;
                }
                return Decode(Activator.CreateInstance(target)!, nested);
            }
        }
        catch (Exception e) when (e is InvalidCastException or OverflowException or ArgumentException or FormatException and not MisfitException)
        {
            // A misfit from a nested value passes the filter unwrapped, so the message keeps the
            // innermost name, such as "scores[1]".
            throw new MisfitException($"\"{name}\" does not fit {type.Name}: {e.Message}", e);
        }
        // Reached when a class or struct field gets something other than a dictionary, such as a
        // text.
        throw Misfit(name, value, type);
    }

    private static Array ToArray(object value, Type elementType, string name)
    {
        // Only a List of object is taken, the form Plain and EncodeValue build; an empty one gives
        // an empty array.
        var items = value as List<object> ?? throw Misfit(name, value, elementType.MakeArrayType());
        var array = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) array.SetValue(Convert(items[i], elementType, $"{name}[{i}]"), i);
        return array;
    }

    private static IList ToList(object value, Type listType, string name)
    {
        var items = value as List<object> ?? throw Misfit(name, value, listType);
        // Convert has checked IsGenericList, so there is exactly one type argument.
        var elementType = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        for (int i = 0; i < items.Count; i++) list.Add(Convert(items[i], elementType, $"{name}[{i}]"));
        return list;
    }

    private static bool IsStringDictionary(Type type, out Type valueType)
    {
        valueType = null;
        // Only Dictionary itself matches, not its interfaces or subclasses, as Convert creates an
        // instance of this type.
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return false;
        var args = type.GetGenericArguments();
        if (args[0] != typeof(string)) return false;
        valueType = args[1];
        return true;
    }

    /// <summary>A JSON element as plain values: numbers as long or double, objects as dictionaries, arrays as lists.</summary>
    private static object Plain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => Plain(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(Plain).ToList(),
        _ => null,
    };

    /// <summary>
    /// Texts are quoted in the message, other values shown only by type name: true appears as
    /// Boolean.
    /// </summary>
    private static MisfitException Misfit(string name, object value, Type type) =>
        new($"\"{name}\" does not fit {type.Name}: {value switch { null => "null", string s => "\"" + s + "\"", _ => value.GetType().Name }}");

    /// <summary>
    /// Its own type lets the filter in Convert tell a finished misfit from a FormatException raised
    /// by parsing.
    /// </summary>
    private sealed class MisfitException : FormatException
    {
        public MisfitException(string message, Exception inner = null) : base(message, inner) { }
    }
}
