/*
 * Walks an object graph and sends it as JSON tokens to a Utf8JsonWriter that the caller resets
 * before and flushes after each WriteRoot. WriteRoot starts from the runtime type; below it,
 * WriteFields and WriteValue call each other, with the declared type of each field or item
 * choosing the form. That keeps the output in the shape JsonObjectReader expects for the same
 * field. Depth is counted on the way down and ends a cycle with null.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Squishbox.Engine;

/// <summary>Writes an object's JSON form with Utf8JsonWriter.</summary>
internal sealed class JsonObjectWriter
{
    // Deep enough for any real data; a reference cycle stops here instead of overflowing the stack.
    private const int MaxDepth = 64;

    private readonly Utf8JsonWriter _w;
    /// <summary>
    /// Limits the nesting warning to one per WriteRoot, since a cycle through a list could reach
    /// the limit many times.
    /// </summary>
    private bool _depthWarned;

    public JsonObjectWriter(Utf8JsonWriter writer) => _w = writer;

    public void WriteRoot(object value)
    {
        // JsonUtility reuses the instance for many texts, so the flag must be cleared for each
        // root.
        _depthWarned = false;
        if (value == null) { _w.WriteNullValue(); return; }
        var type = value.GetType();
        // An engine object given as the root is written with its fields; the same object met in a
        // field is only a reference and gives its id.
        var kind = JsonTypes.KindOf(type);
        // Any class or struct may be the root, marked [Serializable] or not.
        if (kind == JsonKind.Unsupported || kind == JsonKind.EngineObjectRef) WriteFields(value, 0);
        else WriteValue(value, type, 0);
    }

    private void WriteFields(object obj, int depth)
    {
        _w.WriteStartObject();
        // Fields come from the runtime type, so a subclass instance held in a base class field
        // writes its own fields too. Their fixed order is what makes the byte comparison in
        // JsonUtility.JsonEquals meaningful.
        foreach (var f in JsonFieldMap.For(obj.GetType()).Fields)
        {
            _w.WritePropertyName(f.Name);
            WriteValue(f.GetValue(obj), f.FieldType, depth + 1);
        }
        _w.WriteEndObject();
    }

    private void WriteValue(object value, Type declared, int depth)
    {
        if (value == null) { _w.WriteNullValue(); return; }
        // Depth 64 is still written and any non-null value at 65 becomes null, plain numbers
        // included. The limit must stay below the MaxDepth of 256 that JsonUtility gives the
        // Utf8JsonWriter, which would throw when passed.
        if (depth > MaxDepth)
        {
            if (!_depthWarned) Debug.LogWarning($"JsonUtility: nesting deeper than {MaxDepth} levels (a reference cycle?) written as null");
            _depthWarned = true;
            _w.WriteNullValue();
            return;
        }
        switch (JsonTypes.KindOf(declared))
        {
            case JsonKind.Bool: _w.WriteBooleanValue((bool)value); break;
            case JsonKind.String: _w.WriteStringValue((string)value); break;
            case JsonKind.Char: _w.WriteStringValue(((char)value).ToString()); break;
            case JsonKind.Float: WriteFloat((float)value); break;
            case JsonKind.Double: WriteDouble((double)value); break;
            case JsonKind.Decimal: _w.WriteNumberValue((decimal)value); break;
            // The "O" format keeps all seven fractional digits and the Kind, which the reader
            // restores with RoundtripKind.
            case JsonKind.DateTime: _w.WriteStringValue(((DateTime)value).ToString("O", CultureInfo.InvariantCulture)); break;
            case JsonKind.Integer: WriteInteger(value); break;
            // A boxed enum does not match the ulong and uint cases in WriteInteger, so it is first
            // converted to its underlying type.
            case JsonKind.Enum: WriteInteger(Convert.ChangeType(value, Enum.GetUnderlyingType(declared), CultureInfo.InvariantCulture)); break;
            // A nullable that holds a value is boxed as the plain value. Depth stays the same
            // because no JSON level is added.
            case JsonKind.Nullable: WriteValue(value, Nullable.GetUnderlyingType(declared), depth); break;
            case JsonKind.Array:
            case JsonKind.List:
                _w.WriteStartArray();
                // False means nothing has been written yet, so the items can still be written one
                // by one here; true means they are all done, even for an empty list.
                if (!WritePlainItems(value))
                {
                    var elementType = JsonTypes.ElementType(declared);
                    if (value is IList list)
                        for (int i = 0; i < list.Count; i++) WriteValue(list[i], elementType, depth + 1);
                    else
                        foreach (var item in (IEnumerable)value) WriteValue(item, elementType, depth + 1);
                }
                _w.WriteEndArray();
                break;
            case JsonKind.Dictionary:
                _w.WriteStartObject();
                var valueType = JsonTypes.ElementType(declared);
                // The cast to IDictionary makes the loop yield DictionaryEntry. Entries are
                // written in enumeration order, unsorted, so equal contents in a different order
                // give different text.
                foreach (DictionaryEntry e in (IDictionary)value)
                {
                    _w.WritePropertyName((string)e.Key);
                    WriteValue(e.Value, valueType, depth + 1);
                }
                _w.WriteEndObject();
                break;
            case JsonKind.EngineObjectRef:
                // References to engine objects are not data; they are written as the object's id.
                _w.WriteStartObject();
                // A null reference was already written as null; id 0 stands for an object that is
                // there but tests false.
                _w.WriteNumber("instanceID", value is EngineObject o && o ? o.GetInstanceID() : 0);
                _w.WriteEndObject();
                break;
            case JsonKind.Composite: WriteFields(value, depth); break;
            // Reached for items of an unsupported type, for example when the root is a
            // List<object>: each item becomes null and the count is kept.
            default: _w.WriteNullValue(); break;
        }
    }

    // The stores are written (and compared) four times a second: lists of plain values are written
    // item by item as they are, without boxing each one.
    private bool WritePlainItems(object value)
    {
        switch (value)
        {
            case bool[] a: foreach (var x in a) _w.WriteBooleanValue(x); return true;
            case List<bool> l: for (int i = 0; i < l.Count; i++) _w.WriteBooleanValue(l[i]); return true;
            case int[] a: foreach (var x in a) _w.WriteNumberValue((long)x); return true;
            case List<int> l: for (int i = 0; i < l.Count; i++) _w.WriteNumberValue((long)l[i]); return true;
            case float[] a: foreach (var x in a) WriteFloat(x); return true;
            case List<float> l: for (int i = 0; i < l.Count; i++) WriteFloat(l[i]); return true;
            case string[] a: foreach (var x in a) WriteString(x); return true;
            case List<string> l: for (int i = 0; i < l.Count; i++) WriteString(l[i]); return true;
            default: return false;
        }
    }

    private void WriteString(string s)
    {
        if (s == null) _w.WriteNullValue();
        else _w.WriteStringValue(s);
    }

    /// <summary>
    /// Expects a boxed integer, not a boxed enum. The ulong case is needed because Convert.ToInt64
    /// throws for values above long.MaxValue.
    /// </summary>
    private void WriteInteger(object v)
    {
        switch (v)
        {
            case ulong u: _w.WriteNumberValue(u); break;
            case uint u: _w.WriteNumberValue(u); break;
            default: _w.WriteNumberValue(Convert.ToInt64(v, CultureInfo.InvariantCulture)); break;
        }
    }

    // JSON has no NaN or infinities; they are written as the names System.Text.Json itself accepts.
    private void WriteFloat(float v)
    {
        // Utf8JsonWriter throws on NaN and infinities, hence the check. Passing the float itself
        // keeps the text short: 0.1f gives 0.1, while widened to double it would give
        // 0.10000000149011612.
        if (float.IsFinite(v)) _w.WriteNumberValue(v);
        else _w.WriteStringValue(NonFiniteName(v));
    }

    private void WriteDouble(double v)
    {
        if (double.IsFinite(v)) _w.WriteNumberValue(v);
        else _w.WriteStringValue(NonFiniteName(v));
    }

    /// <summary>
    /// NaN must be tested first: NaN &gt; 0 is false, so it would otherwise come out as
    /// "-Infinity". Floats can share this method because widening keeps all three values.
    /// </summary>
    internal static string NonFiniteName(double v) => double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";
}
