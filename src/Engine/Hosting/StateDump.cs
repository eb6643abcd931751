/*
 * Serialises the live scene tree by reflection. Write saves the text ToJson builds; ToJson walks
 * the objects, and WriteObject opens one JSON object per component and hands it to WriteMembers.
 * WriteMembers passes each value to WriteValue, which writes simple values directly, calls itself
 * for collection items and goes back to WriteMembers for plain nested objects. A depth counter
 * carried through these calls limits how far nested objects are opened. Property getters run
 * during the dump, so taking one executes component code.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Squishbox.Engine;

/// <summary>
/// Writes the scene tree as JSON: the active scene, then every object of the loaded and kept scenes with
/// its components' public fields and properties. References to objects are written as their names.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Compared with a member's declaring type, so what these classes declare is left out while
    /// members declared by a derived component stay.
    /// </summary>
    private static readonly HashSet<Type> BaseTypes = new()
    {
        typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(MonoBehaviour), typeof(object),
    };
    /// <summary>
    /// Matched by name alone, on whatever type declares the property, and before its getter runs.
    /// Fields are not checked against it.
    /// </summary>
    private static readonly HashSet<string> SkippedProperties = new()
    {
        "localToWorldMatrix", "worldToLocalMatrix", "root", "hasChanged",
    };
    /// <summary>
    /// Limit for one collection, not for the whole dump. Items past it are dropped without a marker
    /// in the output.
    /// </summary>
    private const int MaxItems = 500;

    public static void Write(string path)
    {
        // The full path is taken first so that a bare name such as "dump.json" yields the current
        // directory instead of an empty string.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // ToJson runs before the file is opened, so an exception while dumping leaves an existing
        // file as it was. The encoding argument leaves out the byte order mark.
        File.WriteAllText(path, ToJson(), new UTF8Encoding(false));
    }

    public static string ToJson()
    {
        using var ms = new MemoryStream();
        // This block has to close before the stream is read: disposing the writer flushes its
        // buffer, and reading earlier would cut off the end. With validation skipped the writer
        // does not report unbalanced calls, so each start needs its matching end in the code.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, SkipValidation = true }))
        {
            var scene = SceneManager.GetActiveScene();
            w.WriteStartObject();
            w.WriteStartObject("scene");
            w.WriteString("name", scene.name);
            w.WriteNumber("buildIndex", scene.buildIndex);
            w.WriteEndObject();
            w.WriteStartArray("objects");
            foreach (var go in SceneManager.AllObjects()) WriteObject(w, go);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("name", go.name);
        w.WriteString("tag", go.tag);
        w.WriteBoolean("active", go.activeInHierarchy);
        w.WritePropertyName("position");
        WriteVector(w, go.transform.position);
        // The object list is flat and the hierarchy shows just as this name, so parents that share
        // a name cannot be told apart in the output.
        if (go.transform.parent != null) w.WriteString("parent", go.transform.parent.name);
        else w.WriteNull("parent");
        w.WriteStartArray("components");
        // Iterates a copy because the getters called below may add or remove components, which
        // would break a live enumeration.
        foreach (var c in go.AllComponents.ToArray())
        {
            if (c.destroyed) continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().FullName);
            w.WriteStartObject("fields");
            WriteMembers(w, c, 0);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes into a JSON object the caller has already opened and will close. Fields come first,
    /// then properties; depth is passed on unchanged, as WriteValue does the counting.
    /// </summary>
    private static void WriteMembers(Utf8JsonWriter w, object o, int depth)
    {
        var type = o.GetType();
        // Keeps keys unique. Reflection can return a hidden base member beside the one that hides
        // it; the first one reached is written and later ones are skipped.
        var names = new HashSet<string>();
        if (o is Behaviour b) { w.WriteBoolean("enabled", b.enabled); names.Add("enabled"); }
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (BaseTypes.Contains(f.DeclaringType!) || !names.Add(f.Name)) continue;
            if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            object v;
            // The value is read before its name is written, here and for properties below, so a
            // read that throws drops the whole member instead of leaving a name with no value.
            try { v = f.GetValue(o); } catch { continue; }
            w.WritePropertyName(f.Name);
            WriteValue(w, v, depth);
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers need arguments and write-only properties have nothing to read, so both are
            // passed over.
            if (BaseTypes.Contains(p.DeclaringType!) || p.GetIndexParameters().Length > 0 || !p.CanRead) continue;
            if (SkippedProperties.Contains(p.Name) || !names.Add(p.Name)) continue;
            if (typeof(Delegate).IsAssignableFrom(p.PropertyType) || p.PropertyType == typeof(System.Numerics.Matrix4x4)) continue;
            if (p.Name.EndsWith("NoCopy", StringComparison.Ordinal)) continue;
            object v;
            try { v = p.GetValue(o); } catch { continue; }
            w.WritePropertyName(p.Name);
            WriteValue(w, v, depth);
        }
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartObject();
        Num(w, "x", v.x); Num(w, "y", v.y); Num(w, "z", v.z);
        w.WriteEndObject();
    }

    /// <summary>
    /// JSON has no NaN or infinity and the writer throws on them, so they become strings. Floats
    /// are widened to double on the way in: a channel of 0.1f comes out as 0.10000000149011612,
    /// whereas the float case in WriteValue writes 0.1.
    /// </summary>
    private static void Num(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(name, v); else w.WriteString(name, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes exactly one JSON value for v. Case order matters: string must precede IEnumerable or
    /// it would become an array of characters, and IDictionary must precede it or entries would
    /// lose their key and value form.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteStringValue(f.ToString()); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString()); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case uint ui: w.WriteNumberValue(ui); return;
            case short sh: w.WriteNumberValue(sh); return;
            case byte by: w.WriteNumberValue(by); return;
            case char ch: w.WriteStringValue(ch.ToString()); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector3 v3: WriteVector(w, v3); return;
            case Vector2 v2: w.WriteStartObject(); Num(w, "x", v2.x); Num(w, "y", v2.y); w.WriteEndObject(); return;
            case Vector4 v4: w.WriteStartObject(); Num(w, "x", v4.x); Num(w, "y", v4.y); Num(w, "z", v4.z); Num(w, "w", v4.w); w.WriteEndObject(); return;
            case Quaternion q: w.WriteStartObject(); Num(w, "x", q.x); Num(w, "y", q.y); Num(w, "z", q.z); Num(w, "w", q.w); w.WriteEndObject(); return;
            case Color c: w.WriteStartObject(); Num(w, "r", c.r); Num(w, "g", c.g); Num(w, "b", c.b); Num(w, "a", c.a); w.WriteEndObject(); return;
            case Color32 c32: w.WriteStartObject(); w.WriteNumber("r", c32.r); w.WriteNumber("g", c32.g); w.WriteNumber("b", c32.b); w.WriteNumber("a", c32.a); w.WriteEndObject(); return;
            case Rect r: w.WriteStartObject(); Num(w, "x", r.x); Num(w, "y", r.y); Num(w, "width", r.width); Num(w, "height", r.height); w.WriteEndObject(); return;
            // Writing a name instead of the object's members keeps the dump from following
            // references around the scene graph; an object that is no longer alive becomes null.
            case EngineObject eo: if (EngineObject.IsAlive(eo)) w.WriteStringValue(eo.name); else w.WriteNullValue(); return;
            case Delegate: w.WriteNullValue(); return;
            case IDictionary dict:
                w.WriteStartObject();
                int n = 0;
                foreach (DictionaryEntry e in dict)
                {
                    if (n++ >= MaxItems) break;
                    // JSON keys are strings, so other key types are converted, with the invariant
                    // culture to keep numbers the same on each machine.
                    w.WritePropertyName(Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, e.Value, depth + 1);
                }
                w.WriteEndObject();
                return;
            case IEnumerable list:
                w.WriteStartArray();
                int count = 0;
                foreach (var item in list)
                {
                    // Stopping here also ends a sequence that would otherwise yield items forever.
                    if (count++ >= MaxItems) break;
                    WriteValue(w, item, depth + 1);
                }
                w.WriteEndArray();
                return;
        }
        var t = v.GetType();
        // Bounds the expansion of plain objects. A component's own member arrives at depth 0 and
        // is opened, its members arrive at 1 and are opened too, and a plain object found at 2 is
        // written as its ToString text. A collection also uses up one level for its items.
        // Non-primitive System types become text at once, without having their properties walked.
        if (depth >= 2 || t.IsPointer || t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && !t.IsPrimitive)
        {
            w.WriteStringValue(v.ToString());
            return;
        }
        w.WriteStartObject();
        WriteMembers(w, v, depth + 1);
        w.WriteEndObject();
    }
}
